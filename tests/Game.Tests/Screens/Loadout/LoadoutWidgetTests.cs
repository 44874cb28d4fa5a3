/*
 * Pins the small calculations behind the loadout screens by calling the views' static helpers
 * directly, or by building widgets from bare game objects and reading back the text, fill, colour
 * or button state they set. xUnit creates the class anew for each test case, so each has its own
 * TestGame, made before the test's objects and disposed after it. A test fills in the widget's
 * fields first and then makes the call it checks. The accept rule runs through a selector subclass
 * whose overrides do next to nothing, which leaves the base class's behaviour to be seen.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Loadout;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Screens.Loadout;

/// <summary>The loadout screens' small rules: skin prices and keys, the level bars and the secondary weapon's step.</summary>
public sealed class LoadoutWidgetTests : IDisposable
{
    /// <summary>
    /// Held only for its lifetime: no test reads it, and Dispose ends it.
    /// </summary>
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The number keeps its sign and value but may change place: "-20% handling" becomes
    /// "управляемость -20%". A bare number and the "jump height" phrase are expected back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("en", "booster recovery +10%", "booster recovery +10%")]
    [InlineData("ru", "booster recovery +10%", "восстановление ускорителей +10%")]
    [InlineData("ru", "+15%", "+15%")]
    [InlineData("ru", "Base", "Базовый")]
    [InlineData("ru", "-20% handling", "управляемость -20%")]
    [InlineData("ru", "jump height +5%", "jump height +5%")]
    public void ALevelsValueIsShownInThePlayersLanguageWithItsNumber(string language, string catalogue, string shown)
    {
        // ShownValue takes no language argument, so the language has to be set before the call.
        Brakmoor.Engine.Localization.LocalizationManager.SetLanguage(language);
        Assert.Equal(shown, LevelFillWidget.ShownValue(catalogue));
    }

    /// <summary>
    /// 120 less 200 would be -80 and is held at 0. A negative credit counts as none: -5 leaves 120
    /// and does not raise the price to 125.
    /// </summary>
    [Theory]
    // cost, credit, price: a credit larger than the cost used to make the price negative
    [InlineData(120, 0, 120)]
    [InlineData(120, 40, 80)]
    [InlineData(120, 120, 0)]
    [InlineData(120, 200, 0)]
    [InlineData(120, -5, 120)]
    public void TheDiamondPriceIsTheCostLessTheCreditAndNeverBelowNothing(int cost, int credit, int price) =>
        Assert.Equal(price, WeaponSelectorView.DiamondPrice(cost, credit));

    /// <summary>
    /// The digits are joined, not added, and the skin id is not padded: 12 and 3 give 123, while
    /// 102 and 101 give 102101.
    /// </summary>
    [Theory]
    [InlineData(12, 3, 123)]
    [InlineData(12, 30, 1230)]
    [InlineData(102, 101, 102101)]
    public void ASkinKeyIsTheWeaponIdFollowedByTheSkinId(int weapon, int skin, int key) =>
        Assert.Equal(key, WeaponSelectorView.SkinKey(weapon, skin));

    /// <summary>
    /// When the first entry is the base it takes no quarter and no label. Five entries then give a
    /// frame of (5 - 1) / 4 = 1, and the second level fills (2 - 1) / 4 = 0.25 where it would
    /// otherwise fill 0.5. The fourth label is expected empty in that case, even with five entries.
    /// </summary>
    [Theory]
    // level, entries, first level is base, frame fill, level fill, labels
    [InlineData(ItemLevel.SecondLevel, 4, false, 1.0f, 0.5f, "a|b|c|d")]
    [InlineData(ItemLevel.SecondLevel, 5, true, 1.0f, 0.25f, "b|c|d|")]
    [InlineData(ItemLevel.FirstLevel, 2, true, 0.25f, 0f, "b|||")]
    public void TheLevelBarFillsAQuarterPerLevelAndNamesEachStep(ItemLevel level, int entries, bool firstIsBase, float frame, float fill, string labels)
    {
        var widget = new GameObject("LevelFill", new RectTransform()).AddComponent<LevelFillWidget>();
        widget.levelFrameImage = Image("Frame");
        widget.levelFillImage = Image("Fill");
        var texts = Enumerable.Range(0, 4).Select(i => new GameObject("L" + i, new RectTransform()).AddComponent<Text>()).ToArray();
        (widget.levelOnePercentage, widget.levelTwoPercentage, widget.levelThreePercentage, widget.levelFourPercentage) = (texts[0], texts[1], texts[2], texts[3]);
        // Takes the first letters, so 2 entries give "a" and "b", and each label's letter tells
        // which entry reached it.
        var levels = "abcde"[..entries].Select(c => new ItemLevelModifier(0, c.ToString())).ToList();

        widget.LoadLevels(level, levels, firstIsBase);

        Assert.Equal(frame, widget.levelFrameImage.FillAmount, 3);
        Assert.Equal(fill, widget.levelFillImage.FillAmount, 3);
        Assert.Equal(labels, string.Join("|", texts.Select(t => t.Value)));
    }

    [Fact]
    public void TheLevelColourFollowsTheShownLevelAndAFourthKeepsTheLastColour()
    {
        // One widget is set up three times, so each call must replace the colour left by the one
        // before.
        var widget = new GameObject("Level", new RectTransform()).AddComponent<ItemLevelWidget>();
        widget.fill = Image("Fill");
        widget.Setup((int)ItemLevel.ThirdLevel, 3, firstLevelIsBase: true);
        Assert.Equal(ItemLevelWidget.LevelColours[2], widget.fill.Color);
        // The fourth level is above the count of 3 passed in, so the fill has to stop at 1 and the
        // colour at index 2.
        widget.Setup((int)ItemLevel.FourthLevel, 3, firstLevelIsBase: false);
        Assert.Equal(ItemLevelWidget.LevelColours[2], widget.fill.Color);
        Assert.Equal(1f, widget.fill.FillAmount);
        widget.Setup((int)ItemLevel.Locked, 3, firstLevelIsBase: false);
        Assert.Equal(ItemLevelWidget.LevelColours[0], widget.fill.Color);
    }

    /// <summary>
    /// 202 is last and wraps to 201; 999 is not in the list and leads to the first weapon.
    /// </summary>
    [Theory]
    [InlineData(201, 202)]
    [InlineData(202, 201)]
    [InlineData(999, 201)]
    public void TheSecondaryWeaponStepsToTheNextAndWraps(int current, int next)
    {
        var weapons = new[] { 201, 202 }.Select(id =>
        {
            var weapon = new GameObject("W" + id).AddComponent<WeaponController>();
            weapon.id = id;
            return weapon;
        }).ToList();
        Assert.Equal(next, LoadoutView.NextWeaponId(current, weapons));
    }

    // The base's own rule, which every selector starts from before adding its own: accept follows the selected tile,
    // off for a locked item whatever was selected before, on for any level above it.
    [Fact]
    public void TheSelectorsAcceptFollowsTheSelectedTileAndALockedOneNeverAllowsIt()
    {
        var selector = new GameObject("Selector", new RectTransform()).AddComponent<PlainSelector>();
        selector.acceptButton = new GameObject("Accept", new RectTransform()).AddComponent<Button>();
        // CreateSlot needs this to build its tiles, so it is set before the first call.
        selector.sliderSlotTemplate = parent =>
        {
            var tile = new GameObject("Tile", new RectTransform()).AddComponent<SelectableSlot>();
            tile.Transform.SetParent(parent, false);
            return tile;
        };
        var levels = new[] { ItemLevel.FirstLevel, ItemLevel.Locked, ItemLevel.FourthLevel, ItemLevel.Locked };
        var tiles = levels.Select((level, i) =>
        {
            var tile = selector.CreateSlot();
            // The tiles get the values 100 to 103, which SelectItem uses further down.
            tile.Setup(100 + i, null, selector, level, 4, false, false, false);
            return tile;
        }).ToList();

        // The order covers a locked tile first, changes both ways between locked and unlocked, and
        // the same locked tile twice running.
        foreach (var i in new[] { 1, 0, 1, 2, 3, 3, 2 })
        {
            selector.SelectSlot(tiles[i]);
            Assert.Same(tiles[i], selector.SelectedItem);
            Assert.Equal(levels[i] != ItemLevel.Locked, selector.acceptButton.Interactable);
        }

        // 101 is the locked tile at index 1. The loop ended on an unlocked tile with accept on, so
        // this shows that selecting by value updates the button too.
        selector.SelectItem(101);
        Assert.False(selector.acceptButton.Interactable);
    }

    /// <summary>
    /// Supplies the members the base class demands; none of them touches the accept button, so its
    /// state comes from the base alone.
    /// </summary>
    private sealed class PlainSelector : SelectorView
    {
        public override void UpdateName() { }

        public override void UpdatePreview() { }

        public override void UpdateDescription() { }

        public override System.Collections.IEnumerator ProfileUpdatedRoutine(Brakmoor.Game.Backend.Profile.PlayerProfileData profile)
        {
            yield break;
        }

        /// <summary>
        /// Reads the selected tile's value, so a tile must be selected before this is called.
        /// </summary>
        public override Webservices.UserProfile.ItemUpgradeRequest GetUnlockData() => new(0, 1, SelectedItem!.value, 1, 0);

        public override string GetSelectedItemName() => string.Empty;

        public override string GetMainItemName() => string.Empty;

        public override bool IsItemPicked(SelectableSlot slot) => false;
    }

    private static Image Image(string name) => new GameObject(name, new RectTransform()).AddComponent<Image>();
}
