using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;
using Solvenar.Utils;

namespace Brakmoor.Game.AI;

/// <summary>
/// Fills the room with bots. The master client chooses their level, names and sides, publishes them as room
/// properties, decides per side how many of the eight slots take part, and spawns, respawns and removes the bot
/// characters (room-owned, so they outlive the client that made them); a new master adopts them. Every client learns
/// which slots take part and live from two bit masks in the manager's state stream. The brains do the rest.
/// </summary>
public sealed partial class AIManager : Component, IRoomCallbacks, IStreamObserver
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    /// <summary>The controller the registry holds, as its own subsystem and those above it use it.</summary>
    public static AIManager? Instance => GameplayRegistry.aiManager as AIManager;

    /// <summary>The scene view id of the bot masks' stream.</summary>
    public const int ViewId = 2;
    public const int RecordCount = 8;

    public const string MaxBotCountKey = "MaxBotCount";
    public const string CurrentBotCountKey = "CurrentBotCount";
    public const string BotLevelKey = "BotLevel";
    public const string BotNamePrefix = "BotName";
    public const string BotTeamPrefix = "BotTeam";
    public const string BotRankPrefix = "BotRank";

    /// <summary>Room flag, fixed when the room is made: the player's first, onboarding match.</summary>
    public const string OnboardingMatchKey = MatchPropertyKeys.OnboardingMatch;
    public const string LastBotsBracketKey = "LastBotsBracket";

    public const float GameStartDelay = 1f;
    public const float LoopStartDelay = 1f;
    public const float FirstSpawnDelay = 11f;
    public const float RespawnDelay = 8f;
    public const float PassInterval = 0.5f;

    /// <summary>Bots' brains run only while this is true; the development tools switch it.</summary>
    public static bool operational { get => PerWorldState.Value.operational; set => PerWorldState.Value.operational = value; }

    private static BotDataAsset? staticBotData { get => PerWorldState.Value.staticBotData; set => PerWorldState.Value.staticBotData = value; }

    public BrakmoorAI? botBrain;
    public BotDataAsset? botDataAsset;
    public readonly List<BotRuntimeData> botRecords = new();
    public readonly Dictionary<int, PlayerController> spawnedBots = new();
    public readonly HashSet<int> pendingSpawns = new();
    public BotMask participatingMask;
    public BotMask aliveMask;
    public int lastBotBracket;
    public bool recordsInitialised;
    public bool botsSetUp;

    private readonly NetworkView view = new();
    private readonly Action onPreparationStarted;
    private readonly Action onGameStarted;
    private readonly Action onGameOver;
    private readonly Action<bool> onRoomLeft;
    private readonly List<PlayerController> scratchUnits = new();

    /// <summary>The bots' ranks are drawn apart from the world's random stream, which the names and the match draw from.</summary>
    private readonly RandomSource rankRandom = new(1);
    private RoomClient? client;
    private RoomMainController? room;
    private Coroutine? spawningRoutine;
    private bool firstPass;

    static AIManager() => HostRuntime.ResettingForNewWorld += static () =>
    {
        operational = true;
        BotsCanThink = false;
    };

    public AIManager()
    {
        view.Component = this;
        view.Observer = this;
        onPreparationStarted = OnPreparationStarted;
        onGameStarted = OnGameStarted;
        onGameOver = OnGameOver;
        onRoomLeft = OnRoomLeft;
    }

    /// <summary>True while the bots are being spawned: brains think only then.</summary>
    public static bool BotsCanThink { get => PerWorldState.Value.BotsCanThink; set => PerWorldState.Value.BotsCanThink = value; }

    /// <summary>How many bots the room may hold, published as "CurrentBotCount".</summary>
    public int BotsCount { get; private set; }

    public NetworkView View => view;

    /// <summary>The match's room client; the masks' view is registered with it and its notices reach the manager.</summary>
    public RoomClient? Client
    {
        get => client;
        set => SceneViewBinding.Rebind(ref client, value, this, view, ViewId);
    }

    public RoomMainController? RoomController
    {
        get => room;
        set => room = value;
    }

    /// <summary>The records of the slots that take part, in slot order.</summary>
    public BotRuntimeData[] GetParticipatingBotsData()
    {
        var list = new List<BotRuntimeData>();
        GetParticipatingBotsData(list);
        return [.. list];
    }

    /// <summary>The participating bots into <paramref name="into"/> (cleared first): the score table reads them every second.</summary>
    public void GetParticipatingBotsData(List<BotRuntimeData> into)
    {
        into.Clear();
        foreach (var record in botRecords)
        {
            if (record.Participates)
                into.Add(record);
        }
    }

    public int[] GetParticipatingBotsIds()
    {
        var data = GetParticipatingBotsData();
        var ids = new int[data.Length];
        for (int i = 0; i < ids.Length; i++)
            ids[i] = data[i].ID;
        return ids;
    }

    public BotRuntimeData? GetBotDataById(int id)
    {
        foreach (var record in botRecords)
        {
            if (record.ID == id)
                return record;
        }

        GameLog.LogError(string.Format(CultureInfo.InvariantCulture, "Bot data is null. Requested id: {0}", id), LogImportance.Dev);
        return null;
    }

    /// <summary>The rank the room holds for bot <paramref name="id"/>, the one every screen shows; 0 while none is known.</summary>
    public int GetBotRank(int id)
    {
        foreach (var record in botRecords)
        {
            if (record.ID == id)
                return Math.Max(0, record.Rank);
        }

        return 0;
    }

    /// <summary>The bare name the room holds for bot <paramref name="id"/>; empty when it holds none.</summary>
    public static string GetBotNameInRoom(int id)
    {
        var current = GameplayRegistry.roomMainController?.Client?.CurrentRoom;
        return current is not null && current.CustomProperties.TryGetValue(BotNamePrefix + id.ToString(CultureInfo.InvariantCulture), out var name) && name is string text
            ? text
            : string.Empty;
    }

    /// <summary>The rank shown for a bot: <paramref name="currentRank"/> when it lies in the bot's range, else a random one of the range.</summary>
    /// <param name="random">where a new rank is drawn from; the world's random stream when none is given</param>
    public static int GetBotRankByName(string name, int currentRank, RandomSource? random = null) =>
        staticBotData?.GetRankForName(name, currentRank, random) ?? currentRank;

    protected override void Awake()
    {
        GameplayRegistry.aiManager = this;
        staticBotData = botDataAsset;
        lastBotBracket = new PlayerPrefInt(LastBotsBracketKey, 0).Value;
        recordsInitialised = false;
        botRecords.Clear();
    }

    protected override void Start()
    {
        staticBotData = botDataAsset ?? staticBotData;
        room ??= GameplayRegistry.roomMainController;
        if (room is null)
            return;
        room.PreparationStartedEvent += onPreparationStarted;
        room.GameStartedEvent += onGameStarted;
        room.GameOverEvent += onGameOver;
        room.RoomLeftEvent += onRoomLeft;
    }

    protected override void OnDestroy()
    {
        new PlayerPrefInt(LastBotsBracketKey, 0).Value = lastBotBracket;
        if (room is not null)
        {
            room.PreparationStartedEvent -= onPreparationStarted;
            room.GameStartedEvent -= onGameStarted;
            room.GameOverEvent -= onGameOver;
            room.RoomLeftEvent -= onRoomLeft;
        }

        Client = null;
        if (AIManager.Instance == this)
            GameplayRegistry.aiManager = null;
        recordsInitialised = false;
        botRecords.Clear();
        BotsCanThink = false;
    }

    /// <summary>Once per match on the master: level, names and sides of the bots, published in one batch with the bot count.</summary>
    public void SetUpBots()
    {
        if (botsSetUp)
            return;
        botsSetUp = true;
        var level = ComputeBotLevel();
        // A room that holds no bots names none, and leaves the shared random draws to the match.
        var maxBots = MatchConfig.CurrentSettings.maxBots;
        var names = maxBots > 0 ? botDataAsset?.GetBotNames(level, RecordCount) ?? Array.Empty<string>() : Array.Empty<string>();
        foreach (var record in botRecords)
        {
            record.Team = Team.None;
            record.Rank = -1;
        }

        var batch = new Dictionary<string, object?>();
        for (int i = 0; i < names.Length && i < botRecords.Count; i++)
        {
            var record = botRecords[i];
            record.Name = "#" + names[i];
            record.Team = ChooseBotTeam();
            // One draw in the room: drawn on each screen, the board, the death card and the results disagreed.
            record.Rank = GetBotRankByName(record.Name, -1, rankRandom);
            var id = record.ID.ToString(CultureInfo.InvariantCulture);
            batch[BotNamePrefix + id] = names[i];
            batch[BotTeamPrefix + id] = (int)record.Team;
            batch[BotRankPrefix + id] = record.Rank;
        }

        AssignParticipation();
        batch[MaxBotCountKey] = maxBots;
        batch[BotLevelKey] = level;
        client?.SetRoomProperties(batch);
    }

    /// <summary>
    /// A client that is not the master reads the set-up from the room: the bot count, and each slot's name and side as
    /// the room holds them. A slot the room names no bot for keeps no name and no side.
    /// </summary>
    public void ApplyRoomBotProperties(IReadOnlyDictionary<string, object?> changed)
    {
        if (changed.TryGetValue(CurrentBotCountKey, out var count) && count is int n)
            BotsCount = n;
        InitBotRecords();
        var properties = client?.CurrentRoom?.CustomProperties;
        if (properties is not null && changed.ContainsKey(BotNamePrefix + botRecords[0].ID.ToString(CultureInfo.InvariantCulture)))
        {
            foreach (var record in botRecords)
            {
                var id = record.ID.ToString(CultureInfo.InvariantCulture);
                if (!properties.TryGetValue(BotNamePrefix + id, out var name) || name is not string text || text.Length == 0)
                    continue;
                record.Name = "#" + text;
                record.Team = properties.TryGetValue(BotTeamPrefix + id, out var team) && team is int t ? (Team)t : Team.None;
                record.Rank = properties.TryGetValue(BotRankPrefix + id, out var rank) && rank is int r ? r : -1;
            }
        }

        AssignParticipation();
    }

    /// <summary>On the master: the bot count from "MaxBotCount" and the room's free places, participation, and removal of bots that no longer take part.</summary>
    public void SetTargetBotsCount()
    {
        var current = client?.CurrentRoom;
        // Players leaving at game over change no bot's participation: every client's final table keeps its rows.
        if (current is null || room is { Stage: MatchStage.Gameover })
            return;
        if (!current.CustomProperties.TryGetValue(MaxBotCountKey, out var max) || max is not int maxBots)
        {
            GameLog.LogError("WUT IS WRONG, NO PROPERTY FOR MAX BOT COUNT!", LogImportance.Major);
            return;
        }

        var count = ClampBotCount(maxBots);
        if (count != BotsCount)
        {
            BotsCount = count;
            client!.SetRoomProperties(new Dictionary<string, object?> { [CurrentBotCountKey] = count });
        }

        AssignParticipation();
        for (int k = 0; k < botRecords.Count; k++)
        {
            if (botRecords[k].Participates || !spawnedBots.TryGetValue(k, out var unit))
                continue;
            RemoveFromRoom(unit);
            spawnedBots.Remove(k);
        }
    }

    void IStreamObserver.OnSerializeView(ViewStream stream, StreamInfo info)
    {
        if (stream.IsWriting)
        {
            stream.Write((int)participatingMask);
            stream.Write((int)aliveMask);
            return;
        }

        participatingMask = (BotMask)stream.ReadInt();
        aliveMask = (BotMask)stream.ReadInt();
        ApplyMasks();
    }

    /// <summary>Every slot takes part and lives exactly as its bit in the master's masks says.</summary>
    public void ApplyMasks()
    {
        foreach (var record in botRecords)
        {
            record.Participates = BotMaskUtil.Has(participatingMask, record.Mask);
            record.IsAlive = BotMaskUtil.Has(aliveMask, record.Mask);
        }
    }

    void IRoomCallbacks.OnJoinedRoom()
    {
        var master = client!.IsMasterClient;
        GameLog.Log("[AIManager.OnJoinedRoom] Joined room. isMasterClient: " + (master ? "True" : "False"), LogImportance.Dev);
        InitBotRecords();
        if (master)
            SetUpBots();
        else if (client.CurrentRoom is { } current)
            ApplyRoomBotProperties(current.CustomProperties);
    }

    void IRoomCallbacks.OnPlayerEntered(RoomPlayer player)
    {
        if (client is { IsMasterClient: true })
            SetTargetBotsCount();
    }

    void IRoomCallbacks.OnPlayerLeft(RoomPlayer player)
    {
        if (client is { IsMasterClient: true })
            SetTargetBotsCount();
    }

    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer newMaster)
    {
        StopSpawningBots();
        GameLog.Log("Master client switched! New Master is: " + newMaster.NickName, LogImportance.Dev);
        // At game over the bots are gone and the table is final: a master who takes over then (the last one leaving
        // for the menu) spawns none and changes no bot's place in it.
        if (client is { IsMasterClient: true } && room is { SpawnedMap: not null, Stage: not MatchStage.Gameover })
        {
            SetTargetBotsCount();
            StartSpawningBots(true);
        }
    }

    void IRoomCallbacks.OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changed, int senderActorNumber)
    {
        if (client is { IsMasterClient: false })
            ApplyRoomBotProperties(changed);
    }

    private sealed class PerWorld
    {
        public bool operational = true;
        public BotDataAsset? staticBotData;
        public bool BotsCanThink;
    }
}
