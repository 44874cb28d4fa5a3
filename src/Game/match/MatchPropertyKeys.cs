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
    public const string KillsBotPrefix = "KillsBot";
    public const string DeathsBotPrefix = "DeathsBot";
    public const string ScoreBotPrefix = "ScoreBot";

    // Player properties.
    public const string Team = "Team";
    public const string SlotIndex = "SlotIndex";
    public const string Level = "Level";
    public const string KDRatio = "KDRatio";
    public const string ServerHash = "ServerHash";
    public const string Kills = "Kills";
    public const string Deaths = "Deaths";
    public const string Score = "Score";
    public const string Ping = "Ping";
    public const string AveragePing = "AveragePing";
}
