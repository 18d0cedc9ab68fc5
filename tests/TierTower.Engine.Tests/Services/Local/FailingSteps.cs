using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;

namespace TierTower.Engine.Tests.Services.Local;

/// <summary>
/// The real storage steps, except that step number <see cref="FailAt"/> (counting from 0) does part of
/// its work and throws, as a full disk or an I/O error would.
/// </summary>
internal sealed class FailingSteps(int failAt) : IStorageSteps
{
    private readonly DiskSteps real = DiskSteps.Instance;

    public int FailAt { get; } = failAt;

    /// <summary>Steps attempted so far, the failing one included.</summary>
    public int Count { get; private set; }

    public void WriteAndFlush(string path, byte[] data)
    {
        if (Next())
        {
            // Half the bytes reach the temp file, then the disk gives out.
            File.WriteAllBytes(path, data[..(data.Length / 2)]);
            throw new IOException("No space left on device");
        }

        real.WriteAndFlush(path, data);
    }

    public void MoveNoOverwrite(string from, string to)
    {
        if (Next())
        {
            throw new IOException("Input/output error");
        }

        real.MoveNoOverwrite(from, to);
    }

    public void CopyAndFlush(string from, string to)
    {
        if (Next())
        {
            // Part of the copy is written, then the disk gives out.
            File.WriteAllBytes(to, File.ReadAllBytes(from)[..1]);
            throw new IOException("No space left on device");
        }

        real.CopyAndFlush(from, to);
    }

    public void MoveOverwrite(string from, string to)
    {
        if (Next())
        {
            throw new IOException("Input/output error");
        }

        real.MoveOverwrite(from, to);
    }

    public void FlushFolder(string folder)
    {
        if (Next())
        {
            throw new UnauthorizedAccessException("Permission denied");
        }

        real.FlushFolder(folder);
    }

    private bool Next() => Count++ == FailAt;
}
