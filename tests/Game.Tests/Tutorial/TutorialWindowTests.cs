using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Tutorial;

namespace Brakmoor.Game.Tests.Tutorial;

/// <summary>
/// The tutorial level in a real window: the player is taken to each room's start and, where a room's hint follows
/// a step, to that step's zone, and each room is shot with its hint on the tooltip line. The shots stay in the folder
/// when BRAKMOOR_KEEP_SCREENSHOTS is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialWindowTests() : ScreenshotFolderTest("brakmoor-tutorial-")
{
    /// <summary>Per room: where the player goes after the room has begun (the step zone whose hint is shot), or the start.</summary>
    private static readonly float[] StepAt = [8f, 31f, 55.5f, 87.5f, 112f, 137.5f, 167.5f];

    [WindowFact]
    public void EachChapterIsDrawnWithItsHint()
    {
        Tour? tour = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = 60 * 45, PreferencesPath = "", FixedFrameTime = 1f / 60f, RandomSeed = 3,
                ScreenshotAt = frame => tour?.ShotFor(frame),
            });
            AI.ShippedCatalogue.Install();
            TutorialScene.Register(host.World.Scenes, new GameplaySceneOptions { Clock = new Match.MatchScene.FrameClock() });
            host.World.Scenes.LoadNow(GameScenes.Tutorial);
            BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Tutorial);
            tour = new GameObject("tutorial tour").AddComponent<Tour>();
            tour.folder = Folder;
            host.Run();
        });

        var shots = tour!.Shots;
        Assert.Equal(7, shots.Count);
        foreach (var shot in shots)
        {
            var name = Path.GetFileName(shot.Path);
            Assert.True(File.Exists(shot.Path), shot.Path);
            Assert.False(string.IsNullOrEmpty(shot.Hint), $"{name} was taken without a hint.");
            var image = ScreenCapture.LoadPng(shot.Path);

            // The hint is drawn on its line: white letters over the dark wall.
            Assert.True(CountPixels(image, shot.Tooltip, static c => c.R > 200 && c.G > 200 && c.B > 200) > 200, $"{name}: no hint drawn at {shot.Tooltip}");
            // The step counter's orange figures.
            Assert.True(CountPixels(image, shot.Step, static c => c.R > 180 && c.G is > 100 and < 200 && c.B < 90) > 30, $"{name}: no step counter at {shot.Step}");
            // The move stick's pale knob at the middle of its pad.
            var knob = image.GetPixel((int)shot.MovePad.X + (int)(shot.MovePad.Width / 2), (int)shot.MovePad.Y + (int)(shot.MovePad.Height / 2));
            Assert.True(knob.R > 170 && knob.G > 170 && knob.B > 170, $"{name}: the move stick's knob is {knob}");

            // Nothing the room asks for stands behind a stick: the unit, and the package it sends for.
            foreach (var (what, at) in shot.Things)
            {
                // The camera runs ahead of the unit, which can stand at the screen's edge; a package must be in view.
                if (what != "unit")
                    Assert.True(at.X >= 0 && at.X < image.Width && at.Y >= 0 && at.Y < image.Height, $"{name}: the {what} at {at} is off the screen");
                foreach (var pad in shot.Pads)
                    Assert.False(pad.Contains(at.X, at.Y), $"{name}: the {what} at {at} is under a stick at {pad}");
            }
        }
    }

    private static int CountPixels(PixelImage image, System.Drawing.RectangleF area, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var count = 0;
        for (var y = (int)area.Top; y < (int)area.Bottom && y < image.Height; y++)
        {
            for (var x = (int)area.Left; x < (int)area.Right && x < image.Width; x++)
            {
                if (x >= 0 && y >= 0 && test(image.GetPixel(x, y)))
                    count++;
            }
        }

        return count;
    }

    /// <summary>A picture, its hint and where its parts lie on the screen (pixels, y down) when it was taken.</summary>
    private sealed record Shot(string Path, string Hint, System.Drawing.RectangleF Tooltip, System.Drawing.RectangleF Step,
        System.Drawing.RectangleF MovePad, List<System.Drawing.RectangleF> Pads, List<(string What, Vector2 At)> Things);

    /// <summary>Walks the rooms one after the other: to the room's start, then its step zone, then a shot 4.5 s later.</summary>
    private sealed class Tour : Component
    {
        public string folder = "";
        public readonly List<Shot> Shots = new();
        private readonly Dictionary<int, string> pending = new();
        private GameplayTutorial? driver;
        private int room = -1;
        private float wait;
        private bool shotDue;

        public string? ShotFor(int hostFrame) => pending.Remove(hostFrame, out var path) ? path : null;

        protected override void Update()
        {
            driver ??= FindObjectOfType<GameplayTutorial>();
            var player = driver?.player;
            if (driver is null || player is null || !EngineObject.IsAlive(player) || room >= 7)
                return;
            player.isInvincible = true;
            // The tour walks the unit itself: the virtual display's pointer, resting where no player put it, must not
            // aim the unit (and with the aim, the camera's look-ahead) away from the room it is taken through.
            if (GameplayRegistry.humanInputController is { } input)
                input.mouseControl = false;
            wait -= Time.DeltaTime;
            if (wait > 0)
                return;
            if (shotDue)
            {
                // The shot is taken at the end of the next frame; the next room waits until it is on disk.
                var path = System.IO.Path.Combine(folder, $"tutorial-{room + 1}.png");
                pending[Time.FrameCount + 1] = path;
                Shots.Add(Describe(path, driver, player));
                shotDue = false;
                wait = 0.1f;
                return;
            }

            room++;
            if (room >= 7)
                return;
            var chapter = driver.Chapters[room];
            player.SetBoosterControlEnabled(room >= 1);
            Place(player, chapter.startTrigger!.Transform.Position.X);
            chapter.Begin();
            Place(player, StepAt[room]);
            wait = 4.5f;
            shotDue = true;
        }

        private Shot Describe(string path, GameplayTutorial tutorial, Game.Player.PlayerController player)
        {
            var hud = FindObjectOfType<Brakmoor.Game.Hud.HUD>()!;
            var pads = new List<System.Drawing.RectangleF>();
            foreach (var stick in new[] { hud.moveJoystick, hud.aimJoystick })
            {
                if (stick is not null && stick.GameObject.ActiveInHierarchy && stick.pad is { } pad)
                    pads.Add(pad.ScreenRect);
            }

            var camera = Camera.Main!;
            var things = new List<(string, Vector2)> { ("unit", camera.WorldToScreenPoint(player.Transform.Position + new Vector3(0, 0.9f, 0))) };
            // The package platform of the room, which its pick-up zone has just filled.
            var package = room switch
            {
                2 => (tutorial.Chapters[2] as ShootingTutorial)?.ammoPackageSpawnPoint,
                3 => (tutorial.Chapters[3] as GrenadeTutorial)?.grenadePackageSpawnPoint,
                _ => null,
            };
            if (package is not null)
                things.Add(("package", camera.WorldToScreenPoint(package.Transform.Position)));
            return new Shot(path, tutorial.tooltipText?.Value ?? string.Empty, ((RectTransform)tutorial.tooltipText!.Transform).ScreenRect,
                ((RectTransform)tutorial.tutorialProgressLabel!.Transform).ScreenRect, hud.moveJoystick!.pad!.ScreenRect, pads, things);
        }

        private static void Place(Game.Player.PlayerController player, float x) => player.Transform.Position = new Vector3(x, 0.5f, 0);
    }
}
