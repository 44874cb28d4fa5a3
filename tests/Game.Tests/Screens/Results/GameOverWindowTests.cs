using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Screens.Results;

/// <summary>
/// The results screen of an offline match drawn in a real window: its statistics page, and its XP page after the
/// finish button. The screenshots are kept to look at with BRAKMOOR_KEEP_SCREENSHOTS.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameOverWindowTests() : ScreenshotFolderTest("brakmoor-results-shots-")
{
    [WindowTheory]
    [InlineData(0, 1280, 720)]
    [InlineData(1, 1280, 720)]
    [InlineData(0, 2560, 1080)]
    [InlineData(0, 1024, 768)]
    [InlineData(1, 1024, 768)]
    [InlineData(1, 1280, 1024)]
    public void TheResultsPageIsDrawnOverTheMatch(int page, int width, int height)
    {
        var path = Path.Combine(Folder, $"results-{page}-{width}x{height}.png");
        var shownFrames = 0;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = width, Height = height, Frames = 360, ScreenshotPath = path, PreferencesPath = "" });
            MatchScene.InstallUnits();
            MatchConfig.CurrentSettings = new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 };
            GameplayScene.Register(host.World.Scenes, new GameplaySceneOptions());
            host.World.Scenes.LoadNow(GameScenes.Gameplay);
            BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Gameplay);
            var director = new GameObject("Director").AddComponent<ResultsDirector>();
            director.page = page;
            director.shown = () => shownFrames++;
            host.Run();
        });

        Assert.True(shownFrames > 30, $"page {page} of the results was shown for the last frames, {shownFrames} of them");
        var image = ScreenCapture.LoadPng(path);
        // The statistics page's yellow finish button at the bottom right beside its scoreboard (the XP page shows its
        // Next only with the rewards, after the count-up), and the title bar's gold underline on both.
        // The layout is made for 1280 x 720 and shown whole in the middle of any window: a wider one scales it by its
        // height, with room at the sides; a narrower one (4:3, 5:4) by its width, with room above and below.
        var scale = MathF.Min(width / 1280f, height / 720f);
        int X(float x) => (int)(width / 2f + (x - 640) * scale);
        int Y(float y) => (int)(height / 2f + (y - 360) * scale);
        if (page == 0)
        {
            var button = image.GetPixel(X(1100), Y(645));
            Assert.True(button.R > 200 && button.G > 160 && button.B < 110, $"the button at the bottom, got {button}");
        }

        var underline = image.GetPixel(X(640), Y(84));
        Assert.True(underline.R > 200 && underline.G > 160 && underline.B < 110, $"the title bar's underline, got {underline}");
    }

    /// <summary>Ends the match once it plays, with a few numbers in the report, and on the XP page presses finish.</summary>
    private sealed class ResultsDirector : Component
    {
        public int page;
        public Action shown = static () => { };
        private bool ended;
        private int framesShown;

        protected override void Update()
        {
            var room = GameplayRegistry.roomMainController;
            if (!ended && room is { Stage: MatchStage.Gameplay } && GameplayRegistry.scorekeeperController is { } keeper)
            {
                keeper.battleReport.kills = 7;
                keeper.battleReport.deaths = 2;
                keeper.battleReport.headshots = 3;
                keeper.battleReport.shots = 40;
                keeper.battleReport.hits = 17;
                keeper.battleReport.score = 950;
                room.NextStage();
                ended = true;
            }

            if (World.Current.FindObjectOfType<GameOverView>() is { IsActive: true } view && view.subviews![page].IsActive)
                shown();
            if (page != 1 || World.Current.FindObjectOfType<GameOverStatsSubView>() is not { IsActive: true } stats)
                return;
            if (++framesShown == 10)
                stats.finishButton!.OnClick.Invoke();
        }
    }
}
