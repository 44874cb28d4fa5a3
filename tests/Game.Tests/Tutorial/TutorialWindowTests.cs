using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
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
        foreach (var (path, hint) in shots)
        {
            Assert.True(File.Exists(path), path);
            Assert.False(string.IsNullOrEmpty(hint), $"{Path.GetFileName(path)} was taken without a hint.");
        }
    }

    /// <summary>Walks the rooms one after the other: to the room's start, then its step zone, then a shot 4.5 s later.</summary>
    private sealed class Tour : Component
    {
        public string folder = "";
        public readonly List<(string Path, string Hint)> Shots = new();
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
            wait -= Time.DeltaTime;
            if (wait > 0)
                return;
            if (shotDue)
            {
                // The shot is taken at the end of the next frame; the next room waits until it is on disk.
                var path = System.IO.Path.Combine(folder, $"tutorial-{room + 1}.png");
                pending[Time.FrameCount + 1] = path;
                Shots.Add((path, driver.tooltipText?.Value ?? string.Empty));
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

        private static void Place(Game.Player.PlayerController player, float x) => player.Transform.Position = new Vector3(x, 0.5f, 0);
    }
}
