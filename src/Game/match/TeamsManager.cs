using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>
/// Gives every player who enters the room a team, on the master client only, and keeps on every client the players of
/// each team. Friend matches fix the side by the lobby slot; other matches balance the two teams by head count.
/// Teams are given once, on entering: nobody changes team when the master changes or others leave.
/// </summary>
public sealed class TeamsManager : Component, IRoomCallbacks
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    private const int LastAlphaSlot = 3;
    private const int LastBetaSlot = 7;

    /// <summary>The players of each team as of the last rebuild; spectators are in no list.</summary>
    public static Dictionary<Team, List<RoomPlayer>> playersPerTeam { get => PerWorldState.Value.playersPerTeam; set => PerWorldState.Value.playersPerTeam = value; }

    public static bool initialised { get => PerWorldState.Value.initialised; set => PerWorldState.Value.initialised = value; }

    private RoomClient? client;

    static TeamsManager() => HostRuntime.ResettingForNewWorld += static () =>
    {
        playersPerTeam = new Dictionary<Team, List<RoomPlayer>>();
        initialised = false;
    };

    /// <summary>The match's room client; set by the scene that holds this manager. Its notices reach the manager while it is enabled.</summary>
    public RoomClient? Client
    {
        get => client;
        set
        {
            if (client == value)
                return;
            if (IsActiveAndEnabled)
                client?.RemoveCallbackTarget(this);
            client = value;
            if (IsActiveAndEnabled)
                client?.AddCallbackTarget(this);
        }
    }

    protected override void OnEnable() => client?.AddCallbackTarget(this);

    protected override void Start() => EnsureInitialised();

    protected override void OnDisable()
    {
        client?.RemoveCallbackTarget(this);
        // The next match's manager (the match scene is built anew) must find the lists missing and make them again:
        // an empty map left marked as made read every team as empty, so every player went to Alpha.
        playersPerTeam = new Dictionary<Team, List<RoomPlayer>>();
        initialised = false;
    }

    public static void EnsureInitialised()
    {
        if (initialised)
            return;
        playersPerTeam[Team.None] = new List<RoomPlayer>();
        playersPerTeam[Team.Alpha] = new List<RoomPlayer>();
        playersPerTeam[Team.Beta] = new List<RoomPlayer>();
        playersPerTeam[Team.Spectator] = new List<RoomPlayer>();
        initialised = true;
    }

    /// <summary>
    /// The team the player should join: its friend-match slot decides (0 to 3 Alpha, 4 to 7 Beta, 8 and up Spectator);
    /// without a usable slot, the smaller of the two teams, a tie going to Alpha.
    /// </summary>
    public static Team GetTeamWithLeastPlayers(RoomPlayer player)
    {
        EnsureInitialised();
        int slot = SlotOf(player);
        if (slot is >= 0 and <= LastAlphaSlot)
            return Team.Alpha;
        if (slot is > LastAlphaSlot and <= LastBetaSlot)
            return Team.Beta;
        // Every slot from 8 up watches, as the joining client itself writes before it joins.
        if (slot > LastBetaSlot)
            return Team.Spectator;
        return CountOf(Team.Beta) < CountOf(Team.Alpha) ? Team.Beta : Team.Alpha;
    }

    /// <summary>On the master: writes the chosen team into the player's "Team" at once.</summary>
    public void AssignTeam(RoomPlayer player)
    {
        EnsureInitialised();
        if (client is null)
        {
            GameLog.LogWarning("Team of " + player.NickName + " not assigned: the teams manager has no room client.", LogImportance.Minor);
            return;
        }
        PlayerTeams.SetTeam(client, player, GetTeamWithLeastPlayers(player));
        // The write may still be on its way, so the team logged can be the old one.
        GameLog.Log("Player " + player.NickName + " assigned to team " + PlayerTeams.GetTeam(player, false), LogImportance.Debug);
    }

    /// <summary>Rebuilds the lists from every player's "Team", in the room's player order.</summary>
    public void UpdateLocalTeams()
    {
        EnsureInitialised();
        foreach (List<RoomPlayer> players in playersPerTeam.Values)
            players.Clear();
        if (client is null)
            return;
        IReadOnlyList<RoomPlayer> roomPlayers = client.PlayerList;
        for (int i = 0; i < roomPlayers.Count; i++)
        {
            Team team = PlayerTeams.GetTeam(roomPlayers[i], true);
            // A "Team" byte beyond the four teams reads as whatever the property utility makes of it; only known lists hold players.
            if (team != Team.Spectator && playersPerTeam.TryGetValue(team, out List<RoomPlayer>? list))
                list.Add(roomPlayers[i]);
        }
    }

    void IRoomCallbacks.OnJoinedRoom()
    {
        if (client is { IsMasterClient: true })
            AssignTeam(client.LocalPlayer);
        UpdateLocalTeams();
    }

    void IRoomCallbacks.OnPlayerEntered(RoomPlayer player)
    {
        if (client is { IsMasterClient: true })
            AssignTeam(player);
        UpdateLocalTeams();
    }

    void IRoomCallbacks.OnPlayerLeft(RoomPlayer player) => UpdateLocalTeams();

    void IRoomCallbacks.OnPlayerPropertiesChanged(RoomPlayer player, IReadOnlyDictionary<string, object?> changed, int senderActorNumber)
        => UpdateLocalTeams();

    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer newMaster) => UpdateLocalTeams();

    void IRoomCallbacks.OnLeftRoom()
    {
        initialised = false;
        playersPerTeam.Clear();
        EnsureInitialised();
    }

    // A slot that is not an integer counts as no slot.
    private static int SlotOf(RoomPlayer player)
    {
        if (!player.CustomProperties.TryGetValue(MatchPropertyKeys.SlotIndex, out object? value))
            return -1;
        return value switch
        {
            int slot => slot,
            byte slot => slot,
            _ => -1,
        };
    }

    private static int CountOf(Team team) => playersPerTeam.TryGetValue(team, out List<RoomPlayer>? list) ? list.Count : 0;

    private sealed class PerWorld
    {
        public Dictionary<Team, List<RoomPlayer>> playersPerTeam = new();
        public bool initialised;
    }
}
