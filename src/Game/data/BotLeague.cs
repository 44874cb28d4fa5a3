namespace Brakmoor.Game.Data;

/// <summary>One league of the bots' levels: the kill/death ratios it stands for and the bot level it plays at.</summary>
public sealed record BotLeague(int id, string name, int botLevel, int minRank, int maxRank);
