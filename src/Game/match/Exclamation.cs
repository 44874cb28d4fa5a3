namespace Brakmoor.Game.Match;

/// <summary>One scored kill, death or suicide of the local player, as the HUD announces it. Fields not meant for a kind stay false or 0.</summary>
public readonly record struct Exclamation
{
    public ExclamationKind kind { get; init; }

    /// <summary>The victim of a kill or the killer of a death; 0 for a suicide.</summary>
    public int otherPlayerId { get; init; }

    public bool headshot { get; init; }

    public bool firstBlood { get; init; }

    public bool multiKill { get; init; }

    /// <summary>Kills in the running chain when <see cref="multiKill"/>, else 0.</summary>
    public int multiKillCount { get; init; }

    public bool revenge { get; init; }

    /// <summary>Points the kill earned.</summary>
    public int score { get; init; }

    /// <summary>Kills in a row, this one included.</summary>
    public int killStreak { get; init; }
}
