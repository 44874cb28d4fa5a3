using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.AI;

/// <summary>
/// An offline deathmatch against seven bots on Space Sands in a real window, the camera riding with one bot, with
/// screenshots at five moments of the first minute. The shots stay in the folder when BRAKMOOR_KEEP_SCREENSHOTS is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BotMatchWindowTests() : ScreenshotFolderTest("brakmoor-bots-")
{
    private static readonly int[] ShotFrames = [1000, 1350, 1700, 2100, 2600];

    [WindowFact]
    public void BotsWalkFlyAndFightOnTheMapInTheWindow()
    {
        Watcher? watcher = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = ShotFrames[^1] + 5, PreferencesPath = "", FixedFrameTime = 0.02f, RandomSeed = 5,
                ScreenshotAt = frame => watcher?.ShotFor(frame),
            });
            ShippedCatalogue.Install();
            WindowMatch.OpenGameplay(host, new MatchSettings { isOffline = true, maxPlayers = 8, maxBots = 7, mapId = 0, matchSeconds = 600 });
            watcher = new GameObject("bot watcher").AddComponent<Watcher>();
            watcher.folder = Folder;
            host.Run();
        });

        var w = watcher!;
        Assert.Equal(ShotFrames.Length, w.Shots.Count);
        foreach (var shot in w.Shots)
        {
            Assert.True(File.Exists(shot.Path), shot.Path);
            Assert.True(shot.BotsInView >= 1, $"{Path.GetFileName(shot.Path)} shows no bot");
        }

        // The followed bot meets others on most shots; spawned at the map's two ends, the sides are apart at times.
        Assert.True(w.Shots.Count(s => s.BotsInView >= 2) >= 3, "the followed bot is alone on more than two shots");

        Assert.Contains(w.Shots, s => s.FlyingInView > 0);
        Assert.Contains(w.Shots, s => s.FiringInView > 0);
    }

    /// <summary>Points the camera at the first bot and, for each shot, counts the bots in view that fly and that fire.</summary>
    private sealed class Watcher : Component
    {
        public string folder = "";
        public readonly List<(string Path, int BotsInView, int FlyingInView, int FiringInView)> Shots = new();
        private readonly Dictionary<int, string> pending = new();
        private int frame;

        public string? ShotFor(int hostFrame) => pending.Remove(hostFrame, out var path) ? path : null;

        protected override void Update()
        {
            frame++;
            var room = GameplayRegistry.roomMainController;
            var camera = GameplayRegistry.cameraController;
            if (room is null || camera is null)
                return;
            PlayerController? first = null;
            foreach (var unit in room.allSpawnedPlayers.Values)
            {
                if (unit.IsAI() && !unit.IsDead() && (first is null || unit.BotId > first.BotId))
                    first = unit;
            }

            if (first is not null && camera.target != first)
                camera.target = first;
            if (Array.IndexOf(ShotFrames, frame + 1) < 0)
                return;
            var path = System.IO.Path.Combine(folder, $"bots-{frame + 1}.png");
            pending[frame + 1] = path;
            int inView = 0, flying = 0, firing = 0;
            var main = Camera.Main;
            foreach (var unit in room.allSpawnedPlayers.Values)
            {
                if (!unit.IsAI() || main is null)
                    continue;
                var p = main.WorldToScreenPoint(unit.Transform.Position);
                if (p.X < 0 || p.Y < 0 || p.X > 1280 || p.Y > 720)
                    continue;
                inView++;
                if (unit.boostersOn)
                    flying++;
                if (unit.ctrlFiring)
                    firing++;
            }

            Shots.Add((path, inView, flying, firing));
        }
    }
}
