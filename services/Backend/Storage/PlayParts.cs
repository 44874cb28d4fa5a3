namespace Brakmoor.Backend.Storage;

/// <summary>
/// What a played match reports, in separate requests and in no fixed order: time played, its own counts (kills,
/// deaths, wins, losses) and the battle report. The reward grants of a match are given once all three have come.
/// </summary>
[Flags]
internal enum PlayParts
{
    None = 0,
    TimePlayed = 1,
    Counts = 2,
    BattleReport = 4,
    All = TimePlayed | Counts | BattleReport,
}
