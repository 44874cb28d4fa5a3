using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Fog;

/// <summary>
/// An offline match against two bots in a real window, seen through the fog of the local human's side: the screenshot
/// shows clear ground around the human and fog beyond its side's sight. Few bots, so that team-mates spread over the
/// map do not clear the whole view; the shot is taken at the first moment from the shot frame on that shows a spot
/// deep in the fog.
/// The shots stay in the folder when BRAKMOOR_KEEP_SCREENSHOTS is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MatchFogWindowTests() : ScreenshotFolderTest("brakmoor-fog-")
{
    private const int ShotFrame = 900;

    [WindowFact]
    public void TheLocalFogCoversTheMapBeyondTheSideSight()
    {
        Watcher? watcher = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = ShotFrame + 1500, PreferencesPath = "", FixedFrameTime = 0.02f, RandomSeed = 7,
                ScreenshotAt = frame => watcher?.ShotFor(frame),
            });
            AI.ShippedCatalogue.Install();
            WindowMatch.OpenGameplay(host, new MatchSettings { isOffline = true, maxPlayers = 8, maxBots = 2, mapId = 0, matchSeconds = 600 });
            watcher = new GameObject("fog watcher").AddComponent<Watcher>();
            watcher.path = Path.Combine(Folder, "fog-ffa.png");
            host.Run();
        });

        var w = watcher!;
        Assert.True(File.Exists(w.path));
        Assert.True(w.fogTeam == w.ownFogTeam, $"fog team {w.fogTeam}, own side's {w.ownFogTeam}");
        Assert.True(w.enemies > 0, "no enemy bot in the match");
        Assert.True(w.fogAt.X >= 0, "no spot of the screen lies deep in the fog");
        var shot = ScreenCapture.LoadPng(w.path);
        var (cr, cg, cb, _) = shot.GetPixel(w.clearAt.X, w.clearAt.Y);
        var (fr, fg, fb, _) = shot.GetPixel(w.fogAt.X, w.fogAt.Y);
        // Clear ground shows the world (the sky backdrop is a light blue); fog is nearly black.
        Assert.True((int)cr + cg + cb > 250, $"clear pixel {cr},{cg},{cb}");
        Assert.True((int)fr + fg + fb < 90, $"fogged pixel {fr},{fg},{fb}");
    }

    /// <summary>At the shot: where the fog is clear and full on screen, and whether every bot's drawing matches its fog.</summary>
    private sealed class Watcher : Component
    {
        public string path = "";
        public int fogTeam = -1;
        public int ownFogTeam = -2;
        public int enemies;
        public (int X, int Y) clearAt;
        public (int X, int Y) fogAt = (-1, -1);
        private readonly HashSet<int> shots = new();
        private int frame;
        private int shotAt = -1;

        public string? ShotFor(int hostFrame) => shots.Remove(hostFrame) ? path : null;

        protected override void Update()
        {
            frame++;
            if (shotAt >= 0)
            {
                if (frame > shotAt + 2)
                    Application.Quit();
                return;
            }

            // From the shot frame on, the first frame that shows a spot deep in the fog: team-mates clear their side's
            // fog, so a moment may show none.
            if (frame + 1 < ShotFrame)
                return;

            // The fog is what is measured: a hit's red flash over the screen's edges would tint the fogged pixel.
            if (FindObjectOfType<Brakmoor.Game.Hud.OnHitScreen>(includeInactive: true)?.canvasGroup is { } flash)
            {
                flash.Alpha = 0;
                flash.GameObject.GetComponent<Brakmoor.Game.Hud.OnHitScreen>()!.Enabled = false;
            }

            var room = GameplayRegistry.roomMainController;
            var main = Camera.Main;
            var fog = FogOfWarTeam.instances.Count > 0 ? FogOfWarTeam.instances[0] : null;
            if (room is null || main is null || fog is null)
                return;
            fogTeam = fog.team;
            enemies = 0;
            fogAt = (-1, -1);
            PlayerController? own = null;
            foreach (var unit in room.allSpawnedPlayers.Values)
            {
                if (!unit.IsAI() && unit.IsMine)
                    own = unit;
            }

            if (own is not null)
                ownFogTeam = MatchFog.FogTeamOf(own.Team, true);
            foreach (var unit in room.allSpawnedPlayers.Values)
            {
                // Team-mates clear this fog and are always drawn.
                if (!unit.IsAI() || own is null || (unit.Team == own.Team && own.Team != Team.None))
                    continue;
                enemies++;
            }

            if (own is not null)
            {
                var p = main.WorldToScreenPoint(own.Transform.Position + new System.Numerics.Vector3(0, 3f, 0));
                clearAt = ((int)p.X, (int)p.Y);
            }

            // The first screen pixel, scanning rows, whose world point is fully fogged and deep in the fog: the overlay
            // is blurred, so a fogged spot a few pixels across beside clear ground is drawn only partly dark.
            for (var y = 50; y < 670 && fogAt.X < 0; y += 20)
            {
                for (var x = 50; x < 1230; x += 20)
                {
                    if (DeepInFog(fog, main, x, y))
                    {
                        fogAt = (x, y);
                        break;
                    }
                }
            }

            if (own is null || fogAt.X < 0)
                return;
            // This frame and the next, whichever count the host's frames start from; the later one is kept.
            shotAt = frame;
            shots.Add(Time.FrameCount);
            shots.Add(Time.FrameCount + 1);
        }

        private static bool DeepInFog(FogOfWarTeam fog, Camera main, int x, int y)
        {
            for (var dy = -40; dy <= 40; dy += 20)
            {
                for (var dx = -40; dx <= 40; dx += 20)
                {
                    if (fog.GetFogValue(main.ScreenToWorldPoint(new System.Numerics.Vector2(x + dx, y + dy))) != 255)
                        return false;
                }
            }

            return true;
        }
    }
}
