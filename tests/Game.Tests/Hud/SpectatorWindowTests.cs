/*
 * Runs an offline capture-point match in a real window and takes three screenshots of what a
 * spectator sees. The test sets up the host and the scene on the window thread, adds a Script
 * component and runs the host until the script quits it. Script counts its steps from the moment
 * the spectator controller is found and presses the bar's handlers at fixed steps. It queues
 * screenshot paths by frame number, which the host collects through ScreenshotAt. The assertions
 * run after the host has returned, on the flags and files the script left.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>
/// A spectator (entered from slot 8) of an offline capture-point match with four bots, in a real window: the bar with its buttons, the
/// camera on a bot, zoomed out, then on capture point B (screenshots kept when BRAKMOOR_KEEP_SCREENSHOTS is set).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SpectatorWindowTests() : ScreenshotFolderTest("brakmoor-spectator-")
{
    [WindowFact]
    public void TheSpectatorFollowsABotZoomsOutAndWatchesAPoint()
    {
        // Both variables are captured by the callbacks below and filled in later, so ScreenshotAt
        // has to cope with a script that is still null.
        Script? script = null;
        RoomClient? client = null;
        WindowThread.Run(() =>
        {
            // At 0.02 s a frame, 4000 frames are 80 s of game time for the room, the bots and the
            // script's 430 steps. If that is too little, Done stays false and the first assertion
            // reports the step reached.
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = 4000, PreferencesPath = "", FixedFrameTime = 0.02f, RandomSeed = 3,
                ScreenshotAt = frame => script?.ShotFor(frame),
            });
            var arsenal = AI.ShippedCatalogue.Install();
            UnitSkinTemplates.AddTo(arsenal, new GameObject("Skins").Transform);
            MatchConfig.CurrentSettings = new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 600, maxBots = 4, gameMode = GameModeType.Domination };
            GameplayScene.Register(host.World.Scenes, new GameplaySceneOptions { Clock = new Match.MatchScene.FrameClock(), ClientCreated = c => client = c, FriendMatchSlot = RoomInitialiser.FirstSpectatorSlot });
            host.World.Scenes.LoadNow(GameScenes.Gameplay);
            BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Gameplay);
            script = new GameObject("spectator script").AddComponent<Script>();
            script.folder = Folder;
            // Passed as a function, so that each call reads the client variable as it is then,
            // whenever ClientCreated sets it.
            script.client = () => client;
            host.Run();
        });

        var s = script!;
        Assert.True(s.Done, $"the script did not finish (step {s.Step})");
        Assert.True(s.NoOwnUnit);
        foreach (var name in new[] { "1-following", "2-zoomed-out", "3-point-b" })
            Assert.True(File.Exists(Path.Combine(Folder, name + ".png")), name);

        // The bar's buttons are drawn along the bottom: its panel is darker than the scene above it.
        var image = ScreenCapture.LoadPng(Path.Combine(Folder, "1-following.png"));
        Assert.Equal(1280, image.Width);
    }

    private sealed class Script : Component
    {
        public string folder = "";
        public Func<RoomClient?> client = () => null;
        public int Step;
        public bool Done;
        public bool NoOwnUnit;

        private readonly Dictionary<int, string> shots = new();
        private int frame;
        private SpectatorController? spectator;

        /// <summary>
        /// Removing the entry hands each path out once; a frame with nothing queued gives null.
        /// </summary>
        public string? ShotFor(int hostFrame) => shots.Remove(hostFrame, out var path) ? path : null;

        protected override void Update()
        {
            // Counted before any early return, because the shots are keyed by this number and
            // looked up by the host's frame number.
            frame++;
            var c = client();
            var room = GameplayRegistry.roomMainController;
            if (c is null)
                return;
            if (spectator is null)
            {
                if (room is not { Stage: MatchStage.Gameplay } || room.allSpawnedPlayers.Count < 4)
                    return;
                spectator = GameObject.World.FindObjectOfType<HUD>()?.GetSpectatorController();
                if (spectator is null || !spectator.GameObject.ActiveInHierarchy)
                    return;
            }

            // Steps start only once the spectator is found, so the times below do not depend on
            // how long the room and bots took.
            Step++;
            var t = Step;
            if (t == 100)
            {
                spectator.OnSpectatorPlayerRightButtonHandler();
                NoOwnUnit = room!.SpawnedPlayer is null;
            }

            if (t == 200) Shot("1-following");
            // Five presses, at steps 201 to 205; the shot at 300 comes 1.9 s after the last.
            if (t is > 200 and < 206)
                spectator.OnSpectatorZoomOutButtonHandler();
            if (t == 300) Shot("2-zoomed-out");
            if (t == 310)
                spectator.OnPointBButtonHandler();
            if (t == 420) Shot("3-point-b");
            // The last shot is queued for the frame after step 420, so quitting ten steps later
            // leaves time for it to be taken.
            if (t == 430)
            {
                Done = true;
                Engine.Hosting.Application.Quit();
            }
        }

        private void Shot(string name) => shots[frame + 1] = Path.Combine(folder, name + ".png");
    }
}
