using System.Diagnostics;
using System.Net.Sockets;

namespace TierTower.Engine.Tests.Services.Local;

/// <summary>
/// Makes the things that can stand at a path where a file is expected, in a real folder: links to devices, to a
/// named pipe, to a socket, to a huge sparse file, to a folder, to nothing, and a loop of links. Linux only.
/// </summary>
internal static class FileKinds
{
    /// <summary>Every kind <see cref="Make"/> knows.</summary>
    public static readonly string[] All =
        ["link to /dev/zero", "link to /dev/urandom", "named pipe", "link to a named pipe", "link to a socket", "link to a 1 GiB file", "link to a folder", "dangling link", "link loop"];

    /// <summary>
    /// Makes <paramref name="kind"/> at <paramref name="path"/> (its other parts go beside it, named after it) and
    /// returns where the path's links end (the path itself when it is no link), and a socket to dispose, if any.
    /// </summary>
    public static (string End, IDisposable? Keep) Make(string kind, string path)
    {
        switch (kind)
        {
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                return ("/dev/zero", null);
            case "link to /dev/urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                return ("/dev/urandom", null);
            case "named pipe":
                MakeFifo(path);
                return (path, null);
            case "link to a named pipe":
                MakeFifo(path + ".fifo");
                File.CreateSymbolicLink(path, path + ".fifo");
                return (path + ".fifo", null);
            case "link to a socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path + ".sock"));
                File.CreateSymbolicLink(path, path + ".sock");
                return (path + ".sock", socket);
            case "link to a 1 GiB file":
                using (var f = File.Create(path + ".huge"))
                {
                    f.SetLength(1L << 30); // sparse: takes no space
                }

                File.CreateSymbolicLink(path, path + ".huge");
                return (path + ".huge", null);
            case "link to a folder":
                Directory.CreateDirectory(path + ".folder");
                File.CreateSymbolicLink(path, path + ".folder");
                return (path + ".folder", null);
            case "dangling link":
                File.CreateSymbolicLink(path, path + ".gone");
                return (path + ".gone", null);
            case "link loop":
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                return (path, null);
            default:
                throw new ArgumentException("unknown kind " + kind, nameof(kind));
        }
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
