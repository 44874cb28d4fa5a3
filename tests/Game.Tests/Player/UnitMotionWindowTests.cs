/*
 * Drives the player's own unit through a fixed sequence of stick inputs in a rendered window, once
 * per map, and checks the result from saved pictures and recorded numbers. The test opens an
 * offline match, adds a Script component and runs the host, which calls back into the script each
 * frame to learn whether that frame is to be saved. The script counts its own steps from the
 * moment the unit stands on the ground, and those steps decide the input, the samples and the
 * shots. Once the run has ended, the test reads the script's public fields and searches the PNG
 * files for flame-coloured pixels.
 */
using System.Globalization;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.Lines;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Support;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// A scripted run of the own unit on each shipped map in a real window: walk, kneel, fly up, fall, aim up and down
/// and turn, each ending in a screenshot, then a plot of the flight's height and fuel over time drawn by the game
/// itself. The screenshots and the plot's numbers (flight.csv) stay in the folder when BRAKMOOR_KEEP_SCREENSHOTS is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UnitMotionWindowTests() : ScreenshotFolderTest("brakmoor-motion-")
{
    private static readonly Color FlameYellow = Color.FromBytes(0xff, 0xd2, 0x3f);

    [WindowFact]
    public void TheUnitWalksKneelsFliesWithFlamesFallsAndAimsOnEveryMap()
    {
        for (var map = 0; map < 3; map++)
        {
            // The shots have the same names on each map, so each map needs its own folder.
            var folder = Path.Combine(Folder, "map" + map);
            Directory.CreateDirectory(folder);
            Script? script = null;
            WindowThread.Run(() =>
            {
                using var host = new RaylibHost(new RaylibHostOptions
                {
                    Width = 1280, Height = 720, Frames = 2000, PreferencesPath = "", FixedFrameTime = 0.02f, RandomSeed = 11,
                    ScreenshotAt = frame => script?.ShotFor(frame),
                });
                OpenMatch(host, map);
                script = new GameObject("motion script").AddComponent<Script>();
                script.folder = folder;
                host.Run();
            });

            var s = script!;
            Assert.True(s.Done, $"the run on map {map} did not finish (it stopped at step {s.Step})");
            // The invariant culture keeps a point as the decimal sign; a decimal comma would split
            // the values into extra columns.
            File.WriteAllLines(Path.Combine(folder, "flight.csv"), s.Samples.ConvertAll(p =>
                string.Create(CultureInfo.InvariantCulture, $"{p.Time:F2},{p.Height:F3},{p.Fuel:F2}")));

            // The flames show while boosting and only then; the climb gains height and burns fuel.
            Assert.True(FlamePixels(Path.Combine(folder, "3-fly.png"), s.FlameAtFly) > 3, $"flames in flight on map {map}");
            Assert.True(FlamePixels(Path.Combine(folder, "1-walk.png"), s.FlameAtWalk) <= 3, $"no flames while walking on map {map}");
            Assert.True(s.Samples.Exists(p => p.Height > 4), "the flight climbs more than 4 units from where it starts");
            Assert.True(s.Samples.Exists(p => p.Fuel < 80), "the flight burns fuel");
            Assert.True(File.Exists(Path.Combine(folder, "8-plot.png")));
        }
    }

    /// <summary>
    /// The arsenal is assigned before Initialise, and the skins are added before the gameplay
    /// opens, so the spawned unit can find its rig. Without a rig no flame position would be
    /// recorded.
    /// </summary>
    private static void OpenMatch(RaylibHost host, int map)
    {
        var managers = new GameObject("Managers");
        var dispenser = managers.AddComponent<ArsenalDispenser>();
        dispenser.arsenal = new Arsenal();
        dispenser.Initialise();
        UnitSkinTemplates.AddTo(dispenser.arsenal, managers.Transform);
        WindowMatch.OpenGameplay(host, new MatchSettings { isOffline = true, maxPlayers = 8, mapId = map, matchSeconds = 600 });
    }

    /// <summary>
    /// Counts matching pixels in a 29 by 29 square around the point, skipping those outside the
    /// picture, so a flame near the edge is still counted without reading out of range.
    /// </summary>
    private static int FlamePixels(string shot, (int X, int Y) at)
    {
        var image = ScreenCapture.LoadPng(shot);
        var count = 0;
        for (var y = at.Y - 14; y <= at.Y + 14; y++)
        {
            for (var x = at.X - 14; x <= at.X + 14; x++)
            {
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && image.Matches(x, y, FlameYellow, 60))
                    count++;
            }
        }

        return count;
    }

    /// <summary>Plays the run frame by frame through the input bridge, as the joysticks would, and asks for the shots.</summary>
    private sealed class Script : Component
    {
        public string folder = "";
        public readonly List<(float Time, float Height, float Fuel)> Samples = new();
        public int Step;
        public bool Done;
        public (int X, int Y) FlameAtFly;
        public (int X, int Y) FlameAtWalk;

        private readonly Dictionary<int, string> shots = new();
        private PlayerController? unit;
        private float startY;
        private int frame;

        /// <summary>
        /// Removing the entry hands out each path once; a frame without an entry gives null,
        /// meaning no picture.
        /// </summary>
        public string? ShotFor(int hostFrame) => shots.Remove(hostFrame, out var path) ? path : null;

        protected override void Update()
        {
            // Counted before the early return below, so that it keeps pace with the host's frame
            // numbers while the unit is still landing. Shots are stored under this number.
            frame++;
            var bridge = GameplayRegistry.humanInputController;
            var room = GameplayRegistry.roomMainController;
            if (unit is null)
            {
                if (bridge is null || room?.SpawnedPlayer is not { isGrounded: true } spawned)
                    return;
                unit = spawned;
                startY = unit.Transform.Position.Y;
                // The remainder picks one of three weapon ids: unit 4 gives 4 % 3 = 1 and so 103.
                if (unit.skinInstaller?.instantiatedSkin is { } rig)
                    UnitRigBuilder.AttachWeapon(rig, 101 + 2 * (unit.UnitId % 3), 0);
                bridge.aimStickPressed = true;
            }

            Step++;
            var t = Step;
            // Each stage holds its sticks until its last step. After step 370 nothing is written
            // here, so the bridge is left with the last input.
            if (t <= 60) Drive(bridge!, new(1, 0), new(1, 0.1f));
            else if (t <= 100) Drive(bridge!, new(0, -1), new(1, 0));
            else if (t <= 170) Drive(bridge!, new(0, 1), new(1, 0.2f));
            else if (t <= 215) Drive(bridge!, Vector2.Zero, new(1, -0.2f));
            else if (t <= 290) Drive(bridge!, Vector2.Zero, new(0.5f, 1));
            else if (t <= 330) Drive(bridge!, Vector2.Zero, new(0.5f, -1));
            else if (t <= 370) Drive(bridge!, Vector2.Zero, new(-1, 0.2f));

            // Height is measured from here, not from the landing spot. This must come before the
            // sampling below, so that the first sample has height 0. Steps 100 to 290 give 191
            // samples over 3.8 s, the span the plot's time axis is scaled to.
            if (t == 100)
                startY = unit.Transform.Position.Y;
            if (t is >= 100 and <= 290)
                Samples.Add(((t - 100) * 0.02f, unit.Transform.Position.Y - startY, unit.boosters));
            if (t == 58) Shot("1-walk", ref FlameAtWalk);
            if (t == 99) Shot("2-kneel");
            if (t == 160) Shot("3-fly", ref FlameAtFly);
            if (t == 200) Shot("4-fall");
            if (t == 288) Shot("5-aim-up");
            if (t == 328) Shot("6-aim-down");
            if (t == 368) Shot("7-facing-left");
            if (t == 372) ShowPlot();
            if (t == 376) Shot("8-plot");
            // A shot is only requested in Update and saved when the host asks for that frame, so
            // quitting waits two steps after the last one.
            if (t == 378)
            {
                Done = true;
                Engine.Hosting.Application.Quit();
            }
        }

        private void Drive(HumanInputController bridge, Vector2 move, Vector2 aim)
        {
            bridge.mobileMoveAxis = move;
            bridge.mobileAimAxis = aim;
            bridge.aimStickPressed = true;
        }

        private void Shot(string name)
        {
            (int, int) ignored = default;
            Shot(name, ref ignored);
        }

        /// <summary>The frame being drawn now is saved; <paramref name="flame"/> gets where the near flame is on it.</summary>
        private void Shot(string name, ref (int X, int Y) flame)
        {
            shots[frame] = Path.Combine(folder, name + ".png");
            var camera = Camera.Main;
            if (camera is not null && unit?.skinInstaller?.instantiatedSkin is { } rig)
            {
                // Projected in the same frame that is saved, since the camera and the unit both
                // move. Without a camera or a rig the point stays at (0, 0).
                var p = camera.WorldToScreenPoint(rig.FlameR.Position - new Vector3(0, 0.35f, 0));
                flame = ((int)p.X, (int)p.Y);
            }
        }

        /// <summary>
        /// Height above the flight's start (blue, 0 to 16 units; a fall below the start is drawn below the axis) and
        /// fuel (orange, 0 to 100) against time (ticks every second), drawn far from the map and shown by the main camera.
        /// </summary>
        private void ShowPlot()
        {
            var origin = new Vector3(10_000, 10_000, 0);
            var plot = new GameObject("flight plot");
            plot.Transform.Position = origin;
            Box(plot, new Vector2(0, 0), new Vector2(34, 19), new Color(0.97f, 0.97f, 0.95f), -2);
            Box(plot, new Vector2(-15, 0), new Vector2(0.08f, 16), Color.Black, 0);
            Box(plot, new Vector2(0, -8), new Vector2(30, 0.08f), Color.Black, 0);
            // One second is 30 / 3.8, about 7.89 units wide, so the ticks fall near -7.11, 0.79
            // and 8.68.
            for (var s = 1; s <= 3; s++)
                Box(plot, new Vector2(-15 + s * 30f / 3.8f, -8), new Vector2(0.06f, 0.5f), Color.Black, 0);
            for (var h = 1; h <= 4; h++)
                Box(plot, new Vector2(-15, -8 + h * 4), new Vector2(0.5f, 0.06f), Color.Black, 0);
            Series(plot, static p => p.Height / 16f, new Color(0.15f, 0.35f, 0.85f));
            Series(plot, static p => p.Fuel / 100f, new Color(0.95f, 0.55f, 0.1f));
            var camera = GameplayRegistry.cameraController!;
            camera.target = null;
            camera.map = null;
            camera.SetStaticTarget(plot.Transform);
        }

        private void Series(GameObject plot, Func<(float Time, float Height, float Fuel), float> value, Color colour)
        {
            var line = new GameObject("series").AddComponent<LineRenderer>();
            line.Transform.SetParent(plot.Transform, false);
            line.StartWidth = line.EndWidth = 0.15f;
            line.StartColor = line.EndColor = colour;
            line.SortingOrder = 5;
            var points = new Vector3[Samples.Count];
            // Time runs from x = -15 to 15 and the value from y = -8 to 8: fuel 50 at 1.9 s lands
            // on the plot's centre. Heights above 16 stay at the top, and falls stop 1.6 units
            // below the axis. The plot's position is added because the points are far from the
            // world's origin.
            for (var i = 0; i < Samples.Count; i++)
                points[i] = plot.Transform.Position + new Vector3(-15 + Samples[i].Time / 3.8f * 30, -8 + Math.Clamp(value(Samples[i]), -0.1f, 1) * 16, 0);
            line.SetPositions(points);
        }

        private static void Box(GameObject parent, Vector2 at, Vector2 size, Color colour, int order)
        {
            var go = new GameObject("plot part");
            go.Transform.SetParent(parent.Transform, false);
            go.Transform.LocalPosition = new Vector3(at, 0);
            var shape = go.AddComponent<ShapeRenderer>();
            shape.Size = size;
            shape.Color = colour;
            shape.SortingOrder = order;
        }
    }
}
