/*
 * Checks which item the teaser picks and what it writes about it. The constructor wires a bare
 * widget to hand-made labels and pictures; each test then sets the player's level, adds weapons
 * and explosives to the fixture's catalogue and calls PresentUnlockItem. Explosives are drawn at
 * random, so the tests that depend on the draw reseed the world's generator. Expected texts come
 * from Term, which reads the language current at the time of the call.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Screens.Menu;

namespace Brakmoor.Game.Tests.Screens.Menu;

/// <summary>The home screen's teaser of the next weapon or explosive a level unlocks.</summary>
public sealed class NextUnlockTests : IDisposable
{
    private readonly MenuFixture menu = new();
    private readonly WidgetNextUnlock widget;

    public NextUnlockTests()
    {
        widget = new GameObject("WidgetNextUnlock").AddComponent<WidgetNextUnlock>();
        widget.itemNameLabel = MenuFixture.Label("ItemName");
        widget.lvlLabel = MenuFixture.Label("Lvl");
        widget.reachLvlLabel = MenuFixture.Label("ReachLvl");
        widget.yourLvlLabel = MenuFixture.Label("YourLvl");
        widget.image = MenuFixture.Picture("Image");
        // Neither black nor opaque, so a test can see that the colour is replaced while the alpha
        // of 0.5 stays.
        widget.image.Color = new Color(0.8f, 0.6f, 0.4f, 0.5f);
        widget.progressFillBar = MenuFixture.Picture("Fill");
        // 30 of 120 makes the bar 0.25 full wherever the progress is shown.
        menu.Profile.levelXp = 30;
        menu.Profile.nextLevelAt = 120;
    }

    public void Dispose() => menu.Dispose();

    [Fact]
    public void NothingAboveThePlayersLevelHidesTheTeaser()
    {
        // Levels 5, 0, -1 and 9 are all at or below the player's 9: an unlock at the player's own
        // level does not count as the next one.
        menu.Profile.generalLevel = 9;
        menu.AddWeapon(101, 5);
        menu.AddWeapon(102, 0);
        menu.AddExplosive(301, -1);
        menu.AddExplosive(302, 9);

        widget.PresentUnlockItem();

        Assert.False(widget.GameObject.ActiveSelf);
    }

    [Fact]
    public void AWeaponBelowTheExplosivesIsShownInBlackWithThePlayersLineOneLevelShort()
    {
        // The weapon at 6 comes before the explosive at 8, and the player at 5 is one level short,
        // which is what brings up the level line and the bar.
        menu.Profile.generalLevel = 5;
        menu.AddWeapon(102, 6, "Scattergun");
        menu.AddExplosive(301, 8);

        widget.PresentUnlockItem();

        Assert.True(widget.GameObject.ActiveSelf);
        Assert.Equal(Term("Common/Button_Unlock") + " Scattergun", widget.itemNameLabel!.Value);
        Assert.Equal("6", widget.lvlLabel!.Value);
        Assert.Equal(Term("HomeView/Widget_ReachLvl") + " 6", widget.reachLvlLabel!.Value);
        Assert.Equal("Lvl 5", widget.yourLvlLabel!.Value);
        Assert.Equal(0.25f, widget.progressFillBar!.FillAmount, 4);
        Assert.Equal(new Color(0f, 0f, 0f, 0.5f), widget.image!.Color);
    }

    [Fact]
    public void EqualLevelsGoToTheExplosiveAndAnyExplosiveCandidateCanBeDrawn()
    {
        menu.Profile.generalLevel = 5;
        menu.AddWeapon(101, 6);
        menu.AddExplosive(301, 6);
        menu.AddExplosive(302, 9);

        // Fixed seeds make the run repeatable, and the loop stops once both explosives have turned
        // up. Level 9 can appear although a weapon waits at 6, so the weapon is not weighed
        // against the explosive that was drawn.
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 40 && seen.Count < 2; seed++)
        {
            menu.Game.World.Random.Reseed(seed);
            widget.PresentUnlockItem();
            seen.Add(widget.lvlLabel!.Value);
            if (widget.lvlLabel.Value == "6")
            {
                Assert.Equal(Term("Loadout/Lvl") + " 5", widget.yourLvlLabel!.Value);
                Assert.Equal(0.25f, widget.progressFillBar!.FillAmount, 4);
            }
            else
            {
                // Level 9 is four levels away from 5, so the player's line and the bar stay empty.
                Assert.Equal((string.Empty, 0f), (widget.yourLvlLabel!.Value, widget.progressFillBar!.FillAmount));
            }
        }

        Assert.Equal(new HashSet<string> { "6", "9" }, seen);
    }

    [Theory]
    // two or more levels short: no player's line and an empty bar
    [InlineData(3, 6, "")]
    // a profile not loaded yet has level -1
    [InlineData(-1, 6, "")]
    public void FarFromTheUnlockThePlayersLineIsEmpty(int level, int unlock, string line)
    {
        menu.Profile.generalLevel = level;
        menu.AddWeapon(101, unlock);

        widget.PresentUnlockItem();

        Assert.Equal(unlock.ToString(System.Globalization.CultureInfo.InvariantCulture), widget.lvlLabel!.Value);
        // The bar is 0 although the profile holds 30 of 120 points: progress counts only when the
        // next level brings the unlock.
        Assert.Equal((line, 0f), (widget.yourLvlLabel!.Value, widget.progressFillBar!.FillAmount));
    }

    [Fact]
    public void OfTwoWeaponsAtOneLevelTheFirstInTheCatalogueIsShown()
    {
        // The weapon added first unlocks at 7 and loses to the two at 4; between those, 103 comes
        // before 104.
        menu.Profile.generalLevel = 1;
        menu.AddWeapon(105, 7, "Later");
        menu.AddWeapon(103, 4, "First");
        menu.AddWeapon(104, 4, "Second");

        widget.PresentUnlockItem();

        // A weapon with a term of its own is named by it, not by the catalogue's English name.
        Assert.EndsWith(" " + Term("Weapons/Weapon_103_Name"), widget.itemNameLabel!.Value);
    }

    [Fact]
    public void AChangeOfLanguageWritesTheShownItemsTextsAgainInTheNewLanguage()
    {
        menu.Profile.generalLevel = 5;
        menu.AddWeapon(101, 8);
        menu.AddExplosive(301, 6);
        // Both explosives unlock at 6, ahead of the weapon at 8, so the level texts are the same
        // for either and only the item's name shows which was drawn.
        menu.AddExplosive(302, 6);
        widget.PresentUnlockItem();
        var english = (widget.itemNameLabel!.Value, widget.reachLvlLabel!.Value, widget.yourLvlLabel!.Value);

        // Every redraw could pick the other explosive; the language change must keep the one on screen.
        for (var seed = 0; seed < 8; seed++)
        {
            menu.Game.World.Random.Reseed(seed);
            // PresentUnlockItem is not called again, so the widget has to react to the language
            // change by itself. The item's name is left open here and compared after the loop.
            LocalizationManager.SetLanguage(seed % 2 == 0 ? "ru" : "en");
            Assert.StartsWith(Term("Common/Button_Unlock") + " ", widget.itemNameLabel.Value, StringComparison.Ordinal);
            Assert.Equal(Term("HomeView/Widget_ReachLvl") + " 6", widget.reachLvlLabel.Value);
            Assert.Equal(Term("Loadout/Lvl") + " 5", widget.yourLvlLabel.Value);
        }

        // The last seed, 7, is odd and leaves English set, so the texts must equal the first ones,
        // item name included.
        Assert.Equal(english, (widget.itemNameLabel.Value, widget.reachLvlLabel.Value, widget.yourLvlLabel.Value));
        LocalizationManager.SetLanguage("ru");
        // Makes sure that the Russian text really differs, without which the checks in the loop
        // would prove little.
        Assert.NotEqual(english.Item2, widget.reachLvlLabel.Value);
    }

    private static string Term(string key) => LocalizationManager.GetTranslation(key);
}
