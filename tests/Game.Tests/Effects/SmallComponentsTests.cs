/*
 * Checks four small components: the drop-down controller, the fog sheet, the neutral spawner and
 * the rating prompt. The test class holds one game that is stepped by hand at 0.25 s a frame, so
 * four steps make a second, and the expected counts depend on that. NewDropdown and NewPrompt
 * build the object trees their components need and step once before a test uses them. Open and
 * Rows then read the drop-down's state from the toggles of its opened list.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Effects;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Effects;

/// <summary>The drop-down's disabled options, the fog sheet and the neutral spawner, and the rating prompt.</summary>
public sealed class SmallComponentsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the objects or
    /// log lines of another's game.
    /// </summary>
    private readonly TestGame game = new();

    public SmallComponentsTests() => game.Host.FrameTime = 0.25f;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// indexesToDisable counts from 0, while EnableOption takes a position counted from 1: position
    /// 2 adds index 1. Index 5 has no row among three options and stays in the list without effect.
    /// </summary>
    [Fact]
    public void OpeningTheListGreysOutTheListedOptionsAndIgnoresIndicesBeyondTheOptions()
    {
        var (dropdown, controller) = NewDropdown("A", "B", "C");
        controller.indexesToDisable = [0, 2, 5];
        Assert.Equal([false, true, false], Open(dropdown, controller));

        // While the list is closed a change waits for the next opening; while it is open it shows at once.
        dropdown.Hide();
        game.Host.Step(1);
        controller.EnableOption(2, false);
        Assert.Equal([0, 2, 5, 1], controller.indexesToDisable);
        Assert.Equal([false, false, false], Open(dropdown, controller));
        // Position 1 removes index 0 from the disabled ones. Rows reads the list that is already
        // open, with no new click in between.
        controller.EnableOption(1, true);
        Assert.Equal([true, false, false], Rows(dropdown));
    }

    /// <summary>
    /// With three options the valid positions are 1 to 3, so 0 and 4 are the nearest values on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void APositionOutsideTheOptionsIsWarnedAboutAndChangesNothing(int position)
    {
        var (_, controller) = NewDropdown("A", "B", "C");
        controller.EnableOption(position, false);
        Assert.Empty(controller.indexesToDisable);
        Assert.Single(game.Log.Containing("Index out of range -> ignored!"));
    }

    /// <summary>
    /// Two options share the text "Same", at indices 1 and 2, and only index 1 is disabled. A label
    /// that differs in case finds nothing and ends in the same warning as a bad position.
    /// </summary>
    [Fact]
    public void ALabelChangesTheFirstOptionOfThatTextAndALabelOfAnotherCaseNone()
    {
        var (_, controller) = NewDropdown("A", "Same", "Same");
        controller.EnableOption("Same", false);
        Assert.Equal([1], controller.indexesToDisable);
        controller.EnableOption("same", false);
        Assert.Equal([1], controller.indexesToDisable);
        Assert.Single(game.Log.Containing("Index out of range -> ignored!"));
    }

    /// <summary>
    /// Unflipped, the result is 180 plus the angle and is not wrapped: 270 gives 450. Flipped, it
    /// is the angle mirrored: -30 gives 30, and 30 gives 360 - 30 = 330. An angle of 0 leaves the
    /// previous 7 in place either way.
    /// </summary>
    [Theory]
    // (angle, flipped, previous z, z after)
    [InlineData(-30f, true, 7f, 30f)]
    [InlineData(30f, true, 7f, 330f)]
    [InlineData(30f, false, 7f, 210f)]
    [InlineData(-30f, false, 7f, 150f)]
    [InlineData(270f, false, 7f, 450f)]
    [InlineData(0f, true, 7f, 7f)]
    [InlineData(0f, false, 7f, 7f)]
    public void TheFogTurnsToTheAngleItWorksOutAndZeroKeepsTheLastOne(float angle, bool flipped, float before, float after)
    {
        var fog = TestGame.Create<Brakmoor.Game.Effects.Fog>();
        fog.angles = new Vector3(10f, 0f, before);
        fog.SetAngle(angle, flipped);
        Assert.Equal(after, fog.angles.Z, 3);
        Assert.Equal(10f, fog.angles.X);
        var turned = fog.Transform.EulerAngles;
        Assert.Equal(10f, turned.X, 2);
        // Both sides are brought into 0 to 360 before comparing, as the transform may report an
        // equal turn by another number: 450 becomes 90, and -30 would become 330.
        Assert.Equal(((after % 360f) + 360f) % 360f, ((turned.Z % 360f) + 360f) % 360f, 1);
        fog.SetPosition(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), fog.Transform.Position);
    }

    /// <summary>
    /// Four steps add up to exactly one second and give no copy; the fifth brings the first one.
    /// With an interval of 0 there is a copy on each step, until the maximum of 3 stops it.
    /// </summary>
    [Theory]
    // (spawn interval, maximum, frames of 0.25 s, copies expected)
    [InlineData(1f, 10, 4, 0)]
    [InlineData(1f, 10, 5, 1)]
    [InlineData(1f, 10, 10, 2)]
    [InlineData(1f, 10, 50, 10)]
    [InlineData(1f, 10, 80, 10)]
    [InlineData(1f, 0, 20, 0)]
    [InlineData(0f, 3, 2, 2)]
    [InlineData(0f, 3, 9, 3)]
    public void TheSpawnerCopiesItsTemplateOncePerIntervalUpToItsMaximum(float interval, int max, int frames, int copies)
    {
        var template = new GameObject("neutral");
        // The template is an object in the scene itself, and being inactive it does not run while
        // the spawner copies it.
        template.SetActive(false);
        var spawner = TestGame.Create<FogOfWarTestNeutralSpawner>();
        spawner.prefab = template;
        spawner.spawnSpeed = interval;
        spawner.maxSpawns = max;
        // The spawner is moved away from the origin so that the last check can tell the two places
        // apart: a copy becomes the spawner's child but keeps the template's world position.
        spawner.Transform.Position = new Vector3(5, 0, 0);
        game.Host.Step(frames);
        Assert.Equal(copies, spawner.SpawnedCount);
        Assert.Equal(copies, spawner.Transform.ChildCount);
        if (copies > 0)
            Assert.Equal(Vector3.Zero, spawner.Transform.GetChild(0).Position);
    }

    /// <summary>
    /// Three stars give thanks without opening a page. Four or five open it only for an https
    /// address, and where no page opens for them no thanks are shown. Zero is not a valid choice,
    /// so Rate does nothing visible.
    /// </summary>
    [Theory]
    // (stars chosen, store page setting, page opened, thanks shown)
    [InlineData(3, "https://store.example/brakmoor", null, RatingManager.LowThanks)]
    [InlineData(4, "https://store.example/brakmoor", "https://store.example/brakmoor", RatingManager.HighThanks)]
    [InlineData(5, "https://store.example/brakmoor", "https://store.example/brakmoor", RatingManager.HighThanks)]
    [InlineData(5, "http://store.example/brakmoor", null, null)]
    [InlineData(5, "javascript:alert(1)", null, null)]
    [InlineData(5, "", null, null)]
    [InlineData(0, "https://store.example/brakmoor", null, null)]
    public void ARatingOfFourOrFiveOpensTheHttpsStorePageAndOnlyThenThanksForIt(int stars, string store, string? opened, string? thanks)
    {
        var opens = new List<string>();
        // The opener is replaced by one that only records the address, so no browser starts and
        // the calls can be counted.
        Application.UrlOpener = uri => opens.Add(uri.OriginalString);
        var rating = NewPrompt(store);
        rating.OpenAndCloseRatingPanel(true);
        rating.SelectingStartsNumber(stars);
        rating.Rate();
        Assert.Equal(opened is null ? [] : [opened], opens);
        Assert.Equal(thanks is not null, rating.thanksRatingPanel!.ActiveSelf);
        if (thanks is not null)
            Assert.Equal(thanks, rating.thanksRatingText!.Value);

        // A later high rating opens the same page again, never an empty one.
        var before = opens.Count;
        rating.SelectingStartsNumber(4);
        rating.Rate();
        Assert.Equal(store.StartsWith("https:", StringComparison.Ordinal) ? [store] : [], opens.Skip(before));
    }

    /// <summary>
    /// Choices of 6 and 0 are ignored, so two stars stay lit white and three black.
    /// TotalStarsNumber only changes the lighting, not the stored choice.
    /// </summary>
    [Fact]
    public void StarsOutOfRangeKeepTheChoiceLightingKeepsItTooAndTheThanksClosesThePrompt()
    {
        var rating = NewPrompt("https://store.example/brakmoor");
        rating.OpenAndCloseRatingPanel(true);
        rating.SelectingStartsNumber(2);
        rating.SelectingStartsNumber(6);
        rating.SelectingStartsNumber(0);
        Assert.Equal(2, RatingManager.SelectedStars);
        Assert.Equal([Color.White, Color.White, Color.Black, Color.Black, Color.Black], rating.starsButtonList.Select(s => s.Color));
        rating.TotalStarsNumber(5);
        Assert.Equal(2, RatingManager.SelectedStars);

        rating.RatingLater();
        Assert.Equal(RatingManager.LaterThanks, rating.thanksRatingText!.Value);
        // The thanks last 2 seconds, which is 8 steps. After 4 steps the prompt must still be
        // open; after 9 in total, 2.25 seconds, both panels must be closed.
        game.Host.Step(4);
        Assert.True(rating.ratingManagerPanel!.ActiveSelf);
        game.Host.Step(5);
        Assert.False(rating.thanksRatingPanel!.ActiveSelf);
        Assert.False(rating.ratingManagerPanel.ActiveSelf);
        Assert.Equal("Rate us", rating.title!.Value);
    }

    /// <summary>
    /// Builds the prompt around an inactive panel, so the manager does not start until its fields
    /// are filled. The tagged RatingValues object must exist by then, as the title text comes from
    /// it.
    /// </summary>
    private RatingManager NewPrompt(string store)
    {
        var values = new GameObject("values") { Tag = RatingValues.SceneTag }.AddComponent<RatingValues>();
        values.titleValue = "Rate us";
        values.messageValue = "How do you like it?";
        values.tnaksPanelTime = 2;
        values.storeUrl = store;
        var panel = new GameObject("RatingPanel", new RectTransform());
        panel.SetActive(false);
        var rating = panel.AddComponent<RatingManager>();
        rating.ratingManagerPanel = panel;
        rating.title = new GameObject("Title", new RectTransform()).AddComponent<Text>();
        rating.message = new GameObject("Message", new RectTransform()).AddComponent<Text>();
        var thanks = new GameObject("Thanks", new RectTransform());
        rating.thanksRatingText = thanks.AddComponent<Text>();
        // Hidden from the start, so an active thanks panel later on proves that the manager showed
        // it.
        thanks.SetActive(false);
        rating.thanksRatingPanel = thanks;
        for (var i = 0; i < 5; i++)
            rating.starsButtonList.Add(new GameObject("Star", new RectTransform()).AddComponent<Image>());
        panel.SetActive(true);
        game.Host.Step(1);
        return rating;
    }

    /// <summary>
    /// Builds the tree the drop-down copies its list from: template, content, then an item with a
    /// toggle. The template is inactive so that it does not show as a list itself, and the options
    /// are added before the controller.
    /// </summary>
    private (Dropdown Dropdown, DropDownController Controller) NewDropdown(params string[] options)
    {
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var go = new GameObject("dropdown", new RectTransform());
        go.Transform.SetParent(canvas.Transform, false);
        var dropdown = go.AddComponent<Dropdown>();
        var template = new GameObject("Template", new RectTransform());
        template.Transform.SetParent(go.Transform, false);
        var content = new GameObject("Content", new RectTransform());
        content.Transform.SetParent(template.Transform, false);
        var item = new GameObject("Item", new RectTransform());
        item.Transform.SetParent(content.Transform, false);
        item.AddComponent<Image>();
        item.AddComponent<Toggle>();
        dropdown.Template = (RectTransform)template.Transform;
        template.SetActive(false);
        dropdown.AddOptions(options);
        var controller = go.AddComponent<DropDownController>();
        game.Host.Step(1);
        return (dropdown, controller);
    }

    /// <summary>Opens the list the way a click does: the drop-down's own handler, then the controller's.</summary>
    private bool[] Open(Dropdown dropdown, DropDownController controller)
    {
        dropdown.Show();
        // No event data is passed, so this works only while the controller's handler does not read
        // its argument.
        controller.OnPointerClick(null!);
        return Rows(dropdown);
    }

    /// <summary>
    /// The first toggle belongs to the item that the rows are copied from, not to an option, and is
    /// skipped. The list must be open, or there is no ListObject to search.
    /// </summary>
    private static bool[] Rows(Dropdown dropdown) =>
        dropdown.ListObject!.GetComponentsInChildren<Toggle>(includeInactive: true).Skip(1).Select(t => t.Interactable).ToArray();
}
