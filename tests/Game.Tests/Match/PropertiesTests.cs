/*
 * Runs the queued property writer, the profile publisher and the team helpers on room clients, and
 * judges them by what other clients receive. A test brings clients into a room through the
 * fixture, attaches a writer to one of them with Manager, and steps the game frames by hand until
 * the queued writes have gone out. A PropertyRecorder handed over at joining notes what was
 * delivered, which the writer's own copy cannot prove. Where a profile matters, it is put in the
 * registry before the writer is initialised. Tests that need no room use a client that never
 * connects.
 */
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;

namespace Brakmoor.Game.Tests.Match;

/// <summary>Batched property writes, the published profile and the team property, against a room server on loopback.</summary>
public sealed class PropertiesTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so each case gets its own fixture and
    /// Dispose ends it with that case.
    /// </summary>
    private readonly RoomFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void ABurstOfWritesLeavesAtOnceThenAsOneUpdateWithTheLastValueASecondLater()
    {
        var writer = f.InRoom("writer");
        var readerLog = new PropertyRecorder();
        f.InRoom("reader", readerLog);
        var manager = Manager(writer);
        // More than the one-second send interval passes before the first write, so that write need
        // not wait and leaves on the next frame.
        f.Game.Host.StepSeconds(1.5f);

        manager.SetPlayerProperty("Kills", 1);
        // This frame sends Kills=1 and starts the interval. The 2 and the 3 are queued inside it
        // under the same key, so the 3 replaces the 2.
        f.Game.Host.Step();
        manager.SetPlayerProperty("Kills", 2);
        manager.SetPlayerProperty("Kills", 3);
        // At 0.9 s the interval is not over. The local copy still reads 1, so a queued value does
        // not show there before it is sent.
        f.Game.Host.StepSeconds(0.9f);
        Assert.Equal(1, writer.LocalPlayer.CustomProperties["Kills"]);

        // 0.9 s and 0.2 s make 1.1 s, just past the interval, so the waiting 3 has now gone out.
        f.Game.Host.StepSeconds(0.2f);
        Assert.Equal(3, writer.LocalPlayer.CustomProperties["Kills"]);
        f.Game.StepUntil(() => readerLog.PlayerChangesOf("Kills").Count == 2, "both updates at the reader");
        // Gives a stray third update time to arrive; the comparison below is of the whole list, so
        // a Kills=2 at the reader would fail it.
        f.Game.Host.StepSeconds(1.5f);
        Assert.Equal(["Kills=1", "Kills=3"], readerLog.PlayerChangesOf("Kills"));
    }

    [Fact]
    public void AQueuedValueThePlayerAlreadyHoldsIsNotSentAgainButAChangedOneIs()
    {
        var writer = f.InRoom("writer");
        var readerLog = new PropertyRecorder();
        f.InRoom("reader", readerLog);
        var manager = Manager(writer);
        f.Game.Host.StepSeconds(1.5f);

        manager.SetPlayerProperty("Kills", 3);
        f.Game.Host.StepSeconds(1.2f);
        // This batch mixes a value the player already holds with a new one. Deaths must arrive
        // without Kills, so the comparison is made per key and not per batch.
        manager.SetPlayerProperty("Kills", 3);
        manager.SetPlayerProperty("Deaths", 1);
        f.Game.Host.StepSeconds(1.2f);
        // Here the batch holds nothing but the known value.
        manager.SetPlayerProperty("Kills", 3);
        f.Game.Host.StepSeconds(1.2f);
        manager.SetPlayerProperty("Kills", 4);
        // Had either repeat been sent, the count of 2 would be met by a second Kills=3, and the
        // list comparison below would fail.
        f.Game.StepUntil(() => readerLog.PlayerChangesOf("Kills").Count == 2, "the changed kills at the reader");
        f.Game.Host.StepSeconds(1.5f);

        Assert.Equal(["Kills=3", "Kills=4"], readerLog.PlayerChangesOf("Kills"));
        Assert.Equal(["Deaths=1"], readerLog.PlayerChangesOf("Deaths"));
        Assert.Equal(4, writer.LocalPlayer.CustomProperties["Kills"]);
    }

    [Fact]
    public void ARoomPropertyQueuedAfterLeavingIsNeverSentNotEvenToTheNextRoom()
    {
        var client = f.InRoom("leaver");
        var manager = Manager(client);
        client.LeaveRoom();
        f.Game.StepUntil(() => client.State == ClientState.ConnectedToMaster, "back on the master");

        manager.SetRoomProperty("ScoreBot-1", 5);
        // Gives the writer a frame to deal with the value while the client is on the master and in
        // no room.
        f.Game.Host.Step();
        client.CreateRoom("next");
        f.Game.StepUntil(() => client.InRoom, "the next room");
        // Longer than the send interval, so a value still waiting in the queue would have reached
        // the new room by now.
        f.Game.Host.StepSeconds(1.5f);

        Assert.False(client.CurrentRoom!.CustomProperties.ContainsKey("ScoreBot-1"));
    }

    [Theory]
    // No nickname yet: the room shows the game's default name.
    [InlineData("", "brakmoor")]
    [InlineData(null, "brakmoor")]
    [InlineData("Ostrava", "Ostrava")]
    public void TheProfileIsPublishedWithItsLevelRatioHashAndNickname(string? nickname, string expectedNick)
    {
        // Joins under another name than any expected one, so the nickname checked below can come
        // from nowhere but the published profile.
        var client = f.InRoom("before");
        // 12 kills over 4 deaths give the ratio 3 expected below. The record is registered before
        // the writer is initialised, since the first publish happens without a call from the test.
        var profiles = Profiles(new PlayerProfileData { nickname = nickname!, generalLevel = 7, uniqId = "h-42", stats = { kills = 12, deaths = 4 } });
        var manager = Manager(client);
        f.Game.Host.Step(2);

        Assert.Equal(expectedNick, client.NickName);
        Assert.Equal(7, client.LocalPlayer.CustomProperties["Level"]);
        Assert.Equal(3f, client.LocalPlayer.CustomProperties["KDRatio"]);
        Assert.Equal("h-42", client.LocalPlayer.CustomProperties["ServerHash"]);

        profiles.profile!.nickname = "Renamed";
        profiles.profile.generalLevel = 8;
        // The changed record is handed over explicitly. It follows soon after the first publish,
        // so the 1.1 s below wait out the send interval.
        manager.PublishProfile(profiles.profile);
        f.Game.Host.StepSeconds(1.1f);
        Assert.Equal("Renamed", client.NickName);
        Assert.Equal(8, client.LocalPlayer.CustomProperties["Level"]);
    }

    [Fact]
    public void WithoutAProfileNothingIsPublished()
    {
        var client = f.InRoom("nobody");
        // The registry does hold a profile manager here; it is the record inside it that is null.
        Profiles(null);
        Manager(client);
        f.Game.Host.Step(2);

        Assert.Equal("nobody", client.NickName);
        Assert.False(client.LocalPlayer.CustomProperties.ContainsKey("Level"));
    }

    [Fact]
    public void CleaningForgetsSlotAndTeamOnTheLocalCopyAndSendsNothing()
    {
        var client = f.InRoom("cleaner");
        var otherLog = new PropertyRecorder();
        f.InRoom("watcher", otherLog);
        // Written through the client itself, not the queued writer, so the watcher holds the team
        // before the cleaning starts.
        client.SetPlayerProperties(client.LocalPlayer, new Dictionary<string, object?> { ["SlotIndex"] = 2, ["Team"] = (byte)1 });
        f.Game.StepUntil(() => otherLog.PlayerChangesOf("Team").Count == 1, "the team at the watcher");
        var manager = Manager(client);

        manager.CleanPlayerCustomProperties();
        f.Game.Host.StepSeconds(1.5f);

        Assert.False(client.LocalPlayer.CustomProperties.ContainsKey("SlotIndex"));
        Assert.False(client.LocalPlayer.CustomProperties.ContainsKey("Team"));
        // A removal sent as a null value would be recorded as a second entry, "Team=".
        Assert.Equal(["Team=1"], otherLog.PlayerChangesOf("Team"));
        // The watcher is the second client in the pump and the cleaner the first player in its
        // list. The watcher still reads team 1, so the two copies now differ.
        Assert.Equal(Team.Alpha, PlayerTeams.GetTeam(f.Pump.clients[1].PlayerList[0], true));
    }

    [Theory]
    // A spectator counts as Alpha wherever only the two sides are known.
    [InlineData((byte)3, false, Team.Alpha)]
    [InlineData((byte)3, true, Team.Spectator)]
    [InlineData((byte)2, false, Team.Beta)]
    [InlineData((byte)1, true, Team.Alpha)]
    // No team, or a value of another type, is nobody's side.
    [InlineData(null, true, Team.None)]
    [InlineData("1", true, Team.None)]
    public void TheTeamIsReadFromTheTeamProperty(object? value, bool includeSpectator, Team expected)
    {
        using var client = OfflineClient();
        // Changes the local copy without a room, so an offline client is enough. The property has
        // to be a byte: the string "1" gives no team.
        client.LocalPlayer.SetLocalProperty("Team", value);

        Assert.Equal(expected, PlayerTeams.GetTeam(client.LocalPlayer, includeSpectator));
    }

    [Fact]
    public void SettingATeamWhileNotConnectedOnlyWarns()
    {
        using var client = OfflineClient();

        PlayerTeams.SetTeam(client, client.LocalPlayer, Team.Beta);

        // The refused call leaves the local copy untouched as well, so no team appears that the
        // room does not know of.
        Assert.False(client.LocalPlayer.CustomProperties.ContainsKey("Team"));
        Assert.Single(f.Game.Log.Containing("JoinTeam was called in state: NotConnected"));
    }

    [Fact]
    public void TheMasterSetsAnotherPlayersTeamAndEveryoneSeesIt()
    {
        var master = f.InRoom("master");
        var guestLog = new PropertyRecorder();
        var guest = f.InRoom("guest", guestLog);
        // The guest is at index 1 of the master's list, and that entry exists only once the master
        // has heard of the join.
        f.Game.StepUntil(() => master.PlayerList.Count == 2, "the guest at the master");

        PlayerTeams.SetTeam(master, master.PlayerList[1], Team.Beta);
        f.Game.StepUntil(() => guestLog.PlayerChangesOf("Team").Count == 1, "the team at the guest");

        Assert.Equal(Team.Beta, PlayerTeams.GetTeam(guest.LocalPlayer, true));
    }

    [Fact]
    public void AStageWrittenByAPlayerWhoIsNotTheMasterIsRefused()
    {
        var masterLog = new PropertyRecorder();
        var master = f.InRoom("master", masterLog);
        var guest = f.InRoom("guest");
        f.Game.StepUntil(() => master.PlayerList.Count == 2, "the guest at the master");

        guest.SetRoomProperties(new Dictionary<string, object?> { ["ActiveStage"] = 5 });
        // The wait ends when the guest's own copy is without the key, so the refusal is also
        // checked on the sender's side.
        f.Game.StepUntil(() => !guest.CurrentRoom!.CustomProperties.ContainsKey("ActiveStage"), "the guest's copy put right");
        // A later allowed write from the same sender arrives after the refused one would have.
        guest.SetRoomProperties(new Dictionary<string, object?> { ["ChatTopic"] = "1" });
        f.Game.StepUntil(() => masterLog.RoomChanges.Count > 0, "the allowed key at the master");

        Assert.DoesNotContain(masterLog.RoomChanges, c => c.StartsWith("ActiveStage", StringComparison.Ordinal));
        Assert.False(master.CurrentRoom!.CustomProperties.ContainsKey("ActiveStage"));
    }

    /// <summary>
    /// The client is assigned before Initialise, so the writer already has its player when it
    /// starts up.
    /// </summary>
    private static PhotonCustomPropertiesManager Manager(RoomClient client)
    {
        var manager = TestGame.Create<PhotonCustomPropertiesManager>();
        manager.client = client;
        manager.Initialise();
        return manager;
    }

    /// <summary>A profile manager holding the record, inactive so none of its own timers run.</summary>
    private static PlayerProfileManager Profiles(PlayerProfileData? profile)
    {
        // The registry entry is the link between the record and a writer in these tests, so call
        // this before Manager.
        var profiles = TestGame.Create<PlayerProfileManager>();
        profiles.GameObject.SetActive(false);
        profiles.profile = profile;
        ManagerRegistry.playerProfileManager = profiles;
        return profiles;
    }

    /// <summary>
    /// Never connects, so its state stays NotConnected. Network and client share one clock, and the
    /// caller disposes the client.
    /// </summary>
    private static RoomClient OfflineClient()
    {
        var clock = new StopwatchClock();
        return new RoomClient(new RoomClientSettings { Network = new UdpRoomNetwork(clock), Clock = clock });
    }
}
