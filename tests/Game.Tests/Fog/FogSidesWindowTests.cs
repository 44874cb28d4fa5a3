using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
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
/// An offline match against seven bots in a real window, played once from each side. Near the local human stand two
/// enemies: one in the open beside it, one behind a wall. The one in the open is drawn in its side's colour; the one
/// behind the wall is hidden and only fog shows where it stands.
/// The shots stay in the folder when BRAKMOOR_KEEP_SCREENSHOTS is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FogSidesWindowTests() : ScreenshotFolderTest("brakmoor-fog-sides-")
{
    private const int StageFrame = 1000;
    private const int ShotFrame = 1100;

    [WindowTheory]
    [InlineData(Team.Alpha)]
    [InlineData(Team.Beta)]
    public void AnEnemyBehindAWallIsHiddenAndOneInTheOpenIsSeen(Team side)
    {
        Stager? stager = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = ShotFrame + 6, PreferencesPath = "", FixedFrameTime = 0.02f, RandomSeed = 11,
                ScreenshotAt = frame => stager?.ShotFor(frame),
            });
            AI.ShippedCatalogue.Install();
            WindowMatch.OpenGameplay(host, new MatchSettings { isOffline = true, maxPlayers = 8, maxBots = 7, mapId = 0, matchSeconds = 600 });
            stager = new GameObject("fog stager").AddComponent<Stager>();
            stager.side = side;
            stager.path = Path.Combine(Folder, "fog-" + side + ".png");
            stager.emptyPath = Path.Combine(Folder, "fog-" + side + "-enemies-away.png");
            host.Run();
        });

        var s = stager!;
        Assert.True(File.Exists(s.path), "no screenshot");
        Assert.Equal(side, s.humanSide);
        Assert.Equal((int)side, s.fogTeam);
        Assert.False(s.openHidden, "the enemy in the open is hidden");
        Assert.True(s.walledHidden, "the enemy behind the wall is drawn");
        // Two frames, the enemies in place and then moved far off: only the one in the open changes the picture.
        var shot = ScreenCapture.LoadPng(s.path);
        var away = ScreenCapture.LoadPng(s.emptyPath);
        var openChange = PatchDifference(shot, away, s.openAt);
        var walledChange = PatchDifference(shot, away, s.walledAt);
        Assert.True(openChange > 25, $"the enemy in the open at {s.openAt} changes its patch by {openChange:F1}; walled at {s.walledAt}");
        Assert.True(walledChange < 4, $"the hidden enemy changes its patch by {walledChange:F1}");
        // Behind the wall lies fog: the ground there is darker than where the enemy in the open stands.
        Assert.True(Brightness(away, s.walledAt) < Brightness(away, s.openAt) - 20,
            $"behind the wall {Brightness(away, s.walledAt):F0}, in the open {Brightness(away, s.openAt):F0}");
    }

    /// <summary>Mean absolute difference of the channels over a 9 × 9 patch.</summary>
    private static double PatchDifference(PixelImage a, PixelImage b, (int X, int Y) at)
    {
        double sum = 0;
        for (var y = at.Y - 4; y <= at.Y + 4; y++)
        {
            for (var x = at.X - 4; x <= at.X + 4; x++)
            {
                var (ar, ag, ab, _) = a.GetPixel(x, y);
                var (br, bg, bb, _) = b.GetPixel(x, y);
                sum += Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb);
            }
        }

        return sum / (81 * 3);
    }

    private static double Brightness(PixelImage image, (int X, int Y) at)
    {
        double sum = 0;
        for (var y = at.Y - 4; y <= at.Y + 4; y++)
        {
            for (var x = at.X - 4; x <= at.X + 4; x++)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                sum += r + g + b;
            }
        }

        return sum / (81 * 3);
    }

    /// <summary>Puts the local player on its side, then holds two enemies and a wall around the human until the shot.</summary>
    private sealed class Stager : Component
    {
        public Team side;
        public string path = "";
        public string emptyPath = "";
        public Team humanSide = Team.None;
        public int fogTeam = -1;
        public bool openHidden = true;
        public bool walledHidden;
        public (int X, int Y) openAt;
        public (int X, int Y) walledAt;
        private int frame;
        private Vector3 spot;
        private PlayerController? human;
        private PlayerController? open;
        private PlayerController? walled;

        private string? pendingShot;

        /// <summary>The shot this frame's update asked for, taken once the frame is drawn.</summary>
        public string? ShotFor(int hostFrame)
        {
            var shot = pendingShot;
            pendingShot = null;
            return shot;
        }

        protected override void Update()
        {
            frame++;
            var room = GameplayRegistry.roomMainController;
            var client = FindObjectOfType<MatchFog>()?.client;
            if (room is null || client?.LocalPlayer is not { } local)
                return;
            // The human is spawned with the scene, on the side the room gave it; it changes sides before any bot comes,
            // as if it had joined the other one.
            if (room.SpawnedPlayer is { } me && me.Team != side && room.allSpawnedPlayers.Values.All(p => !p.IsAI()))
            {
                PlayerTeams.SetTeam(client, local, side);
                me.Team = side;
                me.fogUnit!.team = (int)side;
            }

            if (frame < StageFrame)
                return;
            if (human is null && !Stage(room))
                return;
            Hold(frame > ShotFrame);
            if (frame == ShotFrame + 2)
                pendingShot = emptyPath;
            if (frame != ShotFrame)
                return;

            // A hit's red flash over the screen's edges would tint what is measured.
            if (FindObjectOfType<Brakmoor.Game.Hud.OnHitScreen>(includeInactive: true)?.canvasGroup is { } flash)
            {
                flash.Alpha = 0;
                flash.GameObject.GetComponent<Brakmoor.Game.Hud.OnHitScreen>()!.Enabled = false;
            }

            pendingShot = path;
            humanSide = human!.Team;
            fogTeam = FogOfWarTeam.instances[0].team;
            openHidden = open!.IsHiddenByFog;
            walledHidden = walled!.IsHiddenByFog;
            var main = Camera.Main!;
            var chest = new Vector3(0, 0.7f, 0);
            var o = main.WorldToScreenPoint(open.Transform.Position + chest);
            var w = main.WorldToScreenPoint(walled.Transform.Position + chest);
            openAt = ((int)o.X, (int)o.Y);
            walledAt = ((int)w.X, (int)w.Y);
        }

        private bool Stage(RoomMainController room)
        {
            var me = room.SpawnedPlayer;
            var enemies = room.allSpawnedPlayers.Values.Where(p => p.IsAI() && p.Team != side && !p.isDead).ToList();
            if (me is null || me.isDead || enemies.Count < 2)
                return false;
            human = me;
            open = enemies[0];
            walled = enemies[1];
            // Over the middle of the camera's range, where the view is centred on the human: a wall of ground between
            // the human and the second enemy.
            var centre = FogOfWarTeam.instances[0].mapOffset;
            spot = new Vector3(centre.X, centre.Y + 3f, 0);
            var wall = new GameObject("test wall") { Layer = MatchLayers.Ground };
            wall.Transform.Position = spot + new Vector3(3f, 1f, 0);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 8f);
            var face = wall.AddComponent<ShapeRenderer>();
            face.Size = new Vector2(1f, 8f);
            face.Color = new Color(0.45f, 0.4f, 0.35f, 1f);
            return true;
        }

        private void Hold(bool enemiesAway)
        {
            Place(human!, spot);
            var away = enemiesAway ? new Vector3(0, 80f, 0) : Vector3.Zero;
            Place(open!, spot + new Vector3(-4f, 0, 0) + away);
            Place(walled!, spot + new Vector3(6f, 0, 0) + away);
            human!.isInvincible = true;
            open!.isInvincible = true;
            walled!.isInvincible = true;
        }

        private static void Place(PlayerController unit, Vector3 at)
        {
            unit.Transform.Position = at;
            if (unit.body is { } body)
                body.Velocity = Vector2.Zero;
        }
    }
}
