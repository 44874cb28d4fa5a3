/*
 * Each case hosts a friend match on a loopback UDP server, brings the player into gameplay, breaks
 * the link in one of two ways and checks the popup's name and translated text. Stopping the server
 * is one way; the other jumps the client's clock past its background time-out while the server
 * keeps running. Run drives the game one step at a time until a condition holds. The server and
 * its sockets work in real time, so waiting is bounded by a stopwatch and not by a number of
 * steps.
 */
using System.Net;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// A match left without the player asking says why: the server closing the link is not called inactivity, and the
/// game's own inactivity time-out is. A real room server on loopback, the match scene on the client.
/// </summary>
public sealed class LostLinkReasonTests
{
    private static readonly TimeSpan Patience = RealWork.HangBound;

    [Theory]
    [InlineData("server stops", RoomMainController.ServerClosedPopup, "GameScene/Popup_ServerClosed")]
    [InlineData("game stood still", RoomMainController.InactivityPopup, "GameScene/Popup_DisconnectedInactivity")]
    public void ALeaveTheGameDidNotAskForNamesItsRealReason(string how, string popup, string term)
    {
        var server = new UdpRoomServer(RegionCode.eu, policy: MatchRoomPolicy.Create());
        // Port 0 lets the system choose a free port, which the region table below takes from
        // server.Port.
        server.Start(IPAddress.Loopback, 0);
        // Only the client's scene gets this clock, so a skip ages the client's view of time and
        // leaves the server's alone.
        var clock = new SteppableClock();
        var game = new TestGame();
        try
        {
            var servers = TestGame.Create<PhotonServersManager>();
            ManagerRegistry.photonServersManager = servers;
            servers.SetRegionName("eu");
            var scene = new MatchScene(
                new MatchSettings { roomName = "reasons", createsFriendMatch = true, friendMatchRegion = "eu", maxPlayers = 8, mapId = 0, matchSeconds = 300 },
                new GameplaySceneOptions { Regions = new RegionTable([new RegionServer(RegionCode.eu, "127.0.0.1", server.Port)]), Clock = clock },
                game);
            var room = scene.Room;
            Run(game, () => room.SpawnedPlayer is not null && room.Stage == MatchStage.Gameplay, "the own unit in gameplay");

            if (how == "server stops")
                server.Stop();
            else
                clock.Skip(scene.Client.BackgroundTimeout + 1);
            // Both conditions are awaited, since leaving the room and showing the popup need not
            // fall in the same step.
            Run(game, () => !scene.Client.InRoom && game.Popups.Current is not null, "the room left with a popup");

            Assert.Equal(popup, game.Popups.Current!.Name);
            Assert.Equal(Engine.Localization.LocalizationManager.GetTranslation(term), game.Popups.Current.Message);
        }
        finally
        {
            // Runs after a failed assertion as well, so no server outlives its test. In the first
            // case this stops the server a second time.
            game.Dispose();
            server.Stop();
        }
    }

    private static void Run(TestGame game, Func<bool> condition, string what)
    {
        // Real time, separate from the steppable clock, so a skip does not use up the patience.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience)
                Assert.Fail($"Not reached within {Patience.TotalMinutes} min: {what}.\n{game.Log.All}");
            game.Host.Step();
            // The short sleep gives the real sockets time to deliver between steps.
            Thread.Sleep(1);
        }
    }

    /// <summary>Real time, and a jump forward for a game that stood still.</summary>
    private sealed class SteppableClock : IClock
    {
        private readonly StopwatchClock real = new();
        private double skipped;

        public double Now => real.Now + skipped;

        public void Skip(double seconds) => skipped += seconds;
    }
}
