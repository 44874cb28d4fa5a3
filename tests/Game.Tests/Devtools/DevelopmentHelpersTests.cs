/*
 * Exercises the development tools from their plain switches up to their effect on a running match.
 * The simple tests create the tools component in a bare game, call its methods and read its flags.
 * The scene tests build the buttons and the panel and change the current view or scene before
 * refreshing. The match tests start an offline match, wait for a stage or a unit, then call the
 * tools or press keys and step frames. Several switches are static, such as the current view, the
 * build override and the bots' flag, so their values reach beyond one object.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Effects;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Views;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Hub;
using ManualClock = Brakmoor.Rooms.Time.ManualClock;

namespace Brakmoor.Game.Tests.Devtools;

/// <summary>The development tools' switches, shortcuts and their limits: what they change and where they may change it.</summary>
public sealed class DevelopmentHelpersTests
{
    /// <summary>
    /// Creating the component is enough to make it the static instance; nothing registers it by
    /// hand.
    /// </summary>
    [Fact]
    public void AFirstStartHasTheToolsAndButtonsOnTheConsoleAndAnalyticsOffAndTheHudVisible()
    {
        using var game = new TestGame();
        var tools = TestGame.Create<DevelopmentHelpers>();
        Assert.Equal((true, false, true, false, true), (tools.ToolsOn, tools.ConsoleOn, tools.ButtonsOn, tools.FirebaseEventsEnabled, tools.HudVisible));
        Assert.Same(tools, DevelopmentHelpers.instance);
    }

    /// <summary>
    /// The hold grows while three fingers are down and shrinks at the same rate otherwise. In the
    /// first rows 1.0 up, 0.5 down and 0.7 up leave 1.2, which does not flip the tools, while 0.8
    /// leaves 1.3, which does. A hold that reset on release would miss the second row, and one that
    /// merely paused would flip in the first.
    /// </summary>
    [Theory]
    // (touch count per phase, seconds per phase; tools expected on at the end)
    [InlineData(new[] { 3, 0, 3 }, new[] { 1.0f, 0.5f, 0.7f }, true)]
    [InlineData(new[] { 3, 0, 3 }, new[] { 1.0f, 0.5f, 0.8f }, false)]
    [InlineData(new[] { 3, 4, 3 }, new[] { 1.0f, 0.5f, 0.7f }, true)]
    [InlineData(new[] { 3 }, new[] { 1.2f }, true)]
    [InlineData(new[] { 3 }, new[] { 1.3f }, false)]
    public void ThreeFingersHeldLongerThanTheHoldFlipTheToolsAndOtherCountsRunTheHoldDown(int[] touches, float[] seconds, bool toolsOn)
    {
        using var game = new TestGame();
        var tools = TestGame.Create<DevelopmentHelpers>();
        const float dt = 0.01f;
        for (var phase = 0; phase < touches.Length; phase++)
        {
            // Half a step is taken off the limit so that rounding in the summed time cannot add an
            // extra step: 1.0 second is 100 steps of 0.01.
            for (var t = 0f; t < seconds[phase] - dt / 2; t += dt)
                tools.ThreeTouchHold(touches[phase], dt);
        }

        Assert.Equal(toolsOn, tools.ToolsOn);
    }

    /// <summary>
    /// The menu and the match each have their own next song button, and which of them shows follows
    /// the current scene. The next stage button shows in both.
    /// </summary>
    [Fact]
    public void TheDebugButtonsStandOnTheirScenesCanvasesAndTheNextSongButtonStartsTheNextSong()
    {
        using var game = new TestGame();
        var sound = TestGame.Create<SoundManager>();
        var music = new HeldMusicOutput();
        sound.audioMixer = music;
        sound.audioClips = [new Engine.Audio.AudioClip("song", null, 2f, 1, 22050)];
        var tools = DevelopmentToolsScene.Build(null!);
        // A button that was never built counts as hidden, and so does one whose parent is
        // inactive.
        bool Shown(GameObject? button) => button is not null && button.ActiveInHierarchy;

        BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Menu);
        ViewSwitcher.currentView = typeof(Game.Screens.Menu.Home2View);
        tools.RefreshAll();
        Assert.Equal((true, false, true), (Shown(tools.menuNextSongButton), Shown(tools.gameNextSongButton), Shown(tools.nextStageButton)));
        // Music may already have started while the scene was built, so presses are measured
        // against this count.
        var starts = music.Starts;
        tools.menuNextSongButton!.GetComponent<DebugButton>()!.OnClick.Invoke();
        Assert.Equal(starts + 1, music.Starts);

        BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Gameplay);
        tools.RefreshAll();
        Assert.Equal((false, true, true), (Shown(tools.menuNextSongButton), Shown(tools.gameNextSongButton), Shown(tools.nextStageButton)));
        tools.gameNextSongButton!.GetComponent<DebugButton>()!.OnClick.Invoke();
        Assert.Equal(starts + 2, music.Starts);

        // The tools stay on here; the buttons' own switch is enough to hide them.
        tools.ToggleDebugButtons();
        Assert.Equal((false, false), (Shown(tools.gameNextSongButton), Shown(tools.nextStageButton)));
    }

    [Fact]
    public void TheDevelopmentPanelShowsOnTheSettingsScreenWithTheToolsOnAndTheDebugButtonsFollowBothSwitches()
    {
        using var game = new TestGame();
        var tools = DevelopmentToolsScene.Build(null!);
        var panel = tools.devPanel!;
        var stage = new GameObject("next stage");
        // A plain object takes the button's place, so its own active flag shows directly what the
        // tools decided.
        tools.nextStageButton = stage;

        ViewSwitcher.currentView = typeof(SettingsView);
        tools.RefreshAll();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(stage.ActiveSelf);
        // A type that is not the settings view serves as some other screen.
        ViewSwitcher.currentView = typeof(DevelopmentHelpersTests);
        tools.RefreshAll();
        Assert.False(panel.GameObject.ActiveSelf);

        ViewSwitcher.currentView = typeof(SettingsView);
        // SetToolsOn applies the change at once, without a RefreshAll, to the panel and to the
        // debug buttons.
        tools.SetToolsOn(false);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(stage.ActiveSelf);
        tools.SetToolsOn(true);
        // With the tools on again, the buttons' own switch alone must hide the button: both have
        // to be on for it to show.
        tools.ToggleDebugButtons();
        Assert.False(stage.ActiveSelf);
        // The label names what the next press would do, so it offers to show the buttons while
        // they are hidden.
        panel.ShowDebugButtonsLabel();
        Assert.Equal("SHOW DEBUG BUTTONS", panel.hideDebugLabel!.Value);
    }

    [Theory]
    // A room counts as a development room offline, or when its type is not the release builds'; never in a release build.
    [InlineData("offline", true, true)]
    [InlineData("RELEASE_v3", true, false)]
    [InlineData("RELEASE_PRIVATE_v3", true, false)]
    [InlineData("DEV_v3", true, true)]
    [InlineData("DEV_v3", false, false)]
    [InlineData("offline", false, false)]
    public void OnlyDevelopmentRoomsOfADevelopmentBuildTakeTheMatchChangingTools(string roomType, bool developmentBuild, bool allowed)
    {
        using var game = new TestGame();
        var clock = new ManualClock(100);
        var hub = new InProcessHub(clock, new Random(7));
        hub.AddServer(5055, RegionCode.eu, MatchRoomPolicy.Create());
        var pump = TestGame.Create<RoomPump>();
        pump.clock = clock;
        pump.hub = hub;
        var client = MatchRoomClient.Create(new NetworkClientOptions(), "app", new RegionTable([new RegionServer(RegionCode.eu, "hub", 5055)]), hub, clock);
        // StepUntil only steps the game, so the pump has to hold the client before the waits below
        // can get anywhere.
        pump.clients.Add(client);
        if (roomType == "offline")
        {
            client.StartOfflineMode();
            client.CreateRoom("offline");
        }
        else
        {
            client.ConnectToRegion(RegionCode.eu);
            // The client joins by name only once it has reached the master.
            game.StepUntil(() => client.State == ClientState.ConnectedToMaster, "the master");
            // The room type travels as a custom property of the room, and that is where the row's
            // text goes in.
            client.JoinOrCreateRoom("arena", new RoomOptions { MaxPlayers = 8, CustomRoomProperties = { [MatchPropertyKeys.RoomType] = roomType } });
        }

        game.StepUntil(() => client.InRoom, "the room");
        // Set after the room is entered, so that joining runs alike in each row and only the final
        // question depends on the kind of build.
        DevelopmentBuild.OverrideForTests(developmentBuild);
        Assert.Equal(allowed, DevelopmentRooms.AllowsMatchChanges(client));
    }

    /// <summary>
    /// The same three tools are used in both rows. In a development build each takes effect;
    /// otherwise the clock, the score and the bots stay as they were.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStageClockTheScoreAndTheBotsChangeOnlyWhereTheToolsMay(bool developmentBuild)
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 });
        MatchScene.InstallUnits();
        var room = scene.Room;
        scene.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay, 900, "gameplay");
        var tools = TestGame.Create<DevelopmentHelpers>();
        var scorekeeper = World.Current.FindObjectOfType<ScorekeeperController>()!;
        // The score and the stage end are read before the tools run, as the release row compares
        // against them.
        var score = scorekeeper.battleReport.score;
        var stageEnd = room.NextStageTime;
        DevelopmentBuild.OverrideForTests(developmentBuild);

        tools.MoveNextStageTime(soon: true);
        tools.AddScore();
        DevelopmentHelpers.ToggleBotBrains();
        scene.Game.Host.Step(3);

        if (developmentBuild)
        {
            // The new stage end is 15 seconds after the server time at the call. The clock has
            // moved on by three frames since, so the comparison is made in whole seconds.
            Assert.Equal(room.Client!.ServerTime + 15, room.NextStageTime, 0);
            Assert.Equal(score + 10000, scorekeeper.battleReport.score);
            Assert.False(AIManager.operational);
        }
        else
        {
            Assert.Equal(stageEnd, room.NextStageTime);
            Assert.Equal(score, scorekeeper.battleReport.score);
            Assert.True(AIManager.operational);
        }

        // The flag is static and would otherwise leave the bots of later matches standing still.
        AIManager.operational = true;
    }

    [Fact]
    public void StatisticsPlatesGoOnEveryUnitAJoiningUnitGetsOneAFrameLaterAndASecondToggleTakesThemOff()
    {
        var game = new TestGame(randomSeed: 3);
        // At 0.02 seconds a frame, the one second stepped further down is 50 frames.
        game.Host.FrameTime = 0.02f;
        AI.ShippedCatalogue.Install();
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, maxBots = 3, mapId = 1, matchSeconds = 300 }, game: game);
        var room = scene.Room;
        var host = scene.Game.Host;
        host.Step(1);
        var tools = TestGame.Create<DevelopmentHelpers>();
        tools.TogglePlayerStats();
        // Plates are switched on while few or no units exist, so those counted beyond this number
        // must get theirs by joining.
        var first = World.Current.FindObjectsOfType<PlayerController>().Length;

        // The own unit and the bots come in over the first seconds; each gets its plate a frame after it is added.
        host.StepUntil(() => room.SpawnedPlayer is not null && World.Current.FindObjectsOfType<PlayerController>().Length > first + 1, 900, "units");
        // Units are found as soon as they are added, but their plate follows a frame later, so the
        // check must not come in the same frame.
        host.Step(2);
        var later = World.Current.FindObjectsOfType<PlayerController>();
        // The argument true includes inactive children, so a plate counts even while it is hidden.
        Assert.All(later, u => Assert.NotNull(u.GameObject.GetComponentInChildren<PlayerStatsDebugPanel>(true)));
        host.StepSeconds(1f);
        var plate = room.SpawnedPlayer!.GameObject.GetComponentInChildren<PlayerStatsDebugPanel>()!;
        Assert.Contains("Player ID", plate.stats!.Text, StringComparison.Ordinal);

        tools.TogglePlayerStats();
        host.Step(1);
        // A unit may have been destroyed during the stepped second, so only those still alive are
        // asked. The frame before this lets the removal of the plates take effect.
        Assert.All(later.Where(EngineObject.IsAlive), u => Assert.Null(u.GameObject.GetComponentInChildren<PlayerStatsDebugPanel>(true)));
    }

    [Fact]
    public void RightControlWithF12SwitchesThePlatesAndLeavesTheToolsLoaded()
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 });
        MatchScene.InstallUnits();
        var host = scene.Game.Host;
        host.StepUntil(() => scene.Room.SpawnedPlayer is not null, 900, "the own unit");
        var tools = TestGame.Create<DevelopmentHelpers>();
        var input = scene.Game.World.Input;
        // Both keys go down before the same step, so the tools see the modifier held in the frame
        // in which F12 is pressed.
        input.SetKey(Brakmoor.Engine.Input.Key.RightControl, true);
        input.SetKey(Brakmoor.Engine.Input.Key.F12, true);
        host.Step(1);
        input.SetKey(Brakmoor.Engine.Input.Key.F12, false);
        input.SetKey(Brakmoor.Engine.Input.Key.RightControl, false);
        host.Step(2);
        Assert.True(tools.playerStatsPlatesActive);
        Assert.NotNull(scene.Room.SpawnedPlayer!.GameObject.GetComponentInChildren<PlayerStatsDebugPanel>());
        // The shortcut must switch the plates without destroying the tools component.
        Assert.True(EngineObject.IsAlive(tools));
    }

    [Fact]
    public void F4HandsTheUnitToTheOnScreenControlsAndBackAndF5FlipsRunningInTheBackground()
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 });
        MatchScene.InstallUnits();
        var host = scene.Game.Host;
        host.StepUntil(() => scene.Room.SpawnedPlayer is not null, 900, "the own unit");
        // No reference is kept: the component reads the keys itself on each frame and only has to
        // exist.
        TestGame.Create<DevelopmentHelpers>();
        var input = scene.Game.World.Input;
        var unit = scene.Room.SpawnedPlayer!;
        // Holds a key for one frame and then leaves it up for two, so that the next tap of the
        // same key is a new press.
        void Tap(Brakmoor.Engine.Input.Key key)
        {
            input.SetKey(key, true);
            host.Step(1);
            input.SetKey(key, false);
            host.Step(2);
        }

        // D stays down while F4 is tapped, so the handover happens in the middle of a walk.
        input.SetKey(Brakmoor.Engine.Input.Key.D, true);
        host.Step(2);
        Assert.Equal(1f, unit.CtrlMoveX);

        // Off: the held key lets the unit go and no longer walks it; on again, the keys walk it once more.
        Tap(Brakmoor.Engine.Input.Key.F4);
        Assert.Equal(0f, unit.CtrlMoveX);
        // D is set again to show that a new press is ignored too, not merely that the old one was
        // let go.
        input.SetKey(Brakmoor.Engine.Input.Key.D, true);
        host.Step(2);
        Assert.Equal(0f, unit.CtrlMoveX);
        Tap(Brakmoor.Engine.Input.Key.F4);
        input.SetKey(Brakmoor.Engine.Input.Key.D, true);
        host.Step(2);
        Assert.Equal(1f, unit.CtrlMoveX);

        Assert.True(Application.RunInBackground);
        Tap(Brakmoor.Engine.Input.Key.F5);
        Assert.False(Application.RunInBackground);
        Tap(Brakmoor.Engine.Input.Key.F5);
        Assert.True(Application.RunInBackground);
    }

    /// <summary>
    /// Lines are given straight to HandleLog in the forms such values take: JSON fields, an
    /// authorisation header, and name=value or name: value pairs. What is copied must keep the text
    /// around them.
    /// </summary>
    [Fact]
    public void TheCopiedLogHasItsTokensPasswordsAndAuthorisationsTakenOut()
    {
        using var game = new TestGame();
        var logger = TestGame.Create<DebugLogger>();
        logger.isLogDisplaying = true;
        logger.HandleLog("[WS] POST users/token {\"username\":\"ann\",\"password\":\"hunter2\",\"token\":\"eyJhbGciOi.x.y\"}", "", LogType.Log);
        logger.HandleLog("Authorization: Bearer abc.def-ghi", "", LogType.Log);
        logger.HandleLog("login with password=s3cret&user=ann, refresh_token: r-42", "", LogType.Error);
        logger.HandleLog("Gold added: 1000", "", LogType.Log);
        logger.SaveLogsToClipboard();

        var copied = ClipboardWriter.LastText!;
        foreach (var secret in new[] { "hunter2", "eyJhbGciOi", "abc.def-ghi", "s3cret", "r-42" })
            Assert.DoesNotContain(secret, copied, StringComparison.Ordinal);
        Assert.Contains("\"username\":\"ann\"", copied, StringComparison.Ordinal);
        Assert.Contains("Gold added: 1000", copied, StringComparison.Ordinal);
        // Five values are replaced: two in the JSON line, one in the header and two in the login
        // line. The word token in the request path must not count as a sixth. Splitting on the
        // marker gives one piece more than there are markers.
        Assert.Equal(5, copied.Split("[redacted]").Length - 1);
    }
}
