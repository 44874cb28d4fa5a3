namespace Brakmoor.Game.Match;

/// <summary>
/// The keys of the room's and the players' custom properties that the match reads and writes. Per-bot keys are a
/// prefix followed by the bot id in decimal, sign included ("KillsBot-3").
/// </summary>
public static class MatchPropertyKeys
{
    // Room properties.
    public const string GameMode = "GameMode";
    public const string RoomType = "RoomType";
    public const string ActiveStage = "ActiveStage";
    public const string ActiveMap = "ActiveMap";
    public const string NextStageTime = "NextStageTime";
    public const string FirstBloodOwner = "FirstBloodOwner";

    /// <summary>Written by the master with the stage's end: every row's id, kills, deaths and score, four ints a row; the one final table of the room.</summary>
    public const string FinalTable = "FinalTable";
    public const string KillsBotPrefix = "KillsBot";
    public const string DeathsBotPrefix = "DeathsBot";
    public const string ScoreBotPrefix = "ScoreBot";

    /// <summary>
    /// Written by the master when a player leaves during play: the prefix followed by the player's actor number, holding
    /// its team and its kills as they stood (two ints). Its side keeps those kills: a team's kills are its rows' and these.
    /// </summary>
    public const string KillsLeftPrefix = "KillsLeft";

    /// <summary>Set by the room's creator when the room is made, and never changed: the player's first, onboarding match.</summary>
    public const string OnboardingMatch = "OnboardingMatch";

    /// <summary>
    /// Written by the master once the onboarding has let the bots in. The bots of an onboarding room wait for this
    /// room value, never for the preferences of whichever client happens to be the master.
    /// </summary>
    public const string OnboardingBotsReleased = "OnboardingBotsReleased";

    // Player properties.
    public const string Team = "Team";
    public const string SlotIndex = "SlotIndex";
    public const string Level = "Level";
    public const string KDRatio = "KDRatio";
    public const string ServerHash = "ServerHash";

    /// <summary>The backend's code that lets the room's master check this player's loadout; it comes with each room ticket.</summary>
    public const string LoadoutCheckCode = "LoadoutCheckCode";
    public const string Kills = "Kills";
    public const string Deaths = "Deaths";
    public const string Score = "Score";
    public const string Ping = "Ping";
    public const string AveragePing = "AveragePing";
}
