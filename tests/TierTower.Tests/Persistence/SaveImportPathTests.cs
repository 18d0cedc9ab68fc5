using System.Text;
using TierTower.Persistence;
using TierTower.Engine.Tests.Services.Local;
using static TierTower.Tests.Persistence.Tiers;

namespace TierTower.Tests.Persistence;

/// <summary>
/// An import from a path the player types, on the disk: the path is followed through its links and only ever read as
/// a plain file, and whatever stands there instead (nothing, a folder, a pipe, a device, a socket, a huge file, a link
/// to nothing or a loop of links, bytes that are not text, a save file itself) is refused with its own message, the
/// save untouched.
/// </summary>
[Collection("Static")]
public sealed class SaveImportPathTests : StaticStateTest, IDisposable
{
    private readonly DiskFolder dir;
    private readonly byte[] save = SaveFormat.Wrap(Saves.SlidersToByteArray([Slider(1, mult: 4)], 1, 0, 5, false));
    private readonly byte[] board = SaveFormat.Wrap(Saves.SlidersToByteArray([Slider(1, mult: 8), Slider(2, mult: 9)], 2, 3, 6, false));

    public SaveImportPathTests()
    {
        // Made here, after the base class has installed fresh services: the folder installs its file store.
        dir = new DiskFolder();
        File.WriteAllBytes(dir.SaveFile, save);
    }

    private string Line => "TierTower-save-v3:" + Convert.ToBase64String(board);

    public void Dispose() => dir.Dispose();

    /// <summary>Imports <paramref name="typed"/>; asserts it was refused with <paramref name="told"/> and that the folder is as it was.</summary>
    private void Refused(string typed, string told)
    {
        var before = dir.Names();
        var import = SaveTransfer.ImportFromFile(SaveSlot.Main, typed);
        Assert.False(import.Imported);
        Assert.Equal("Not imported: " + told + ". Nothing was changed.", import.Message);
        Assert.Equal(save, File.ReadAllBytes(dir.SaveFile));
        Assert.Equal(before, dir.Names());
    }

    [Fact]
    public void A_missing_file_a_folder_or_no_name_at_all_is_told_in_plain_words()
    {
        Refused(dir.Path + "/nothing-here.txt", "there is no file " + dir.Path + "/nothing-here.txt");
        Directory.CreateDirectory(dir.Path + "/exports");
        Refused(dir.Path + "/exports", dir.Path + "/exports is a folder, not an export file");
        Refused(dir.Path + "/exports/", dir.Path + "/exports/ is a folder, not an export file");
        Refused("   ", "no file was named");
    }

    [Fact]
    public void A_good_file_is_found_by_its_name_in_the_data_directory_or_by_a_quoted_full_path()
    {
        File.WriteAllText(dir.Path + "/save-export-20260101T000000Z.txt", Line + "\n");
        var byName = SaveTransfer.ImportFromFile(SaveSlot.Main, "save-export-20260101T000000Z.txt");
        Assert.True(byName.Imported, byName.Message);
        Assert.Equal(board, File.ReadAllBytes(dir.SaveFile));
        Assert.Equal(save, File.ReadAllBytes(dir.SaveFile + ".bak"));

        Directory.CreateDirectory(dir.Path + "/with space");
        File.WriteAllText(dir.Path + "/with space/board.txt", "\uFEFF" + Line + "\r\n", new UTF8Encoding(false));
        Assert.True(SaveTransfer.ImportFromFile(SaveSlot.Main, "  \"" + dir.Path + "/with space/board.txt\"\n").Imported);
    }

    [Fact]
    public void A_file_far_too_large_is_refused_without_being_read()
    {
        var huge = dir.Path + "/huge.txt";
        using (var f = File.Create(huge))
        {
            f.SetLength(3L << 30); // 3 GB, sparse
        }

        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        Refused(huge, huge + " is 3221225472 bytes long, far more than any exported board (at most 25165824)");
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        Assert.True(allocated < 16L << 20, allocated + " bytes were allocated: the file was read");
    }

    [Fact]
    public void Bytes_that_are_not_text_or_a_save_file_itself_are_not_an_export()
    {
        File.WriteAllBytes(dir.Path + "/picture.png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0xFF, 0xFE]);
        Refused(dir.Path + "/picture.png", dir.Path + "/picture.png is not a text file, so it is not an exported board");

        File.WriteAllBytes(dir.Path + "/copy.dat", board);
        Refused(dir.Path + "/copy.dat", dir.Path + "/copy.dat is a save file itself, not an export line: Export writes the file to carry");

        File.WriteAllText(dir.Path + "/empty.txt", "");
        Refused(dir.Path + "/empty.txt", dir.Path + "/empty.txt is empty");

        File.WriteAllText(dir.Path + "/notes.txt", "\n\n   \n");
        Refused(dir.Path + "/notes.txt", dir.Path + "/notes.txt holds no text");
    }

    public static TheoryData<string> NotPlainFiles() => [.. FileKinds.All];

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public void A_path_that_leads_to_anything_but_a_plain_file_is_refused_with_what_is_there(string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A pipe with no writer would keep whoever opens it waiting: an import that did so would never return here.
        var typed = dir.Path + "/board.txt";
        var (end, keep) = FileKinds.Make(kind, typed);
        using var kept = keep;
        var told = kind switch
        {
            "link to /dev/zero" or "link to /dev/urandom" => typed + " leads to " + end + ", a device, not a file",
            "named pipe" => typed + " is a named pipe, not a file",
            "link to a named pipe" => typed + " leads to " + end + ", a named pipe, not a file",
            "link to a socket" => typed + " leads to " + end + ", a socket, not a file",
            "link to a 1 GiB file" => typed + " is 1073741824 bytes long, far more than any exported board (at most 25165824)",
            "link to a folder" => typed + " is a folder, not an export file",
            "dangling link" => typed + " is a link to " + end + ", which does not exist",
            _ => typed + " is a link that leads round in a loop of links, never to a file",
        };

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        Refused(typed, told);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Assert.True(allocated < 1 << 20, allocated + " bytes were allocated: the file was read");
    }
}
