namespace TierTower.Persistence;

/// <summary>
/// What <see cref="SaveTransfer.Export"/> did. <see cref="Exported"/> is true when the line reached the clipboard,
/// the file, or both; <see cref="Line"/> is the export line whenever the save could be read (also when neither took
/// it), <see cref="File"/> the file written (null when none was), <see cref="OnClipboard"/> whether the clipboard
/// holds the line. <see cref="Message"/> is always set: what happened, in words for the player.
/// </summary>
public sealed record ExportResult(bool Exported, SaveSlot Slot, string? Line, string? File, bool OnClipboard, string Message);
