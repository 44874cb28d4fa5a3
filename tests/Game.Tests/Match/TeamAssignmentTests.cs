/*
 * Joins several room clients to one in-process hub and checks which side each player gets, by head
 * count, by friend match slot, and after the master changes or leaves. A test calls Join once per
 * player, and Join returns only after enough frames for the team to be assigned, so the order of
 * joins is the order of assignment. Time moves only through Step, which drives the clock, the hub,
 * the clients and the engine host together. Results are read in two ways: TeamOf looks at one
 * client's copy of the room, while Names reads the static lists of TeamsManager.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Match;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Hub;

namespace Brakmoor.Game.Tests.Match;

/// <summary>The master client's team assignment on the room service's in-process hub, and the one team-mate rule.</summary>
public sealed class TeamAssignmentTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Brakmoor.Rooms.Time.ManualClock clock = new(100);
    private readonly InProcessHub hub;
    /// <summary>
    /// Region and port must match the server added to the hub in the constructor, or the clients
    /// find nothing to connect to.
    /// </summary>
    private readonly RegionTable regions = new([new RegionServer(RegionCode.eu, "hub", 5055)]);
    private readonly List<RoomClient> clients = [];
    private readonly List<GameObject> managers = [];

    public TeamAssignmentTests()
    {
        // The fixed seed makes the hub draw the same random numbers on each run.
        hub = new InProcessHub(clock, new Random(7));
        hub.AddServer(5055, RegionCode.eu);
    }

    [Theory]
    // both sides of the rule: same Alpha or Beta side only
    [InlineData(Team.Alpha, Team.Alpha, true)]
    [InlineData(Team.Beta, Team.Beta, true)]
    [InlineData(Team.Alpha, Team.Beta, false)]
    [InlineData(Team.None, Team.None, false)] // free-for-all: everyone is an enemy
    [InlineData(Team.Spectator, Team.Spectator, false)]
    [InlineData(Team.None, Team.Alpha, false)]
    public void TeamMatesShareAlphaOrBeta(Team a, Team b, bool mates)
    {
        Assert.Equal(mates, a.IsTeamMateOf(b));
        // Asked both ways round, because the rule must not depend on which player asks.
        Assert.Equal(mates, b.IsTeamMateOf(a));
    }

    [Fact]
    public void PlayersWithoutSlotsAreBalancedAlphaBetaAlpha()
    {
        RoomClient master = Join("A", managed: true);
        RoomClient b = Join("B");
        RoomClient c = Join("C");

        // With no slots the smaller side gets the player and a tie goes to Alpha: 0-0 gives Alpha,
        // 1-0 Beta, 1-1 Alpha.
        Assert.Equal([Team.Alpha, Team.Beta, Team.Alpha], [TeamOf(c, master), TeamOf(c, b), TeamOf(c, c)]);
        Assert.Equal(["A", "C"], Names(Team.Alpha));
        Assert.Equal(["B"], Names(Team.Beta));
    }

    [Theory]
    // slot, team: four slots per side and two for spectators; other slots, or none usable, balance by head count
    [InlineData(2, Team.Alpha)] // Alpha although Alpha already has the master
    [InlineData(3, Team.Alpha)]
    [InlineData(4, Team.Beta)]
    [InlineData(5, Team.Beta)]
    [InlineData(7, Team.Beta)]
    [InlineData(8, Team.Spectator)]
    [InlineData(9, Team.Spectator)]
    [InlineData(10, Team.Spectator)] // every slot from 8 up watches
    [InlineData(12, Team.Spectator)]
    [InlineData(-1, Team.Beta)]
    [InlineData("5", Team.Beta)] // not an integer: no slot
    public void FriendMatchSlotFixesTheSide(object slot, Team expected)
    {
        // The host has no slot and takes Alpha, so head count alone would send the guest to Beta;
        // slots 2 and 3 giving Alpha show that the slot decides.
        RoomClient master = Join("Host", managed: true);
        RoomClient guest = Join("Guest", slot: slot);
        Assert.Equal(expected, TeamOf(guest, guest));
        Assert.Equal(expected, TeamOf(master, guest));
    }

    [Fact]
    public void SlotBeatsHeadCount()
    {
        Join("A", managed: true);
        Join("B", slot: 4);
        // Sides stand at 1-1 here, a tie that head count would give to Alpha; slot 6 makes it 1-2
        // instead.
        RoomClient third = Join("C", slot: 6);
        Assert.Equal(Team.Beta, TeamOf(third, third));
        Assert.Equal(["B", "C"], Names(Team.Beta));
    }

    [Fact]
    public void SpectatorsAreInNoListAndUnassignedPlayersAreInTheNoneList()
    {
        // The manager sits on a client that is not master, and the master has none: nobody assigns teams.
        RoomClient master = Join("A");
        RoomClient watcher = Join("W", managed: true);
        Assert.Equal(["A", "W"], Names(Team.None));

        // The team is set by hand, since no manager assigns one here; it must cross the hub before
        // the watcher's copy shows it.
        master.SetPlayerProperties(master.LocalPlayer, new Dictionary<string, object?> { [MatchPropertyKeys.Team] = (byte)Team.Spectator });
        Settle();

        Assert.Equal(Team.Spectator, PlayerTeams.GetTeam(watcher.PlayerList[0], true));
        Assert.Equal(["W"], Names(Team.None));
        Assert.Empty(Names(Team.Spectator));
        Assert.Empty(Names(Team.Alpha));
    }

    [Fact]
    public void NewMasterKeepsEveryonesTeamAndAssignsTheNextPlayer()
    {
        RoomClient first = Join("A", managed: true);
        RoomClient second = Join("B", managed: true);
        RoomClient third = Join("C");
        // Leaves B on Beta and C on Alpha. B has a manager of its own, so it can assign teams once
        // it is master, and D's 1-1 tie goes to Alpha.
        first.LeaveRoom();
        Settle();
        Assert.True(second.IsMasterClient);

        RoomClient fourth = Join("D");

        Assert.Equal([Team.Beta, Team.Alpha, Team.Alpha], [TeamOf(fourth, second), TeamOf(fourth, third), TeamOf(fourth, fourth)]);
        Assert.Equal(["C", "D"], Names(Team.Alpha));
    }

    [Fact]
    public void LeavingTheRoomLeavesFourEmptyLists()
    {
        RoomClient master = Join("A", managed: true);
        Assert.Equal(["A"], Names(Team.Alpha));
        master.LeaveRoom();
        Settle();
        // The four keys must outlive the room, because Names indexes the dictionary directly.
        Assert.Equal(4, TeamsManager.playersPerTeam.Count);
        Assert.All(TeamsManager.playersPerTeam.Values, Assert.Empty);
    }

    [Fact]
    public void TheNextMatchSceneBalancesAgain()
    {
        // The first match's scene closes: its manager is disabled with the scene, its players leave.
        RoomClient first = Join("A", managed: true);
        RoomClient second = Join("B");
        // Managers go before the clients leave, so none of them handles the departures.
        foreach (GameObject go in managers)
            GameObject.Destroy(go);
        Settle();
        first.LeaveRoom();
        second.LeaveRoom();
        Settle();

        RoomClient master = Join("C", managed: true, room: "arena 2");
        RoomClient b = Join("D", room: "arena 2");
        RoomClient c = Join("E", room: "arena 2");

        Assert.Equal([Team.Alpha, Team.Beta, Team.Alpha], [TeamOf(c, master), TeamOf(c, b), TeamOf(c, c)]);
        // B was on Beta in the first match, so a name left over in the static list would show up
        // beside D.
        Assert.Equal(["D"], Names(Team.Beta));
    }

    private RoomClient Join(string nick, bool managed = false, object? slot = null, string room = "arena")
    {
        var client = new RoomClient(new RoomClientSettings
        {
            AppId = "app", GameVersion = "1.7.2", Regions = regions, Network = hub, Clock = clock,
        });
        clients.Add(client);
        client.NickName = nick;
        if (managed)
        {
            // The manager gets its client before connecting, so it is in place when the first
            // player enters.
            var go = new GameObject("Teams " + nick);
            go.AddComponent<TeamsManager>().Client = client;
            managers.Add(go);
        }

        // Set before joining, so the slot is already known when the master picks a side.
        if (slot is not null)
            client.SetPlayerProperties(client.LocalPlayer, new Dictionary<string, object?> { [MatchPropertyKeys.SlotIndex] = slot });
        client.ConnectToRegion(RegionCode.eu);
        StepUntil(() => client.State == ClientState.ConnectedToMaster);
        client.JoinOrCreateRoom(room, null);
        StepUntil(() => client.InRoom);
        Settle();
        return client;
    }

    // The team of `player` as `viewer`'s copy of the room has it.
    private static Team TeamOf(RoomClient viewer, RoomClient player)
    {
        // Each client holds its own RoomPlayer objects, so players are matched by actor number,
        // not by reference.
        foreach (RoomPlayer p in viewer.PlayerList)
            if (p.ActorNumber == player.LocalPlayer.ActorNumber)
                return PlayerTeams.GetTeam(p, true);
        throw new InvalidOperationException($"{player.NickName} is not in {viewer.NickName}'s room.");
    }

    private static List<string> Names(Team team) => TeamsManager.playersPerTeam[team].ConvertAll(p => p.NickName);

    /// <summary>
    /// One frame of 1/60 second. Clients handle incoming messages before the host runs components,
    /// so what a component then changes is sent in the next frame at the earliest.
    /// </summary>
    private void Step()
    {
        clock.Advance(1.0 / 60);
        hub.Pump();
        foreach (RoomClient client in clients)
        {
            client.DispatchIncoming();
            client.SendOutgoing();
        }
        host.Step(1);
    }

    private void StepUntil(Func<bool> condition)
    {
        // The condition is tested before each step, so one that already holds costs no frames; 600
        // frames are 10 seconds of clock time.
        for (int i = 0; i < 600 && !condition(); i++)
            Step();
        Assert.True(condition(), "The room service did not get there within 600 frames.");
    }

    /// <summary>
    /// Runs 30 frames, half a second of clock time, without a condition, which also suits tests
    /// that expect nothing to change.
    /// </summary>
    private void Settle()
    {
        for (int i = 0; i < 30; i++)
            Step();
    }

    public void Dispose()
    {
        foreach (RoomClient client in clients)
            client.Dispose();
        host.Dispose();
    }
}
