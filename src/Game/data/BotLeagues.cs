namespace Brakmoor.Game.Data;

/// <summary>The six leagues of bot strength, weakest first, and the league a kill/death ratio falls into.</summary>
public static class BotLeagues
{
    public static readonly BotLeague NewPlayers = new(0, "New Players", 0, 0, 2);
    public static readonly BotLeague Bronze = new(1, "Bronze", 0, 0, 3);
    public static readonly BotLeague Silver = new(2, "Silver", 1, 4, 8);
    public static readonly BotLeague Gold = new(3, "Gold", 2, 9, 15);
    public static readonly BotLeague Platinum = new(4, "Platinum", 3, 16, 24);
    public static readonly BotLeague Master = new(5, "Master", 4, 25, 40);

    public static IReadOnlyList<BotLeague> All { get; } = [NewPlayers, Bronze, Silver, Gold, Platinum, Master];

    public static BotLeague ForKillDeathRatio(float ratio) => ratio switch
    {
        > 2.5f => Master,
        > 1.75f => Platinum,
        > 1.25f => Gold,
        > 1.0f => Silver,
        _ => Bronze,
    };

    /// <summary>
    /// A kill/death ratio inside the league that plays at <paramref name="botLevel"/>, for a match record that
    /// carries the bots' strength as a ratio; levels outside 0 to 4 are clamped.
    /// </summary>
    public static float RatioForBotLevel(int botLevel) => Math.Clamp(botLevel, 0, 4) switch
    {
        0 => 1.0f,
        1 => 1.2f,
        2 => 1.5f,
        3 => 2.0f,
        _ => 3.0f,
    };
}
