using System.Net;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Udp;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// A match on each shipped map drawn in a real window: the own unit with its bar and a second player's unit, seen
/// through the match camera. The screenshots are kept to look at with BRAKMOOR_KEEP_SCREENSHOTS.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MatchWindowTests() : ScreenshotFolderTest("brakmoor-match-shots-")
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Frames a run may take to bring both units in: only a fault, not a slow machine, runs out of them.</summary>
    private const int MaxFrames = 20000;

    [WindowTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheOwnUnitWithItsBarAndASecondPlayersUnitAreDrawnOnTheMap(int mapId)
    {
        var path = Path.Combine(Folder, $"match-{mapId}.png");
        using var server = new UdpRoomServer(RegionCode.eu, policy: MatchRoomPolicy.Create());
        server.Start(IPAddress.Loopback, 0);
        Vector2 ownBar = default, ownName = default, ownBody = default, otherBody = default, otherName = default;
        var seen = false;
        WindowThread.Run(() =>
        {
            // The picture is taken once both units have stood still a while, however many frames a busy machine needs to
            // bring the second player in; the frame bound is only a hang's.
            SecondPlayerDirector? director = null;
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = Width, Height = Height, Frames = MaxFrames, PreferencesPath = "",
                ScreenshotAt = frame => director is not null && frame == director.shotFrame ? path : null,
            });
            var servers = new GameObject("PhotonServersManager").AddComponent<PhotonServersManager>();
            ManagerRegistry.photonServersManager = servers;
            servers.SetRegionName("eu");
            MatchScene.InstallUnits();
            MatchConfig.CurrentSettings = new MatchSettings { roomName = "shot", createsFriendMatch = true, friendMatchRegion = "eu", maxPlayers = 4, mapId = mapId };
            GameplayScene.Register(host.World.Scenes, new GameplaySceneOptions
            {
                Regions = new RegionTable([new RegionServer(RegionCode.eu, "127.0.0.1", server.Port)]),
                Clock = new Brakmoor.Rooms.Time.StopwatchClock(),
                ClientCreated = c => c.NickName = "host",
            });
            host.World.Scenes.LoadNow(GameScenes.Gameplay);
            BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Gameplay);
            director = new GameObject("Director").AddComponent<SecondPlayerDirector>();
            director.port = server.Port;
            host.Run();
            if (director.shotFrame < 0)
                return;

            var room = GameplayRegistry.roomMainController!;
            var own = room.SpawnedPlayer;
            var other = room.allSpawnedPlayers.Values.FirstOrDefault(u => !u.IsMine);
            var camera = Camera.Main!;
            seen = own is not null && other is not null;
            if (!seen)
                return;
            Console.WriteLine($"map {mapId}: own at {own!.Transform.Position}, other at {other!.Transform.Position}, camera at {camera.Transform.Position} size {camera.OrthographicSize}");
            // The chest, above a package that may lie on the spawn point the unit stands on.
            ownBody = camera.WorldToScreenPoint(own!.Transform.Position + new Vector3(0, 0.9f, 0));
            ownBar = camera.WorldToScreenPoint(own.playerBar!.healthImage!.Transform.Position);
            otherBody = camera.WorldToScreenPoint(other!.Transform.Position + new Vector3(0, 0.9f, 0));
            otherName = camera.WorldToScreenPoint(other.playerBar!.nickname!.Transform.Position);
            ownName = camera.WorldToScreenPoint(own.playerBar.nickname!.Transform.Position);
        });

        Assert.True(seen, "both units were in the match when the screenshot was taken");
        var image = ScreenCapture.LoadPng(path);
        Assert.True(Near(image, ownBar, 3, p => p.G > 150 && p.R < 90 && p.B < 110), $"the own bar's green health fill at {ownBar}");
        Assert.True(Near(image, ownBody, 4, p => p.R > 170 && p.G < 110 && p.B < 110), $"the own unit (team Alpha, red) at {ownBody}");
        Assert.True(Near(image, otherBody, 4, p => p.B > 170 && p.R < 110), $"the second player's unit (team Beta, blue) at {otherBody}");
        Assert.True(Near(image, ownName, 14, p => p.R > 200 && p.G > 200 && p.B > 200), $"the own nickname at {ownName}");
        Assert.True(Near(image, otherName, 14, p => p.R > 200 && p.G > 200 && p.B > 200), $"the second player's nickname at {otherName}");
    }

    private static bool Near(PixelImage image, Vector2 at, int radius, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                int x = (int)at.X + dx, y = (int)at.Y + dy;
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && match(image.GetPixel(x, y)))
                    return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Brings a second player in once the host's own unit stands, and puts its unit beside the host, towards the middle
    /// of the map; once the host has seen both units stand still for a second of frames, names the frame of the picture (the HUD
    /// left out: its buttons stand over units by the screen's sides) and ends the run after it.
    /// </summary>
    private sealed class SecondPlayerDirector : Component
    {
        /// <summary>Frames the host sees both units standing still before the picture, for the camera to settle.</summary>
        private const int SettleFrames = 60;

        public int port;
        public int shotFrame = -1;
        private UnitPeer? peer;
        private bool joining;
        private int bothSeenFrames;
        private (Vector3, Vector3, Vector3) lastPlaces;

        private static bool Still(Vector3 now, Vector3 before) => Vector3.Distance(now, before) < 0.001f;

        protected override void Update()
        {
            if (shotFrame >= 0)
            {
                if (Time.FrameCount > shotFrame)
                    Brakmoor.Engine.Hosting.Application.Quit();
                return;
            }

            var room = GameplayRegistry.roomMainController;
            var own = room?.SpawnedPlayer;
            if (own is null)
                return;
            var other = room!.allSpawnedPlayers.Values.FirstOrDefault(u => !u.IsMine);
            // Both units and the camera stand still for the picture: a unit still falling from its spawn point, or the
            // camera still easing towards it, would put it elsewhere by the time its place on the picture is worked out.
            var places = (own.Transform.Position, other?.Transform.Position ?? default, Camera.Main?.Transform.Position ?? default);
            bothSeenFrames = other is not null && Still(places.Item1, lastPlaces.Item1) && Still(places.Item2, lastPlaces.Item2) && Still(places.Item3, lastPlaces.Item3) ? bothSeenFrames + 1 : 0;
            lastPlaces = places;
            if (bothSeenFrames >= SettleFrames)
            {
                WindowMatch.LeaveOutHud();
                shotFrame = Time.FrameCount;
                return;
            }

            if (peer is null)
            {
                peer = UnitPeer.Create(port, "second");
                peer.speed = 0f;
                peer.client.ConnectToRegion(RegionCode.eu);
                return;
            }

            if (!joining && peer.client.State == ClientState.ConnectedToMaster)
            {
                joining = true;
                peer.client.JoinRoom("shot");
            }

            // Six units toward the middle: from a spawn point by the map's edge four would put it under the move stick.
            if (peer.unit is null && peer.client.InRoom && peer.client.LocalPlayer.CustomProperties.ContainsKey(MatchPropertyKeys.Team))
                peer.Spawn(new Vector2(own.Transform.Position.X + (own.Transform.Position.X > 0 ? -6f : 6f), own.Transform.Position.Y));
        }
    }
}
