namespace TierTower.Board;

/// <summary>What a board that opens does with the time since its last play.</summary>
public enum AwayCase
{
    /// <summary>No time of the last play is kept (a board never saved here, or put in place from elsewhere): nothing to play.</summary>
    NoTime,

    /// <summary>The whole time away is played.</summary>
    Played,

    /// <summary>The time away passes the cap: the cap is played, the rest is not.</summary>
    Capped,

    /// <summary>The last play lies after the clock's time (a clock set back, a board from another machine): nothing is played.</summary>
    Future,

    /// <summary>The player turned progress while away off: nothing is played.</summary>
    Off,
}
