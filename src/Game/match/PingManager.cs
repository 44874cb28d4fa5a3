using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>
/// Measures the local client's round-trip time once a second while it is in a room, publishes the last sample and
/// the recent average in the local player's properties, and keeps every player's published values for the score
/// table and the master-client health check. A client whose average stays too high leaves the room, so one bad
/// connection does not spoil the match for everyone else.
/// </summary>
public sealed class PingManager : GameController
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    public const float SampleInterval = 1f;

    /// <summary>An average above this, in milliseconds, removes the local player from the room.</summary>
    public const int HighPingLimit = 400;

    /// <summary>Alone in a room a high ping hurts nobody, so it takes this many players to be removed.</summary>
    public const int MinPlayersForHighPingKick = 2;

    /// <summary>The high-ping leave is on; the development tools switch it off.</summary>
    public static bool verifyPing { get => PerWorldState.Value.verifyPing; set => PerWorldState.Value.verifyPing = value; }

    public readonly List<PlayerPingTriplet> pingTable = new();
    public PingBuffer buffer = new();
    public float sampleTimer;
    public int lastAveragePing;

    /// <summary>
    /// Removes the local player for its high ping; the room controller puts its kick here. Without one the client
    /// disconnects from the room service.
    /// </summary>
    public Action? kickForHighPing;

    private readonly Dictionary<string, object?> ownPingProperties = new(2);

    /// <summary>The match's room client; set by the scene that holds this manager.</summary>
    public RoomClient? client;

    /// <summary>The writer the own ping goes through; the match's one from the registry unless the scene sets it.</summary>
    public PhotonCustomPropertiesManager? properties;

    public int GetMyAveragePing()
    {
        lastAveragePing = buffer.Average;
        return lastAveragePing;
    }

    public int GetLastAveragePing() => lastAveragePing;

    /// <summary>The player's published "Ping"; -1 for an id the table does not know.</summary>
    public int GetPlayerPing(int id)
    {
        var entry = Find(id);
        return entry is null ? -1 : entry.ping;
    }

    /// <summary>The player's published "AveragePing"; -1 for an id the table does not know.</summary>
    public int GetPlayerAveragePing(int id)
    {
        var entry = Find(id);
        return entry is null ? -1 : entry.averagePing;
    }

    /// <summary>
    /// The room player with the lowest average ping, ties to the lower id, leaving out <paramref name="excludedId"/>
    /// (-1 leaves out nobody). None when the table has no other entry or its best entry's player has just left.
    /// Players who have not published yet count as 0 and so come first.
    /// </summary>
    public RoomPlayer? GetPlayerWithLowestPing(int excludedId)
    {
        var best = LowestEntry(excludedId);
        return best is null ? null : FindRoomPlayer(best.id);
    }

    protected override void OnInitialised() => GameplayRegistry.pingManager = this;

    protected override void OnDelayedInitialised() => properties ??= GameplayRegistry.photonCustomPropertiesManager;

    protected override void Update()
    {
        if (client is null || !client.InRoom)
            return;
        if (sampleTimer < SampleInterval)
        {
            sampleTimer += Time.DeltaTime;
            return;
        }

        sampleTimer = 0f;
        SampleOwnPing();
        PruneDepartedPlayers();
        RefreshPingTable();
        CheckHighPing();
    }

    internal PlayerPingTriplet? LowestEntry(int excludedId)
    {
        PlayerPingTriplet? best = null;
        foreach (var entry in pingTable)
        {
            if (entry.id == excludedId)
                continue;
            if (best is null || entry.averagePing < best.averagePing || (entry.averagePing == best.averagePing && entry.id < best.id))
                best = entry;
        }

        return best;
    }

    private void SampleOwnPing()
    {
        buffer.Add(client!.RoundTripTime);
        SetOwn(MatchPropertyKeys.Ping, client.RoundTripTime);
        SetOwn(MatchPropertyKeys.AveragePing, buffer.Average);
        if (properties is not null)
            properties.SetPlayerProperties(ownPingProperties);
        else
            GameLog.LogWarning("[PingManager] No custom properties manager in the match: the ping is not published.", LogImportance.Minor);
    }

    /// <summary>Boxes a sample only when it differs from the last one: a steady ping is the same box every second.</summary>
    private void SetOwn(string key, int value)
    {
        if (!ownPingProperties.TryGetValue(key, out var boxed) || boxed is not int held || held != value)
            ownPingProperties[key] = value;
    }

    private void PruneDepartedPlayers()
    {
        for (var i = pingTable.Count - 1; i >= 0; i--)
        {
            if (FindRoomPlayer(pingTable[i].id) is null)
                pingTable.RemoveAt(i);
        }
    }

    private void RefreshPingTable()
    {
        var players = client!.PlayerList;
        for (var i = 0; i < players.Count; i++)
        {
            var player = players[i];
            var entry = Find(player.ActorNumber);
            if (entry is null)
            {
                entry = new PlayerPingTriplet { id = player.ActorNumber };
                pingTable.Add(entry);
            }

            entry.ping = ReadInt(player, MatchPropertyKeys.Ping);
            entry.averagePing = ReadInt(player, MatchPropertyKeys.AveragePing);
        }
    }

    /// <summary>An average above the limit (401 ms and up) in a room with someone else in it; alone there is nobody to lag.</summary>
    public static bool IsKickable(int averagePing, int playersInRoom) =>
        averagePing > HighPingLimit && playersInRoom >= MinPlayersForHighPingKick;

    private void CheckHighPing()
    {
        // In this order: with the check off, the average (and the last one the popup reports) is left alone.
        if (!verifyPing || !IsKickable(GetMyAveragePing(), client!.PlayerList.Count))
            return;
        GameLog.LogError(string.Format(CultureInfo.InvariantCulture,
            "[RMC] Kicking myself: my average ping in buffer is {0}. Number of elements in buffer is {1}.", lastAveragePing, buffer.Length), LogImportance.Major);

        // The next room starts measuring afresh, so an old bad stretch cannot kick the player there.
        buffer = new PingBuffer();
        if (kickForHighPing is not null)
            kickForHighPing();
        else
            client.Disconnect();
    }

    private PlayerPingTriplet? Find(int id)
    {
        foreach (var entry in pingTable)
        {
            if (entry.id == id)
                return entry;
        }

        return null;
    }

    private RoomPlayer? FindRoomPlayer(int id)
    {
        if (client is null)
            return null;
        var players = client.PlayerList;
        for (var i = 0; i < players.Count; i++)
        {
            if (players[i].ActorNumber == id)
                return players[i];
        }

        return null;
    }

    private static int ReadInt(RoomPlayer player, string key) =>
        player.CustomProperties.TryGetValue(key, out var value) && value is int number ? number : 0;

    private sealed class PerWorld
    {
        public bool verifyPing = true;
    }
}
