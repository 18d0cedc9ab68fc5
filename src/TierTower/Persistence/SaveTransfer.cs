using System.Globalization;
using System.IO.Hashing;
using System.Text;
using TierTower.Engine.Services;

namespace TierTower.Persistence;

/// <summary>
/// A board the player can carry to another machine: its save file as one line of text, a label with the board, the
/// file's format version and the CRC-32 of the file (eight lower-case hex digits), then the file's bytes in Base64,
/// e.g. <c>TierTower-save-v3-crc1a2b3c4d:AAEAAAD/////AQAAAA...</c> (<c>TierTower-sandbox-v3-crc...:</c> for the
/// sandbox). A line whose checksum does not match the bytes in it was changed or mistyped, and is refused. Lines of
/// the earlier form, with no checksum in the label (<c>TierTower-save-v3:</c>), are still read.
/// <para>
/// <see cref="Export"/> reads the board's save file, checks it as a load would, and puts its line on the clipboard
/// and in a new file in the data directory. The offers (<see cref="Offer"/>, <see cref="OfferFromClipboard"/>,
/// <see cref="OfferFromFile"/>) read such a line, check its checksum and the bytes in it with exactly the check of
/// loading (<see cref="SaveFormat.Read"/>, whose size cap holds too), and say what the import would replace, writing
/// nothing; <see cref="Complete"/> then replaces the board's save file through the atomic write that keeps the save it
/// replaces as the backup first (<see cref="Saves.Replace"/>). The imports (<see cref="Import"/>,
/// <see cref="ImportFromClipboard"/>, <see cref="ImportFromFile"/>) are the two at once. A text that is refused changes
/// nothing on disk, and every outcome carries a message for the player. Whitespace and line breaks around the line,
/// and inside its Base64, are ignored.
/// </para>
/// <para>
/// The main board takes only exports of the main board: it reports its tier count to the leaderboards, and a
/// sandbox board's kinds were chosen, not picked from the seed. The sandbox takes both. An import makes a board of that slot that
/// is open now stale (<see cref="ImportResult.ReloadBoard"/>). Each call logs one line. The calls run on the frame
/// thread; the clipboard may take a moment on Linux.
/// </para>
/// </summary>
public static class SaveTransfer
{
    /// <summary>The start of a main board's line; the format version and ':' follow.</summary>
    public const string MainLabel = "TierTower-save-v";

    /// <summary>The start of a sandbox board's line; the format version and ':' follow.</summary>
    public const string SandboxLabel = "TierTower-sandbox-v";

    /// <summary>
    /// The longest text or export file that is read: 24 MiB. The largest save file a load reads
    /// (<see cref="SaveFormat.MaxFileSize"/>, 16 MiB) is 21.3 MiB in Base64; the rest is room for whitespace around it.
    /// A longer file is refused without being read.
    /// </summary>
    public const long MaxTextLength = 24L << 20;

    /// <summary>What stands between the format version and the checksum in a label: "TierTower-save-v3-crc1a2b3c4d:".</summary>
    public const string ChecksumMark = "-crc";

    private const string Common = "TierTower-";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The save file of <paramref name="slot"/>: <c>save.dat</c> or <c>sandbox.dat</c> in the data directory.</summary>
    public static string PathOf(SaveSlot slot) => SavePaths.Of(slot);

    /// <summary>
    /// The label a line of <paramref name="slot"/> starts with for a file of format <paramref name="version"/>: with the
    /// file's checksum, "TierTower-save-v3-crc1a2b3c4d:", as every export writes it; without, "TierTower-save-v3:", the
    /// label of the lines exported before there was a checksum.
    /// </summary>
    public static string Label(SaveSlot slot, int version, uint? checksum = null) =>
        (slot == SaveSlot.Sandbox ? SandboxLabel : MainLabel) + version.ToString(CultureInfo.InvariantCulture)
        + (checksum is { } crc ? ChecksumMark + crc.ToString("x8", CultureInfo.InvariantCulture) : "") + ":";

    /// <summary>The checksum an export line carries for <paramref name="file"/>: its CRC-32.</summary>
    public static uint Checksum(byte[] file) => Crc32.HashToUInt32(file);

    /// <summary>The export line of <paramref name="file"/>, a whole save file of <paramref name="slot"/> that passes <see cref="SaveFormat.Read"/>.</summary>
    public static string ToLine(SaveSlot slot, byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var check = SaveFormat.Read(file);
        if (!check.Ok)
        {
            throw new ArgumentException("Not a save file this game reads: " + check.Problem, nameof(file));
        }

        return LineOf(slot, new SaveHeader(check.Payload!).Version, file);
    }

    private static string LineOf(SaveSlot slot, int version, byte[] file) => Label(slot, version, Checksum(file)) + Convert.ToBase64String(file);

    /// <summary>
    /// Exports the board of <paramref name="slot"/> as it is on disk: its line goes on the clipboard and into a new
    /// file in the data directory, <c>save-export-yyyyMMddTHHmmssZ.txt</c> (<c>sandbox-export-...</c> for the
    /// sandbox; UTC from <see cref="Platform.Clock"/>, with "-2", "-3", ... when the name is taken: an existing file is
    /// never written over). Nothing is exported when there is no save file or it does not pass the load's check; an
    /// open board should be saved first, since what is on disk is what is exported. Writes nothing else.
    /// </summary>
    public static ExportResult Export(SaveSlot slot)
    {
        // What is on disk once the board's last save is written.
        SaveWriter.Current.Wait();
        var source = PathOf(slot);
        var board = BoardName(slot);
        var files = Platform.Files;
        string? refused = null;
        byte[]? file = null;
        if (files.IsFolder(source))
        {
            refused = "there is a folder named " + System.IO.Path.GetFileName(source) + " in " + files.DataDirectory + " where its save file belongs";
        }
        else if (!files.Exists(source))
        {
            refused = "it has not been saved yet";
        }
        else
        {
            try
            {
                file = files.ReadBounded(source, SaveFormat.MaxFileSize);
            }
            catch (FileTooLargeException e)
            {
                refused = "its save file does not load: " + (e.Grew ? "it went on past " + Num(SaveFormat.MaxFileSize) + " bytes while it was read" : SaveFormat.TooLarge(e.Length));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                refused = "its save file " + source + " could not be read (" + e.Message + ")";
            }
        }

        var check = file == null ? null : SaveFormat.Read(file);
        if (check is { Ok: false })
        {
            refused = check.IsNewerVersion
                ? "its save file was written by a newer version of the game (format " + Num(check.Version) + "), which this build does not read"
                : "its save file does not load: " + check.Problem + ". Open the board once: the game keeps the damaged file aside and restores the backup";
        }

        if (refused != null)
        {
            return Logged(new ExportResult(false, slot, null, null, false, "The " + board + " was not exported: " + refused + "."));
        }

        var header = new SaveHeader(check!.Payload!);
        var line = LineOf(slot, header.Version, file!);
        var tiers = header.TierCount;
        string? clipboardProblem = null;
        try
        {
            Platform.Clipboard.SetText(line);
        }
        catch (ClipboardException e)
        {
            clipboardProblem = e.Message;
        }

        string? written = null;
        string? fileProblem = null;
        try
        {
            written = FreeExportName(slot);
            files.WriteNew(written, Encoding.ASCII.GetBytes(line + "\n"));
        }
        catch (PartialWriteException)
        {
            // The file is whole; only the folder flush failed.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            written = null;
            fileProblem = e.Message;
        }

        var what = "The " + board + " (" + Tiers(tiers) + ")";
        var message = (clipboardProblem, written) switch
        {
            (null, not null) => what + " was copied to the clipboard and written to " + written + ".",
            (null, null) => what + " was copied to the clipboard. It could not be written to a file (" + fileProblem + ").",
            (not null, not null) => what + " was written to " + written + ", not to the clipboard. " + clipboardProblem,
            _ => "The " + board + " was not exported. " + clipboardProblem + " No file could be written either (" + fileProblem + ").",
        };
        return Logged(new ExportResult(clipboardProblem == null || written != null, slot, line, written, clipboardProblem == null, message));
    }

    /// <summary>
    /// Imports the line in <paramref name="text"/> into <paramref name="slot"/> (see the class remarks): checked whole,
    /// then written in place of the board's save file, the replaced save kept as its backup; refused with a message,
    /// and nothing changed, when it is not a sound export. <paramref name="pick"/> gives the kinds of a save older than
    /// version 2 for the check, as the board's load does (<see cref="Saves.Load"/>). It asks nothing:
    /// <see cref="Offer"/> and <see cref="Complete"/> are the two halves, with the player's answer between them.
    /// </summary>
    public static ImportResult Import(SaveSlot slot, string text, KindPick? pick = null) => Complete(Offer(slot, text, pick));

    /// <summary>Imports the line on the clipboard into <paramref name="slot"/> (see <see cref="Import"/>); a clipboard that cannot be read is told, and changes nothing.</summary>
    public static ImportResult ImportFromClipboard(SaveSlot slot, KindPick? pick = null) => Complete(OfferFromClipboard(slot, pick));

    /// <summary>Imports the line in the file at <paramref name="path"/> into <paramref name="slot"/> (see <see cref="OfferFromFile"/> and <see cref="Import"/>).</summary>
    public static ImportResult ImportFromFile(SaveSlot slot, string path, KindPick? pick = null) => Complete(OfferFromFile(slot, path, pick));

    /// <summary>
    /// Checks the line in <paramref name="text"/> for an import into <paramref name="slot"/> as <see cref="Import"/> does,
    /// and writes nothing: the offer holds the file to put in place and the question to ask first, or why it was refused
    /// (logged).
    /// </summary>
    public static ImportOffer Offer(SaveSlot slot, string text, KindPick? pick = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        return OfferText(slot, text, "the text", pick);
    }

    /// <summary>The line on the clipboard, checked for an import into <paramref name="slot"/> (see <see cref="Offer"/>); a clipboard that cannot be read is told.</summary>
    public static ImportOffer OfferFromClipboard(SaveSlot slot, KindPick? pick = null)
    {
        string text;
        try
        {
            text = Platform.Clipboard.GetText();
        }
        catch (ClipboardException e)
        {
            return No(slot, char.ToLowerInvariant(e.Message[0]) + e.Message[1..]);
        }

        return OfferText(slot, text, "the clipboard", pick);
    }

    /// <summary>
    /// The line in the file at <paramref name="path"/>, as the player typed it, checked for an import into
    /// <paramref name="slot"/> (see <see cref="Offer"/>). The path is only ever read as a file: surrounding whitespace and one pair of quotes
    /// are dropped, a relative path is taken in the data directory (where exports are written), and its links are
    /// followed to what they lead to. Anything there but a plain file (a folder, a device, a named pipe, a socket, a
    /// link to nothing, a loop of links), a missing file, an empty one, one larger than <see cref="MaxTextLength"/>
    /// (never read past that, even while it grows) and one that is not text are refused, each with its own message,
    /// changing nothing. Nothing here waits on a pipe.
    /// </summary>
    public static ImportOffer OfferFromFile(SaveSlot slot, string path, KindPick? pick = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var files = Platform.Files;
        var typed = Unquote(path.Trim());
        if (typed.Length == 0)
        {
            return No(slot, "no file was named");
        }

        var file = System.IO.Path.IsPathRooted(typed) ? typed : System.IO.Path.Combine(files.DataDirectory, typed);
        byte[] bytes;
        try
        {
            bytes = files.ReadBounded(file, MaxTextLength);
        }
        catch (FileNotFoundException)
        {
            return No(slot, "there is no file " + file);
        }
        catch (NotAFileException e) when (e.Kind == NotAFileKind.Folder)
        {
            return No(slot, file + " is a folder, not an export file");
        }
        catch (NotAFileException e)
        {
            return No(slot, e.Message);
        }
        catch (FileTooLargeException e)
        {
            return No(slot, e.Grew
                ? file + " went on past " + Num(MaxTextLength) + " bytes while it was read, far more than any exported board"
                : file + " is " + Num(e.Length) + " bytes long, far more than any exported board (at most " + Num(MaxTextLength) + ")");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return No(slot, file + " could not be read (" + e.Message + ")");
        }

        if (bytes.Length == 0)
        {
            return No(slot, file + " is empty");
        }

        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return No(slot, SaveFormat.Read(bytes).Ok
                ? file + " is a save file itself, not an export line: Export writes the file to carry"
                : file + " is not a text file, so it is not an exported board");
        }

        return OfferText(slot, text, file, pick);
    }

    /// <summary>
    /// Writes the board of <paramref name="offer"/> in place of its slot's save file, through the atomic write of every
    /// save that keeps the board it replaces as the backup (<see cref="Saves.Replace"/>); hands back the refusal of an
    /// offer that was refused. Logs what it did.
    /// </summary>
    public static ImportResult Complete(ImportOffer offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        if (offer.Refused is { } refused)
        {
            return refused;
        }

        var slot = offer.Slot;
        var file = offer.File ?? throw new ArgumentException("The offer holds no board.", nameof(offer));
        var target = PathOf(slot);
        var written = Saves.Replace(target, file, out var backup, out var aside);
        if (!written.Saved)
        {
            // Why the save file could not be replaced, in the words of the saves; they say what was kept.
            const string notSaved = "Not saved: ";
            var why = written.Message ?? "the save file could not be written.";
            why = why.StartsWith(notSaved, StringComparison.Ordinal) ? why[notSaved.Length..] : why;
            var said = "Not imported: " + char.ToLowerInvariant(why[0]) + why[1..];
            return Logged(new ImportResult(false, slot, target, aside == null ? said : said + " The file that was there did not load; it is kept as " + aside + ".", MovedAside: aside));
        }

        var message = "The " + BoardName(slot) + " was imported: " + Tiers(offer.Tiers) + ", prestige level " + Num(offer.PrestigeLevel) + ".";
        if (backup != null)
        {
            message += " The save it replaced is kept as " + backup + ".";
        }

        if (aside != null)
        {
            message += " The file that was there did not load; it is kept as " + aside + ".";
        }

        if (written.Message != null)
        {
            message += " " + written.Message;
        }

        return Logged(new ImportResult(true, slot, target, message, offer.Tiers, offer.PrestigeLevel, backup, aside));
    }

    private static ImportOffer OfferText(SaveSlot slot, string text, string source, KindPick? pick)
    {
        if (Decode(slot, text, source, pick, out var file, out var payload) is { } problem)
        {
            return No(slot, problem);
        }

        var header = new SaveHeader(payload!);
        return new ImportOffer(slot, null, file, header.TierCount, header.PrestigeLevel, Question(slot, header.TierCount, header.PrestigeLevel));
    }

    /// <summary>
    /// What the player is asked before the imported board of <paramref name="tiers"/> tiers at <paramref name="prestige"/>
    /// replaces the one in the save file of <paramref name="slot"/>; null when there is no board there to replace (no
    /// file, or one the import will refuse to write over).
    /// </summary>
    private static string? Question(SaveSlot slot, int tiers, int prestige)
    {
        var target = PathOf(slot);
        var files = Platform.Files;
        if (!files.Exists(target) || files.IsFolder(target))
        {
            return null;
        }

        var imported = " with the imported " + Tiers(tiers) + " at prestige " + Num(prestige) + "?";
        SaveCheck check;
        try
        {
            check = SaveFormat.Read(files.ReadBounded(target, SaveFormat.MaxFileSize));
        }
        catch (FileTooLargeException)
        {
            return "Replace the save file there, which does not load," + imported + " It is kept beside it under another name.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The import will not write over a file it cannot read: it says so when asked to.
            return null;
        }

        if (!check.Ok)
        {
            return "Replace the save file there, which does not load," + imported + " It is kept beside it under another name.";
        }

        var header = new SaveHeader(check.Payload!);
        return "Replace your " + (slot == SaveSlot.Sandbox ? "sandbox" : "tower") + " of " + Tiers(header.TierCount) + " at prestige "
            + Num(header.PrestigeLevel) + imported + " The old one is kept as " + System.IO.Path.GetFileName(target) + ".bak.";
    }

    /// <summary>
    /// The save file in an export line for <paramref name="slot"/>, or why it is not one (in words that follow
    /// "Not imported: "). <paramref name="source"/> names where the text came from. Never throws.
    /// </summary>
    private static string? Decode(SaveSlot slot, string text, string source, KindPick? pick, out byte[]? file, out byte[]? payload)
    {
        file = null;
        payload = null;
        var line = text.TrimStart('\uFEFF').Trim();
        if (line.Length == 0)
        {
            return source + (source == "the text" ? " is empty" : " holds no text");
        }

        if (line.Length > MaxTextLength)
        {
            return "the text is " + Num(line.Length) + " characters long, far more than any exported board";
        }

        var colon = line.IndexOf(':', StringComparison.Ordinal);
        var label = colon < 0 ? "" : line[..(colon + 1)];
        SaveSlot from;
        string digits;
        if (label.StartsWith(MainLabel, StringComparison.Ordinal))
        {
            from = SaveSlot.Main;
            digits = label[MainLabel.Length..^1];
        }
        else if (label.StartsWith(SandboxLabel, StringComparison.Ordinal))
        {
            from = SaveSlot.Sandbox;
            digits = label[SandboxLabel.Length..^1];
        }
        else
        {
            return (line.StartsWith(Common, StringComparison.Ordinal) ? "the text does not begin with a label this build knows" : "the text is not a board exported from Tier Tower")
                + " (an export begins with \"" + MainLabel + Num(Saves.saveVer) + "\" or \"" + SandboxLabel + Num(Saves.saveVer) + "\")";
        }

        uint? checksum = null;
        var mark = digits.IndexOf('-', StringComparison.Ordinal);
        if (mark >= 0)
        {
            var hex = digits[mark..];
            digits = digits[..mark];
            if (!hex.StartsWith(ChecksumMark, StringComparison.Ordinal) || hex.Length != ChecksumMark.Length + 8
                || !hex[ChecksumMark.Length..].All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f'))
            {
                return "the label \"" + label + "\" of the text is damaged: the line was changed or mistyped";
            }

            checksum = uint.Parse(hex[ChecksumMark.Length..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        }

        if (digits.Length is 0 or > 9 || !digits.All(char.IsAsciiDigit))
        {
            return "the label \"" + label + "\" of the text is damaged";
        }

        var version = int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
        if (from == SaveSlot.Sandbox && slot == SaveSlot.Main)
        {
            return "it is an export of the sandbox, and the main board takes only exports of the main board (import it into the sandbox instead)";
        }

        if (version > Saves.saveVer)
        {
            return Newer(version);
        }

        var base64 = line[(colon + 1)..];
        if (base64.Length == 0)
        {
            return "there is no board after the label \"" + label + "\"";
        }

        var buffer = new byte[(base64.Length / 4 * 3) + 3];
        if (!Convert.TryFromBase64String(base64, buffer, out var n))
        {
            return "the text after the label \"" + label + "\" is damaged: it is not Base64 (a character was changed, or the text was cut short)";
        }

        var bytes = buffer.AsSpan(0, n).ToArray();
        if (checksum is { } expected && Checksum(bytes) != expected)
        {
            return "the line was changed or mistyped: the checksum in its label does not match the board after it (copy the line again whole, or export it again)";
        }

        // Only the Base64 an export writes: a character changed where it only touches the unused bits of the last group
        // decodes to the same bytes, but the line is still not the one exported.
        if (!Convert.ToBase64String(bytes).AsSpan().SequenceEqual(WithoutWhitespace(base64)))
        {
            return "the text after the label \"" + label + "\" is damaged: it is not the Base64 of an export (a character was changed)";
        }

        var check = SaveFormat.Read(bytes, pick);
        if (check.IsNewerVersion)
        {
            return Newer(check.Version);
        }

        if (!check.Ok)
        {
            return "the board in the text is damaged: " + check.Problem;
        }

        var inside = new SaveHeader(check.Payload!).Version;
        if (inside != version)
        {
            return "the board in the text is damaged: its label says format " + Num(version) + " but the board is format " + Num(inside);
        }

        file = bytes;
        payload = check.Payload;
        return null;
    }

    private static string WithoutWhitespace(string text) =>
        text.Any(char.IsWhiteSpace) ? string.Concat(text.Where(c => !char.IsWhiteSpace(c))) : text;

    private static string Newer(int version) =>
        "it holds a board of a newer version of the game (format " + Num(version) + "); this build reads formats up to " + Num(Saves.saveVer);

    private static ImportResult Refused(SaveSlot slot, string why) =>
        new(false, slot, PathOf(slot), "Not imported: " + why + (why.EndsWith('.') ? "" : ".") + " Nothing was changed.");

    /// <summary>An offer refused for <paramref name="why"/>; the refusal is logged.</summary>
    private static ImportOffer No(SaveSlot slot, string why) => new(slot, Logged(Refused(slot, why)), null, 0, 0, null);

    // A name for the export file that nothing in the data directory has yet.
    private static string FreeExportName(SaveSlot slot)
    {
        var files = Platform.Files;
        var stamp = Platform.Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var first = files.DataDirectory + "/" + (slot == SaveSlot.Sandbox ? "sandbox" : "save") + "-export-" + stamp;
        var name = first + ".txt";
        for (var i = 2; files.Exists(name) || files.IsFolder(name); i++)
        {
            if (i > DamagedFile.MaxCounter)
            {
                throw new IOException("every name from " + first + ".txt to " + first + "-" + Num(DamagedFile.MaxCounter) + ".txt is taken");
            }

            name = first + "-" + Num(i) + ".txt";
        }

        return name;
    }

    private static string Unquote(string typed) =>
        typed.Length >= 2 && (typed[0] is '"' or '\'') && typed[^1] == typed[0] ? typed[1..^1].Trim() : typed;

    private static string BoardName(SaveSlot slot) => slot == SaveSlot.Sandbox ? "sandbox board" : "main board";

    private static string Tiers(int n) => Num(n) + (n == 1 ? " tier" : " tiers");

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static ExportResult Logged(ExportResult result)
    {
        Platform.Log.Write("SaveTransfer: export of the " + BoardName(result.Slot) + ": " + result.Message);
        return result;
    }

    private static ImportResult Logged(ImportResult result)
    {
        Platform.Log.Write("SaveTransfer: import into " + result.Path + ": " + result.Message);
        return result;
    }
}
