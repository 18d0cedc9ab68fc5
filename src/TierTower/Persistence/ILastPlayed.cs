namespace TierTower.Persistence;

/// <summary>
/// Where the wall-clock time of a board's last play is kept, beside the board's save file and never in it: written at
/// every save of the board (the close of the app included) and cleared when another board is put in place of it (an
/// import, a new game), so that the time away of a board is always counted from a save of that very board.
/// </summary>
public interface ILastPlayed
{
    /// <summary>
    /// The time kept for the board saved at <paramref name="savePath"/>: none when nothing is kept (a board never
    /// saved here, or one put in place from elsewhere); a kept time that cannot be read is moved aside and told.
    /// </summary>
    LastPlayedRead Read(string savePath);

    /// <summary>
    /// Keeps <paramref name="utc"/> (null: no time) for the board at <paramref name="savePath"/>, written whole or not at
    /// all. Returns null, or what went wrong.
    /// </summary>
    string? Write(string savePath, DateTime? utc);
}
