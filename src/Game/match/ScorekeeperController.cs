using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Game.AI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Match;

/// <summary>
/// Keeps the match's score. Each client counts only its own player's kills, deaths and points and publishes them in
/// its player properties; the master client keeps the bots' totals in the room's bot keys; the team tickets are two
/// counters every client holds, changed only by calls the master sends to everyone. The score table and the hand-over
/// of the match result are the other half of this class.
/// </summary>
public sealed partial class ScorekeeperController : GameController
{
    /// <summary>The scene view id of the ticket calls.</summary>
    public const int ViewId = 3;

    /// <summary>Seconds between two publications of the own totals.</summary>
    public const float PushInterval = 0.5f;

    public const string AddTicketsCall = "AddTicketsRPC";
    public const string RemoveTicketsCall = "RemoveTicketsRPC";
    public const string SendCurrentScoreCall = "SendCurrentScoreRPC";
    public const string UpdateCurrentScoreCall = "UpdateCurrentScoreRPC";

    // Set in the match scene; the code never changes them.
    public int killScore = 100;
    public int multiKillBonus = 50;
    public int headshotBonus = 50;
    public int revengeBonus = 50;
    public float multiKillTimeWindow = 4f;
    public float revengeTimeWindow = 10f;
    public int ticketsLimit = 150;

    public BattleReport battleReport = new();
    public int killsInRow;
    public int advantageCounter;
    public int multiKillCount;
    public float multiKillDeadline;
    public float revengeDeadline;
    public int revengeTargetId;
    public bool firstBloodKnown;
    public bool scoreDirty;
    public float pushTimer;
    public int myPlayerId;

    public PhotonCustomPropertiesManager? properties;
    public PingManager? pingManager;
    public AI.AIManager? botManager;

    private readonly NetworkView view = new();
    private readonly Action<int, int> damagedByUs;

    /// <summary>The master's latest write of each bot key, sent or still queued: a second change in the same second builds on the first.</summary>
    private readonly Dictionary<string, int> botKeyWrites = new();

    private readonly Dictionary<(string Prefix, int Bot), string> botKeyNames = new();

    private RoomClient? client;
    private RoomMainController? room;

    // The departed players' kills as this client last saw them, by actor number, until the master's record in the
    // room arrives; and the keys of those records.
    private readonly Dictionary<int, (Team Team, int Kills)> leftKills = new();
    private readonly Dictionary<int, string> leftKillsKeys = new();
    private int alphaTickets;
    private int betaTickets;

    public ScorekeeperController()
    {
        view.Component = this;
        damagedByUs = OnOtherDamagedByUs;
        view.RegisterCall(AddTicketsCall, OnAddTickets);
        view.RegisterCall(RemoveTicketsCall, OnRemoveTickets);
        view.RegisterCall(SendCurrentScoreCall, OnSendCurrentScore);
        view.RegisterCall(UpdateCurrentScoreCall, OnUpdateCurrentScore);
    }

    public event Action<PlayerController?, DeathDetails> OwnPlayerDiedEvent = delegate { };

    public event Action<Exclamation> exclamationEvent = delegate { };

    public event Action<int, bool> exclamationCapturedPointEvent = delegate { };

    /// <summary>Raised on every client when the tickets change, with Alpha's and Beta's counts.</summary>
    public event Action<int, int> TicketsChangedEvent = delegate { };

    /// <summary>Team Alpha's tickets, whatever the local player's team.</summary>
    public int AlliesTickets => alphaTickets;

    /// <summary>Team Beta's tickets, whatever the local player's team.</summary>
    public int EnemiesTickets => betaTickets;

    public int DeathsInRowWithoutKill { get; set; }

    public NetworkView View => view;

    /// <summary>The match's room client; the calls' scene view is registered with it.</summary>
    public RoomClient? Client
    {
        get => client;
        set
        {
            if (ReferenceEquals(client, value))
                return;
            client?.UnregisterView(view);
            client = value;
            client?.RegisterSceneView(view, ViewId);
        }
    }

    /// <summary>The room controller whose stages, deaths, captures and players this scorekeeper follows.</summary>
    public RoomMainController? RoomController
    {
        get => room;
        set
        {
            if (ReferenceEquals(room, value))
                return;
            if (room is not null)
                Unsubscribe(room);
            room = value;
            if (room is not null)
                Subscribe(room);
        }
    }

    /// <summary>Master client only: every client adds <paramref name="amount"/> to the team's tickets, up to the limit.</summary>
    public void AddTickets(Team team, int amount)
    {
        if (client is { IsMasterClient: true, InRoom: true })
            view.Call(AddTicketsCall, CallTarget.All, (int)team, amount);
    }

    /// <summary>Master client only: every client takes <paramref name="amount"/> from the team's tickets, down to zero.</summary>
    public void RemoveTickets(Team team, int amount)
    {
        if (client is { IsMasterClient: true, InRoom: true })
            view.Call(RemoveTicketsCall, CallTarget.All, (int)team, amount);
    }

    /// <summary>Whether a team has reached the ticket limit, which ends the match.</summary>
    public bool TicketsFinished() => alphaTickets >= ticketsLimit || betaTickets >= ticketsLimit;

    /// <summary>Points for damage dealt or health restored by the local player.</summary>
    public void OnOtherDamagedByUs(int points, int weaponId)
    {
        battleReport.score += points;
        scoreDirty = true;
        // Each hit sets the wait back, so a burst of hits costs one property update, sent half a second after its last hit.
        pushTimer = PushInterval;
    }

    protected override void OnInitialised() => GameplayRegistry.scorekeeperController = this;

    protected override void OnDelayedInitialised()
    {
        properties ??= GameplayRegistry.photonCustomPropertiesManager;
        pingManager ??= GameplayRegistry.pingManager;
        botManager ??= AIManager.Instance;
        RoomController ??= GameplayRegistry.roomMainController;
    }

    protected override void Start() => ResetMatchScores();

    protected override void Update()
    {
        if (client is not { InRoom: true } || room is not { Stage: MatchStage.Gameplay })
            return;
        PublishOwnStatsThrottled();
        RefreshTableThrottled();
    }

    protected override void OnDestroy()
    {
        if (GameplayRegistry.scorekeeperController == this)
            GameplayRegistry.scorekeeperController = null;
        RoomController = null;
        Client = null;
    }

    private void Subscribe(RoomMainController r)
    {
        r.PreparationStartedEvent += OnPreparationStarted;
        r.GameStartedEvent += HandleGameStarted;
        r.AnyPlayerDiedEvent += HandleDeath;
        r.PlayerCappedDPEvent += HandlePointCaptured;
        r.GameOverEvent += HandleGameOver;
        r.QuitRoomEvent += HandleQuitRoom;
        r.PlayerAddedEvent += HandlePlayerAdded;
        r.PlayerRemovedEvent += HandlePlayerRemoved;
        r.RoomLeftEvent += OnRoomLeft;
        r.ticketsFinished = TicketsFinished;
        r.scorekeeper = this;
        foreach (var player in r.allSpawnedPlayers.Values)
            HandlePlayerAdded(player);
    }

    private void Unsubscribe(RoomMainController r)
    {
        r.PreparationStartedEvent -= OnPreparationStarted;
        r.GameStartedEvent -= HandleGameStarted;
        r.AnyPlayerDiedEvent -= HandleDeath;
        r.PlayerCappedDPEvent -= HandlePointCaptured;
        r.GameOverEvent -= HandleGameOver;
        r.QuitRoomEvent -= HandleQuitRoom;
        r.PlayerAddedEvent -= HandlePlayerAdded;
        r.PlayerRemovedEvent -= HandlePlayerRemoved;
        r.RoomLeftEvent -= OnRoomLeft;
        if (r.scorekeeper == this)
            r.scorekeeper = null;
        if (r.ticketsFinished == TicketsFinished)
            r.ticketsFinished = static () => false;
        foreach (var player in r.allSpawnedPlayers.Values)
            player.DamagedByLocalPlayer -= damagedByUs;
    }

    /// <summary>A new match in this room: its first blood is settled afresh from the room's value, which the master zeroed.</summary>
    private void OnPreparationStarted()
    {
        firstBloodKnown = false;
        ResetMatchScores();
    }

    /// <summary>A room left is a match over for this client; the next room's first blood is its own.</summary>
    private void OnRoomLeft(bool showLoading) => firstBloodKnown = false;

    public void ResetMatchScores()
    {
        advantageCounter = 0;
        alphaTickets = 0;
        betaTickets = 0;
        multiKillCount = 0;
        killsInRow = 0;
        battleReport = new BattleReport();
        reportHandedOver = false;
        scoreDirty = true;
        pushTimer = 0;
        scores.Clear();
        allies = new List<ScoreRecord>();
        enemies = new List<ScoreRecord>();
        botKeyWrites.Clear();
        leftKills.Clear();
        InitialiseBotScores();
        PublishOwnStatsThrottled();
        TicketsChangedEvent(alphaTickets, betaTickets);
    }

    private void InitialiseBotScores()
    {
        if (client is not { IsMasterClient: true, CurrentRoom: { } current } || current.MaxPlayers <= 1)
            return;
        var update = new Dictionary<string, object?>();
        for (var id = 1 - current.MaxPlayers; id <= -1; id++)
        {
            WriteBotKey(update, MatchPropertyKeys.KillsBotPrefix, id, 0);
            WriteBotKey(update, MatchPropertyKeys.DeathsBotPrefix, id, 0);
            WriteBotKey(update, MatchPropertyKeys.ScoreBotPrefix, id, 0);
        }

        // A new match in the room starts without the kills of those who left the last one.
        foreach (var key in current.CustomProperties.Keys)
        {
            if (key.StartsWith(MatchPropertyKeys.KillsLeftPrefix, StringComparison.Ordinal))
                update[key] = null;
        }

        SetRoomProperties(update);
    }

    private void HandleGameStarted()
    {
        ResetMatchScores();
        if (client is { InRoom: true, IsMasterClient: false })
            view.Call(SendCurrentScoreCall, CallTarget.MasterClient);
    }

    private void PublishOwnStatsThrottled()
    {
        if (pushTimer > 0)
        {
            pushTimer -= Time.DeltaTime;
            return;
        }

        if (!scoreDirty)
            return;
        PublishOwnStats();
        scoreDirty = false;
        pushTimer = PushInterval;
    }

    /// <summary>The own totals into the player properties: queued with the others' writes, or with <paramref name="now"/> sent in this frame.</summary>
    private void PublishOwnStats(bool now = false)
    {
        var update = new Dictionary<string, object?>
        {
            [MatchPropertyKeys.Kills] = battleReport.kills,
            [MatchPropertyKeys.Deaths] = battleReport.deaths,
            [MatchPropertyKeys.Score] = battleReport.score,
        };
        if (now && client is { InRoom: true })
            client.SetPlayerProperties(client.LocalPlayer, update);
        else if (properties is not null)
            properties.SetPlayerProperties(update);
        else if (client is { InRoom: true })
            client.SetPlayerProperties(client.LocalPlayer, update);
        ownScore.kills = battleReport.kills;
        ownScore.score = battleReport.score;
    }

    private void HandlePlayerAdded(PlayerController player)
    {
        player.DamagedByLocalPlayer -= damagedByUs;
        player.DamagedByLocalPlayer += damagedByUs;
    }

    private void HandlePlayerRemoved(PlayerController player)
    {
        if (client is not null && player.IsMine && player.GetGameId() == client.LocalPlayer.ActorNumber)
            myPlayerId = client.LocalPlayer.ActorNumber;
        player.DamagedByLocalPlayer -= damagedByUs;
    }

    private void HandlePointCaptured(PlayerController player, int playerId, bool recapture)
    {
        if (client is null)
            return;
        if (!player.IsAI() && player.IsMine && playerId == client.LocalPlayer.ActorNumber)
        {
            var boost = PlayerProfileManager.Instance is { IsXpBoostOn: true };
            var points = recapture ? (boost ? 62 : 50) : (boost ? 250 : 200);
            battleReport.score += points;
            scoreDirty = true;
            exclamationCapturedPointEvent(points, recapture);
            room?.ShowDpRedArrow();
            return;
        }

        if (player.IsAI() && client.IsMasterClient)
        {
            var update = new Dictionary<string, object?>();
            WriteBotKey(update, MatchPropertyKeys.ScoreBotPrefix, playerId, BotKey(MatchPropertyKeys.ScoreBotPrefix, playerId) + (recapture ? 50 : 200));
            SetRoomProperties(update);
        }
    }

    /// <summary>A bot key's value: the master's own latest write when it made one, else the room's, 0 when missing.</summary>
    public int BotKey(string prefix, int botId)
    {
        var key = BotKeyName(prefix, botId);
        return botKeyWrites.TryGetValue(key, out var written) ? written : RoomInt(key);
    }

    /// <summary>The room key of a bot's counter, joined once per prefix and bot: the table reads three for every bot each second.</summary>
    private string BotKeyName(string prefix, int botId)
    {
        if (!botKeyNames.TryGetValue((prefix, botId), out var key))
        {
            key = prefix + botId.ToString(CultureInfo.InvariantCulture);
            botKeyNames[(prefix, botId)] = key;
        }

        return key;
    }

    private void WriteBotKey(Dictionary<string, object?> update, string prefix, int botId, int value)
    {
        var key = BotKeyName(prefix, botId);
        botKeyWrites[key] = value;
        update[key] = value;
    }

    private int RoomInt(string key) =>
        client?.CurrentRoom is { } current && current.CustomProperties.TryGetValue(key, out var value) && value is int i ? i : 0;

    private void SetRoomProperties(Dictionary<string, object?> update)
    {
        if (properties is not null)
            properties.SetRoomProperties(update);
        else
            client?.SetRoomProperties(update);
    }

    // Ticket calls count only from the master client: anyone else's would let one client end the match for all.
    private bool FromMaster(RemoteCallInfo info) => client is not null && info.SenderActorNumber == client.MasterClientActorNumber;

    private void OnAddTickets(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info))
            return;
        var amount = args.GetInt(1);
        switch ((Team)args.GetInt(0))
        {
            case Team.Alpha:
                alphaTickets = Math.Clamp(alphaTickets + amount, 0, ticketsLimit);
                break;
            case Team.Beta:
                betaTickets = Math.Clamp(betaTickets + amount, 0, ticketsLimit);
                break;
            default:
                return;
        }

        TicketsChangedEvent(alphaTickets, betaTickets);
    }

    private void OnRemoveTickets(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info))
            return;
        var amount = args.GetInt(1);
        switch ((Team)args.GetInt(0))
        {
            case Team.Alpha:
                alphaTickets = Math.Max(0, alphaTickets - amount);
                break;
            case Team.Beta:
                betaTickets = Math.Max(0, betaTickets - amount);
                break;
            default:
                return;
        }

        TicketsChangedEvent(alphaTickets, betaTickets);
    }

    private void OnSendCurrentScore(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (client is { IsMasterClient: true } && info.SenderActorNumber != client.LocalPlayer.ActorNumber)
            view.Call(UpdateCurrentScoreCall, CallTarget.Others, alphaTickets, betaTickets);
    }

    private void OnUpdateCurrentScore(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info) || client is { IsMasterClient: true })
            return;
        alphaTickets = Math.Clamp(args.GetInt(0), 0, ticketsLimit);
        betaTickets = Math.Clamp(args.GetInt(1), 0, ticketsLimit);
        TicketsChangedEvent(alphaTickets, betaTickets);
    }
}
