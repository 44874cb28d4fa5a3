using Webservices.Data;

namespace Brakmoor.Game.Data;

/// <summary>
/// The settings of the next match, carried from the menu into the match scene. The game settings hold one current
/// record and replace it as a whole when new settings are made.
/// </summary>
public sealed class MatchSettings
{
    /// <summary>A friend match or a private room; the match uses the private preparation time.</summary>
    public bool isPrivateMatch;

    /// <summary>The room of a custom or friend match, in lower case; empty or none for public matchmaking.</summary>
    public string? roomName;

    public GameModeType gameMode = GameModeType.TeamDeathmatch;
    public int maxPlayers;
    public int preparationSeconds = 30;
    public int matchSeconds = 310;

    /// <summary>A created room is neither listed nor found by a random join: it is entered by its name only (a friend match's).</summary>
    public bool isHiddenRoom;

    /// <summary>Published to the room as "MaxBotCount".</summary>
    public int maxBots;

    /// <summary>Index into the unit catalogue for the bots' loadouts; -1 lets the bot manager choose.</summary>
    public int botUnitIndex = -1;

    /// <summary>Chooses the bots' level when no player in the room reports a ratio.</summary>
    public float fallbackKillDeathRatio = 1.2f;

    /// <summary>A <see cref="MapId"/> value; -1 picks a random map.</summary>
    public int mapId = (int)MapId.Random;

    public bool isOffline;

    /// <summary>The player's first match, which teaches the controls; a room created for it carries the flag for good.</summary>
    public bool onboardingMatch;

    /// <summary>An onboarding match started again after its bots were let in: its room lets them in from the start.</summary>
    public bool onboardingBotsReleased;
    public bool createsFriendMatch;
    public bool joinsFriendMatch;
    public string? friendMatchRegion;

    /// <summary>The backend's id of the friend match being entered, for the room ticket that opens its hidden room.</summary>
    public string? friendMatchId;

    /// <summary>The room server holding the friend match's room ("host:port" of the server list), as its creator named it; none: the region's.</summary>
    public string? friendMatchServer;
}
