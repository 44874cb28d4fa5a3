using Brakmoor.Engine.Hosting;
using System.Numerics;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Webservices.Data;
using Solvenar.Utils;

namespace Brakmoor.Game.Screens.Profile.Settings;

/// <summary>
/// The stored match options, the HUD layout, boosters and onboarding rewards, one wrapper per key; and the match
/// about to start: its mode, offline flag, custom room name and the <see cref="MatchSettings"/> built from them.
/// </summary>
public static class GameSettings
{
    /// <summary>Builds with another prefix never meet in one room.</summary>
    public static string roomTypePrefix
    {
        get => MatchConfig.RoomTypePrefix;
        set => MatchConfig.RoomTypePrefix = value;
    }

    private const int UnreadMaxPlayers = -1;
    private const int UnreadGameMode = -666;

    private static int maxPlayersCache = UnreadMaxPlayers;
    private static int gameModeCache = UnreadGameMode;
    private static bool offlineMode;

    static GameSettings()
    {
        Create();
        HostRuntime.ResettingForNewWorld += Reset;
    }

    /// <summary>The custom room name of the game options tab, in lower case; none until typed.</summary>
    public static string? roomName;

    /// <summary>
    /// The settings of the match being started, replaced as a whole by <see cref="BuildMatchSettings"/>: the one
    /// record the match scene reads when it starts.
    /// </summary>
    public static MatchSettings currentMatch
    {
        get => MatchConfig.CurrentSettings;
        set => MatchConfig.CurrentSettings = value;
    }

    public static PlayerPrefVector2 moveJoystick { get; private set; } = null!;
    public static PlayerPrefVector2 aimJoystick { get; private set; } = null!;
    public static PlayerPrefVector2 abilitie1Button { get; private set; } = null!;
    public static PlayerPrefVector2 sniperButton { get; private set; } = null!;
    public static PlayerPrefVector2 adrenalineButton { get; private set; } = null!;
    public static PlayerPrefVector2 reloadButton { get; private set; } = null!;
    public static PlayerPrefVector2 explosive1Button { get; private set; } = null!;
    public static PlayerPrefVector2 switchWeaponButton { get; private set; } = null!;
    public static PlayerPrefVector2 upgradeBoxButton { get; private set; } = null!;
    public static PlayerPrefVector2 runawayButton { get; private set; } = null!;
    public static PlayerPrefVector2 energyButton { get; private set; } = null!;
    public static PlayerPrefVector2 explosive2Button { get; private set; } = null!;
    public static PlayerPrefInt adrenaline { get; private set; } = null!;
    public static PlayerPrefInt healthRegenerator { get; private set; } = null!;
    public static PlayerPrefInt weaponAmp { get; private set; } = null!;
    public static PlayerPrefInt unitSpeedUp { get; private set; } = null!;
    public static PlayerPrefInt cloak { get; private set; } = null!;
    public static PlayerPrefInt superArmor { get; private set; } = null!;
    public static PlayerPrefInt extraMag { get; private set; } = null!;
    public static PlayerPrefInt enemyDetector { get; private set; } = null!;
    public static PlayerPrefBool weaponUpgradeFinished { get; private set; } = null!;
    public static PlayerPrefBool weaponUpgradeReward { get; private set; } = null!;
    public static PlayerPrefInt maxPlayers { get; private set; } = null!;

    /// <summary>The bots' level: 0 to 4, or -1 for "Auto" (from the player's kill/death ratio).</summary>
    public static PlayerPrefInt botLevel { get; private set; } = null!;

    public static PlayerPrefInt botCount { get; private set; } = null!;
    public static PlayerPrefInt botUnit { get; private set; } = null!;
    public static PlayerPrefInt map { get; private set; } = null!;
    public static PlayerPrefInt gameMode { get; private set; } = null!;

    /// <summary>The last offline choice; written, never read back (the in-memory flag decides).</summary>
    public static PlayerPrefBool offlineModePref { get; private set; } = null!;

    public static bool OfflineMode => offlineMode;

    public static int GetMaxPlayers()
    {
        if (maxPlayersCache == UnreadMaxPlayers)
            maxPlayersCache = maxPlayers.Value;
        return maxPlayersCache;
    }

    public static void SetMaxPlayers(int value)
    {
        maxPlayers.Value = value;
        maxPlayersCache = value;
    }

    public static int GetGameMode()
    {
        if (gameModeCache == UnreadGameMode)
            gameModeCache = gameMode.Value;
        return gameModeCache;
    }

    public static void SetGameMode(int value)
    {
        gameMode.Value = value;
        gameModeCache = value;
    }

    public static void SetOfflineMode(bool offline)
    {
        offlineModePref.Value = offline;
        offlineMode = offline;
    }

    /// <summary>
    /// Makes a new <see cref="currentMatch"/> from the stored options, right before the match scene loads. The stored
    /// bot level is read, never overwritten: a level the player chose holds until the player changes it, and "Auto"
    /// (-1) follows the player's kill/death ratio. The record carries the bots' strength as a ratio, so a chosen
    /// level travels as a ratio inside that level's league.
    /// </summary>
    public static MatchSettings BuildMatchSettings()
    {
        var settings = new MatchSettings();
        currentMatch = settings;
        settings.roomName = string.IsNullOrEmpty(roomName) ? string.Empty : roomName.ToLowerInvariant();
        settings.botUnitIndex = botUnit.Value;
        settings.maxBots = botCount.Value;
        settings.mapId = map.Value;
        settings.gameMode = (GameModeType)GetGameMode();
        var players = Math.Clamp(GetMaxPlayers(), 2, 8);
        SetMaxPlayers(players);
        settings.maxPlayers = players;
        settings.isOffline = offlineMode;
        var level = botLevel.Value;
        settings.fallbackKillDeathRatio = level >= 0 ? RatioForBotLevel(level) : PlayerKillDeathRatio();
        GameLog.Log("[GameSettings] Game Mode set: " + settings.gameMode + ", Offline mode: " + (offlineMode ? "True" : "False"), LogImportance.Debug);
        return settings;
    }

    /// <summary>The bot level a match built now would play at: the chosen one, or the league of the player's ratio.</summary>
    public static int EffectiveBotLevel()
    {
        var level = botLevel.Value;
        return level >= 0 ? level : BracketTable.ForKillDeathRatio(PlayerKillDeathRatio()).botsLevel;
    }

    /// <summary>
    /// A kill/death ratio inside the bracket that plays at <paramref name="level"/> (0 to 4, clamped), for the match
    /// record, which carries the bots' strength as the ratio the bot manager turns back into a bracket.
    /// </summary>
    public static float RatioForBotLevel(int level) => Math.Clamp(level, 0, 4) switch
    {
        0 => 1.0f,
        1 => 1.2f,
        2 => 1.5f,
        3 => 2.0f,
        _ => 3.0f,
    };

    /// <summary>New wrappers, caches and match state: a new world brings its own preference file.</summary>
    public static void Reset()
    {
        maxPlayersCache = UnreadMaxPlayers;
        gameModeCache = UnreadGameMode;
        offlineMode = false;
        roomName = null;
        currentMatch = new MatchSettings();
        Create();
    }

    private static float PlayerKillDeathRatio() => PlayerProfileManager.Instance?.profile?.stats.GetKillsDeathsRatio() ?? 0f;

    private static void Create()
    {
        moveJoystick = Position("HudCustomPos.moveJoystick", 325, 308);
        aimJoystick = Position("HudCustomPos.aimJoystick", -325, 308);
        abilitie1Button = Position("HudCustomPos.abilitie1Button", 130, 533.5f);
        sniperButton = Position("HudCustomPos.sniperButton", 275, 532);
        adrenalineButton = Position("HudCustomPos.adrenalineButton", -42, 526);
        reloadButton = Position("HudCustomPos.reloadButton", -32, 330);
        explosive1Button = Position("HudCustomPos.explosive1Button", -240, 245);
        switchWeaponButton = Position("HudCustomPos.switchWeaponButton", -62, 24);
        upgradeBoxButton = Position("HudCustomPos.upgradeBoxButton", -600, 455);
        runawayButton = Position("HudCustomPos.runawayButton", -425, 473);
        energyButton = Position("HudCustomPos.energyButton", 0, 110);
        explosive2Button = Position("HudCustomPos.explosive2Button", -240, 101);
        adrenaline = new PlayerPrefInt("Boosters.adrenaline", 1);
        healthRegenerator = new PlayerPrefInt("Boosters.healthRegenerator", 0);
        weaponAmp = new PlayerPrefInt("Boosters.weaponAmp", 0);
        unitSpeedUp = new PlayerPrefInt("Boosters.unitSpeedUp", 0);
        cloak = new PlayerPrefInt("Boosters.cloak", 0);
        superArmor = new PlayerPrefInt("FieldUpgrades.superArmor", 0);
        extraMag = new PlayerPrefInt("FieldUpgrades.extraMag", 0);
        enemyDetector = new PlayerPrefInt("FieldUpgrades.enemyDetector", 0);
        weaponUpgradeFinished = new PlayerPrefBool("Onboarding.weaponUpgradeFinished", false);
        weaponUpgradeReward = new PlayerPrefBool("Onboarding.weaponUpgradeReward", false);
        maxPlayers = new PlayerPrefInt("GameSettings.maxPlayers", 8);
        botLevel = new PlayerPrefInt("GameSettings.botLevel", -1);
        botCount = new PlayerPrefInt("GameSettings.botCount", 7);
        botUnit = new PlayerPrefInt("GameSettings.botUnit", -1);
        map = new PlayerPrefInt("GameSettings.map", -1);
        gameMode = new PlayerPrefInt("GameSettings.gameMode", 1);
        offlineModePref = new PlayerPrefBool("GameSettings.offlineMode", false);
    }

    private static PlayerPrefVector2 Position(string key, float x, float y) => new(key, new Vector2(x, y));
}
