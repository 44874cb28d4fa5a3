using Brakmoor.Engine.Core;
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
    // Every world has its own wrappers: each brings its own preference file.
    private static readonly WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    /// <summary>Builds with another prefix never meet in one room.</summary>
    public static string roomTypePrefix
    {
        get => MatchConfig.RoomTypePrefix;
        set => MatchConfig.RoomTypePrefix = value;
    }

    private const int UnreadMaxPlayers = -1;
    private const int UnreadGameMode = -666;

    private static int maxPlayersCache { get => PerWorldState.Value.maxPlayersCache; set => PerWorldState.Value.maxPlayersCache = value; }

    private static int gameModeCache { get => PerWorldState.Value.gameModeCache; set => PerWorldState.Value.gameModeCache = value; }

    private static bool offlineMode { get => PerWorldState.Value.offlineMode; set => PerWorldState.Value.offlineMode = value; }

    /// <summary>The custom room name of the game options tab, in lower case; none until typed.</summary>
    public static string? roomName { get => PerWorldState.Value.roomName; set => PerWorldState.Value.roomName = value; }

    /// <summary>
    /// The settings of the match being started, replaced as a whole by <see cref="BuildMatchSettings"/>: the one
    /// record the match scene reads when it starts.
    /// </summary>
    public static MatchSettings currentMatch
    {
        get => MatchConfig.CurrentSettings;
        set => MatchConfig.CurrentSettings = value;
    }

    public static PlayerPrefVector2 moveJoystick => PerWorldState.Value.moveJoystick;
    public static PlayerPrefVector2 aimJoystick => PerWorldState.Value.aimJoystick;
    public static PlayerPrefVector2 abilitie1Button => PerWorldState.Value.abilitie1Button;
    public static PlayerPrefVector2 sniperButton => PerWorldState.Value.sniperButton;
    public static PlayerPrefVector2 adrenalineButton => PerWorldState.Value.adrenalineButton;
    public static PlayerPrefVector2 reloadButton => PerWorldState.Value.reloadButton;
    public static PlayerPrefVector2 explosive1Button => PerWorldState.Value.explosive1Button;
    public static PlayerPrefVector2 switchWeaponButton => PerWorldState.Value.switchWeaponButton;
    public static PlayerPrefVector2 upgradeBoxButton => PerWorldState.Value.upgradeBoxButton;
    public static PlayerPrefVector2 runawayButton => PerWorldState.Value.runawayButton;
    public static PlayerPrefVector2 energyButton => PerWorldState.Value.energyButton;
    public static PlayerPrefVector2 explosive2Button => PerWorldState.Value.explosive2Button;
    public static PlayerPrefInt adrenaline => PerWorldState.Value.adrenaline;
    public static PlayerPrefInt healthRegenerator => PerWorldState.Value.healthRegenerator;
    public static PlayerPrefInt weaponAmp => PerWorldState.Value.weaponAmp;
    public static PlayerPrefInt unitSpeedUp => PerWorldState.Value.unitSpeedUp;
    public static PlayerPrefInt cloak => PerWorldState.Value.cloak;
    public static PlayerPrefInt superArmor => PerWorldState.Value.superArmor;
    public static PlayerPrefInt extraMag => PerWorldState.Value.extraMag;
    public static PlayerPrefInt enemyDetector => PerWorldState.Value.enemyDetector;
    public static PlayerPrefBool weaponUpgradeFinished => PerWorldState.Value.weaponUpgradeFinished;
    public static PlayerPrefBool weaponUpgradeReward => PerWorldState.Value.weaponUpgradeReward;
    public static PlayerPrefInt maxPlayers => PerWorldState.Value.maxPlayers;

    /// <summary>The bots' level: 0 to 4, or -1 for "Auto" (from the player's kill/death ratio).</summary>
    public static PlayerPrefInt botLevel => PerWorldState.Value.botLevel;

    public static PlayerPrefInt botCount => PerWorldState.Value.botCount;
    public static PlayerPrefInt botUnit => PerWorldState.Value.botUnit;
    public static PlayerPrefInt map => PerWorldState.Value.map;
    public static PlayerPrefInt gameMode => PerWorldState.Value.gameMode;

    /// <summary>The last offline choice; written, never read back (the in-memory flag decides).</summary>
    public static PlayerPrefBool offlineModePref => PerWorldState.Value.offlineModePref;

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
        PerWorldState.Reset();
        currentMatch = new MatchSettings();
    }

    private static float PlayerKillDeathRatio() => PlayerProfileManager.Instance?.profile?.stats.GetKillsDeathsRatio() ?? 0f;


    private static PlayerPrefVector2 Position(string key, float x, float y) => new(key, new Vector2(x, y));

    private sealed class PerWorld
    {
        public readonly PlayerPrefVector2 moveJoystick = Position("HudCustomPos.moveJoystick", 325, 308);
        public readonly PlayerPrefVector2 aimJoystick = Position("HudCustomPos.aimJoystick", -325, 308);
        public readonly PlayerPrefVector2 abilitie1Button = Position("HudCustomPos.abilitie1Button", 130, 533.5f);
        public readonly PlayerPrefVector2 sniperButton = Position("HudCustomPos.sniperButton", 275, 532);
        public readonly PlayerPrefVector2 adrenalineButton = Position("HudCustomPos.adrenalineButton", -42, 526);
        public readonly PlayerPrefVector2 reloadButton = Position("HudCustomPos.reloadButton", -32, 330);
        public readonly PlayerPrefVector2 explosive1Button = Position("HudCustomPos.explosive1Button", -240, 245);
        public readonly PlayerPrefVector2 switchWeaponButton = Position("HudCustomPos.switchWeaponButton", -62, 24);
        public readonly PlayerPrefVector2 upgradeBoxButton = Position("HudCustomPos.upgradeBoxButton", -600, 455);
        public readonly PlayerPrefVector2 runawayButton = Position("HudCustomPos.runawayButton", -425, 473);
        public readonly PlayerPrefVector2 energyButton = Position("HudCustomPos.energyButton", 0, 110);
        public readonly PlayerPrefVector2 explosive2Button = Position("HudCustomPos.explosive2Button", -240, 101);
        public readonly PlayerPrefInt adrenaline = new PlayerPrefInt("Boosters.adrenaline", 1);
        public readonly PlayerPrefInt healthRegenerator = new PlayerPrefInt("Boosters.healthRegenerator", 0);
        public readonly PlayerPrefInt weaponAmp = new PlayerPrefInt("Boosters.weaponAmp", 0);
        public readonly PlayerPrefInt unitSpeedUp = new PlayerPrefInt("Boosters.unitSpeedUp", 0);
        public readonly PlayerPrefInt cloak = new PlayerPrefInt("Boosters.cloak", 0);
        public readonly PlayerPrefInt superArmor = new PlayerPrefInt("FieldUpgrades.superArmor", 0);
        public readonly PlayerPrefInt extraMag = new PlayerPrefInt("FieldUpgrades.extraMag", 0);
        public readonly PlayerPrefInt enemyDetector = new PlayerPrefInt("FieldUpgrades.enemyDetector", 0);
        public readonly PlayerPrefBool weaponUpgradeFinished = new PlayerPrefBool("Onboarding.weaponUpgradeFinished", false);
        public readonly PlayerPrefBool weaponUpgradeReward = new PlayerPrefBool("Onboarding.weaponUpgradeReward", false);
        public readonly PlayerPrefInt maxPlayers = new PlayerPrefInt("GameSettings.maxPlayers", 8);
        public readonly PlayerPrefInt botLevel = new PlayerPrefInt("GameSettings.botLevel", -1);
        public readonly PlayerPrefInt botCount = new PlayerPrefInt("GameSettings.botCount", 7);
        public readonly PlayerPrefInt botUnit = new PlayerPrefInt("GameSettings.botUnit", -1);
        public readonly PlayerPrefInt map = new PlayerPrefInt("GameSettings.map", -1);
        public readonly PlayerPrefInt gameMode = new PlayerPrefInt("GameSettings.gameMode", 1);
        public readonly PlayerPrefBool offlineModePref = new PlayerPrefBool("GameSettings.offlineMode", false);
        public int maxPlayersCache = UnreadMaxPlayers;
        public int gameModeCache = UnreadGameMode;
        public bool offlineMode;
        public string? roomName;
    }
}
