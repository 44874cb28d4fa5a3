/*
 * Drives the training screen against a started game, stepping the host frame by frame and reading
 * the result off the widgets. The constructor points the cache variable at a new temporary
 * directory, starts the game with the test backend's options and steps until the version check has
 * passed. The two download tests build their screen through Strip, while the button test builds
 * its own canvas because it needs the whole view. Downloads, popups and sound are reached through
 * BundlesManager.Instance and ManagerRegistry, so they belong to the running game and not to a
 * single view.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Screens.Profile;

/// <summary>The training screen and its maps strip, in the game started on the real backend with an empty bundle cache.</summary>
[Collection(Brakmoor.Game.Tests.Devtools.EnvironmentCollection.Name)]
public sealed class TrainingAndMapsTests : IDisposable
{
    private readonly string cache = Directory.CreateTempSubdirectory("brakmoor-cache-").FullName;
    /// <summary>
    /// Read by a field initializer, so before the constructor body overwrites the variable. Null
    /// means it was not set, and writing null back in Dispose removes it again.
    /// </summary>
    private readonly string? previousCache = Environment.GetEnvironmentVariable("BRAKMOOR_CACHE_DIR");
    private readonly TestBackend backend = new("1.0.0");
    private readonly TestGame game;

    public TrainingAndMapsTests()
    {
        // Set ahead of GameEntry.Start, so that the empty directory is already in place for
        // anything the start reads from it.
        Environment.SetEnvironmentVariable("BRAKMOOR_CACHE_DIR", cache);
        game = new TestGame();
        Application.Version = "1.0.0";
        GameEntry.Start(backend.GameOptions);
        var launch = ManagerRegistry.brakmoorManager!;
        game.StepUntil(() => launch.Stage >= LaunchStage.VersionAccepted, "the version check");
    }

    public void Dispose()
    {
        // Game and backend are shut down before their cache directory is deleted beneath them.
        game.Dispose();
        backend.Dispose();
        Environment.SetEnvironmentVariable("BRAKMOOR_CACHE_DIR", previousCache);
        Directory.Delete(cache, recursive: true);
    }

    private static MapsDownloadingView Strip()
    {
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var screens = new GameObject("Screens", new RectTransform());
        screens.Transform.SetParent(canvas.Transform, false);
        var view = ProfileScreens.BuildTraining((RectTransform)screens.Transform);
        view.GameObject.SetActive(true);
        // The search includes inactive objects, so the strip is found even when its own object is
        // switched off.
        return view.GameObject.GetComponentInChildren<MapsDownloadingView>(true)!;
    }

    [Fact]
    public void TheStripDownloadsEveryMapWithProgressRaisesItsEventOnceAndAStripStartedLaterHasNothingToDo()
    {
        var strip = Strip();
        var raised = 0;
        // Subscribed before the first frame is stepped, so an event raised in that frame is
        // counted too.
        strip.MapsDownloadedEvent += () => raised++;
        game.Host.Step();
        Assert.True(strip.Downloading);

        game.StepUntil(() => raised > 0, "the maps downloaded");
        // Five more frames give a second, unwanted event the chance to show up in the count.
        game.Host.Step(5);
        Assert.Equal(1, raised);
        Assert.Equal(3, BundlesManager.Instance!.CountCached());
        // The total is the bundles' real size, so the count beside the bar says what the bar shows.
        var bundles = BundlesManager.Instance!;
        // Bytes to megabytes: a sum of 3145728 gives 3, which the "F" format of the invariant
        // culture writes as 3.00, the two decimals the pattern below expects.
        var total = bundles.bundlesData.Sum(b => b.size) / (1024f * 1024f);
        var shown = System.Text.RegularExpressions.Regex.Match(strip.downloadedDataLabel!.Value, @"^(\d+\.\d\d)/(\d+\.\d\d)MB$");
        Assert.True(shown.Success, strip.downloadedDataLabel.Value);
        Assert.Equal(total.ToString("F", System.Globalization.CultureInfo.InvariantCulture), shown.Groups[2].Value);
        var fill = strip.progressImage!.FillAmount;
        Assert.True(fill > 0f);
        // The label's share of the total may differ from the bar by 0.15 at most: 9.50 of 10.00 MB
        // is 0.95, which passes with a fill from 0.80 up.
        Assert.InRange(float.Parse(shown.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) / total, fill - 0.15f, fill + 0.15f);
        Assert.False(strip.GameObject.ActiveSelf);

        // Everything is in the cache now: the next strip is told at once and its bar stays empty.
        var next = Strip();
        var again = 0;
        next.MapsDownloadedEvent += () => again++;
        game.StepUntil(() => again > 0, "the second strip's event");
        Assert.Equal(0f, next.progressImage!.FillAmount);
    }

    [Fact]
    public void AFailedDownloadShowsAnEmptyBarAndRetryWhichThenCompletes()
    {
        var bundles = BundlesManager.Instance!;
        var address = bundles.storageAddress;
        // Resolved relative to the real address, which is kept above so that it can be put back
        // before the retry.
        bundles.storageAddress = new Uri(address!, "no-such-folder/");
        var strip = Strip();
        var raised = 0;
        strip.MapsDownloadedEvent += () => raised++;
        game.StepUntil(() => strip.retryButton!.GameObject.ActiveSelf, "the retry button");
        Assert.Equal("0kb", strip.downloadedDataLabel!.Value);
        Assert.Equal(0f, strip.progressImage!.FillAmount);
        Assert.False(strip.Downloading);

        bundles.storageAddress = address;
        game.Host.Step(90);
        strip.Retry();
        Assert.False(strip.retryButton!.GameObject.ActiveSelf);
        game.StepUntil(() => raised > 0, "the retried download");
        game.Host.Step(5);
        // Counted from before the failure: an event raised by the failed attempt as well would
        // make this 2.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void TheInfoButtonsOpenTheirPagesAndPlayStopsTheMusicBeforeAskingForTheTutorialScene()
    {
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var view = ProfileScreens.BuildTraining((RectTransform)canvas.Transform);
        view.Setup(null);
        view.GameObject.SetActive(true);
        var popup = ManagerRegistry.popupsManager!.popupInfoGraphic!;

        // Buttons are numbered from one and pages from zero, so button 3 belongs to contents[2].
        view.infographicButton3!.OnClick.Invoke();
        Assert.True(popup.contents[2].ActiveSelf);
        Assert.False(popup.contents[0].ActiveSelf || popup.contents[1].ActiveSelf);
        popup.OnCloseClicked();
        // Opening another page after the popup was closed must also switch off the page shown
        // before.
        view.infographicButton1!.OnClick.Invoke();
        Assert.True(popup.contents[0].ActiveSelf);
        Assert.False(popup.contents[2].ActiveSelf);

        var sound = ManagerRegistry.soundManager!;
        // A song is started first, so that the button has something to stop.
        sound.PlaySong();
        view.playTutorialButton!.OnClick.Invoke();
        Assert.False(sound.IsSongScheduled);
        game.Host.Step(3);
        // The scene request is observed through the log, where the scene's name must appear within
        // three frames.
        Assert.NotEmpty(game.Log.Containing(GameScenes.Tutorial));
    }
}
