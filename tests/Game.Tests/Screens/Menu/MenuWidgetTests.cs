/*
 * Checks single menu widgets and text helpers, mostly on objects built by hand, with the fields a
 * scene would fill assigned in the test. The rank tests go through RankWidget, which puts a small
 * rank table into the static ManagerRegistry before the widget reads it. Countdown, expiry and
 * room code checks call static methods with fixed input, so they depend on no clock and no frame.
 * The Russian day test switches the static language setting before it formats.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Tests.Screens.Menu;

/// <summary>The small home-screen pieces: rank badge, view area, bottom strip, countdowns, VIP expiry and room codes.</summary>
public sealed class MenuWidgetTests : IDisposable
{
    private readonly MenuFixture menu = new();

    public void Dispose() => menu.Dispose();

    /// <summary>
    /// The table built by RankWidget holds levels 0, 1 and 2 with as many stars each. Level 7 is
    /// clamped to rank 2 and -3 to rank 0 for the emblem and the stars, while the label keeps the
    /// number passed in.
    /// </summary>
    [Theory]
    // one star: no strip; two stars: the second star picture; beyond the table: the last rank with the level passed in
    [InlineData(1, "rank1", false, "1")]
    [InlineData(2, "rank2", true, "2")]
    [InlineData(7, "rank2", true, "7")]
    [InlineData(-3, "rank0", false, "-3")]
    public void TheRankWidgetShowsTheEmblemOfTheClampedLevelAndTheLevelPassedIn(int level, string emblem, bool strip, string text)
    {
        var widget = RankWidget();
        // Switched on beforehand, so the rows that expect no strip prove that the widget hides it.
        widget.stars!.GameObject.SetActive(true);

        widget.SetRankByLevel(level);

        Assert.Equal(emblem, widget.rankImage!.Sprite!.Name);
        Assert.Equal(strip, widget.stars.GameObject.ActiveSelf);
        if (strip)
            Assert.Equal("stars2", widget.stars.Sprite!.Name);
        Assert.Equal(text, widget.rankLvl!.Value);
    }

    [Fact]
    public void AYellowToggleSuchAsTheTopBarsShopWritesItsCaptionLightOnItsDarkOnFace()
    {
        var parent = new GameObject("Bar", new RectTransform());
        var (toggle, label) = MenuWidgets.Toggle(parent.Transform, "ShopButton", 0, 0, 130, 46, MenuWidgets.Accent, "Shop");
        // Weighted brightness from 0 for black to 1 for white, as the three weights add up to 1;
        // above 0.5 counts as light.
        static float Lightness(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

        // The shop open: its caption was dark on the dark face, unreadable.
        foreach (var (on, light) in new[] { (true, true), (false, false), (true, true) })
        {
            // On, off and on again, so the caption has to follow every change and not just the
            // first.
            toggle.Toggle(on, false);
            // The comparison with 0.5 binds tighter than ==, so this asks whether "is light"
            // equals what the row expects.
            Assert.True(Lightness(label.Color) > 0.5f == light, $"on {on}: caption {label.Color}");
        }
    }

    [Fact]
    public void ARankWithoutStarsAfterOneWithTwoHidesTheStripAgainAndAWidgetWithoutALabelShowsNoNumber()
    {
        var widget = RankWidget();
        widget.rankLvl = null;
        // Two stars first bring the strip up, so hiding it for level 0 is a real change. With no
        // label assigned, both calls must still set emblem and strip.
        widget.SetRankByLevel(2);
        Assert.True(widget.stars!.GameObject.ActiveSelf);

        widget.SetRankByLevel(0);

        Assert.False(widget.stars.GameObject.ActiveSelf);
        Assert.Equal("rank0", widget.rankImage!.Sprite!.Name);
    }

    [Fact]
    public void TheViewAreaWidensToEqualMarginsAndNarrowsBack()
    {
        var rt = new RectTransform();
        var go = new GameObject("ViewArea", rt);
        rt.AnchorMin = new Vector2(0.2f, 0f);
        rt.AnchorMax = new Vector2(0.95f, 1f);
        var area = go.AddComponent<ViewAreaController>();

        area.Expand();
        // A second call must not take the widened anchors for the narrow ones: Shrink would then
        // return to 0.05 and not to 0.2.
        area.Expand();
        // The right margin is 1 - 0.95 = 0.05, and the left anchor moves out to match it. Five
        // decimals absorb the float rounding.
        Assert.Equal(0.05f, rt.AnchorMin.X, 5);
        Assert.Equal(0f, rt.AnchorMin.Y);
        area.Shrink();
        Assert.Equal(new Vector2(0.2f, 0f), rt.AnchorMin);
        Assert.Equal(new Vector2(0.95f, 1f), rt.AnchorMax);

        area.viewFrame = new GameObject("Frame");
        area.viewNameLabelContainer = new GameObject("NameHolder");
        area.viewNameLabel = MenuFixture.Label("Name");
        area.viewFrame.SetActive(false);
        // An empty name still brings up the frame but hides the holder of the label; a real name
        // shows both.
        area.ShowViewFrame(string.Empty);
        Assert.True(area.viewFrame.ActiveSelf);
        Assert.False(area.viewNameLabelContainer.ActiveSelf);
        area.ShowViewFrame("Shop");
        Assert.True(area.viewNameLabelContainer.ActiveSelf);
        Assert.Equal("Shop", area.viewNameLabel.Value);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TheBottomStripShowsExactlyOnePanelAndBindsFourLinks(int panels)
    {
        var go = new GameObject("BottomInfo");
        // Inactive while the lists are filled, so the strip's setup finds them complete when the
        // object is activated below.
        go.SetActive(false);
        var strip = go.AddComponent<BottomInfo>();
        strip.infoList = new GameObject[panels];
        for (var i = 0; i < panels; i++)
            strip.infoList[i] = new GameObject("Info" + i);
        // One button more than the strip binds, to show that the fifth is left without a listener.
        strip.buttonsList = new Button[5];
        for (var i = 0; i < strip.buttonsList.Length; i++)
            strip.buttonsList[i] = new GameObject("Link" + i).AddComponent<Button>();

        go.SetActive(true);

        // Counted and not indexed, because which of the panels is shown is left open.
        Assert.Equal(1, strip.infoList.Count(p => p.ActiveSelf));
        Assert.All(strip.buttonsList.Take(4), b => Assert.Equal(1, b.OnClick.RuntimeCount));
        Assert.Equal(0, strip.buttonsList[4].OnClick.RuntimeCount);
    }

    /// <summary>
    /// Whole days are dropped, so 47h 5m reads 23h 5m, and seconds are cut off, not rounded: 40
    /// seconds read 0h 0m.
    /// </summary>
    [Theory]
    [InlineData(23, 59, 40, "23h 59m")]
    [InlineData(0, 0, 40, "0h 0m")]
    [InlineData(47, 5, 0, "23h 5m")]
    public void TheDealCountdownShowsHoursAndMinutesOfTheDay(int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, WidgetDeal.CountdownText(new TimeSpan(hours, minutes, seconds)));

    /// <summary>
    /// Units are cut down to whole numbers: 36 hours give 1 day and 90 seconds give 1 minute.
    /// Exactly 24 hours still count as hours, 31 days are already a month, and a time in the past
    /// reads "Expired".
    /// </summary>
    [Theory]
    [InlineData(36 * 3600, "Expires in 1 Day")]
    [InlineData(24 * 3600, "Expires in 24 Hours")]
    [InlineData(23 * 3600 + 1800, "Expires in 23 Hours")]
    [InlineData(90, "Expires in 1 Minute")]
    [InlineData(31 * 86400, "Expires in 1 Month")]
    [InlineData(60 * 86400, "Expires in 2 Months")]
    [InlineData(30, "Expires in 30 Seconds")]
    [InlineData(-5, "Expired")]
    public void TheVipExpiryIsMeasuredFromTheBackendsClockNow(int secondsLeft, string text)
    {
        var now = new DateTime(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(text, VipView.ExpiryText(now.AddSeconds(secondsLeft), now));
    }

    /// <summary>
    /// Both the Unix epoch and DateTime.MinValue mean that VIP was never held. They lie in the past
    /// like any lapsed date, so they must be told apart before the expired case.
    /// </summary>
    [Fact]
    public void AnAccountThatNeverHadVipIsNotSubscribedRatherThanExpired()
    {
        var now = new DateTime(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal("Not subscribed", VipView.ExpiryText(DateTime.UnixEpoch, now));
        Assert.Equal("Not subscribed", VipView.ExpiryText(DateTime.MinValue, now));
    }

    /// <summary>
    /// The last digit picks the form, as in 1 and 21 or 3 and 24, but 11 and 12 take the form of 5
    /// although they end in 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(1, "1 день")]
    [InlineData(3, "3 дня")]
    [InlineData(5, "5 дней")]
    [InlineData(11, "11 дней")]
    [InlineData(12, "12 дней")]
    [InlineData(21, "21 день")]
    [InlineData(24, "24 дня")]
    public void RussianDaysTakeTheFormTheirLastDigitsAsk(int days, string text)
    {
        Brakmoor.Engine.Localization.LocalizationManager.SetLanguage("ru");
        Assert.Equal(text, Solvenar.Utils.TimeFormat.FormatDays(days));
    }

    /// <summary>
    /// The bounds are tried from both sides: 2 and 15 characters pass, 1 and 16 fail. Letters mean
    /// unaccented Latin ones, so "é" is refused although Unicode counts it as a letter.
    /// </summary>
    [Theory]
    // the allowed characters and the length from 2 to 15
    [InlineData("ab", true)]
    [InlineData("A-b_9", true)]
    [InlineData("abcdefghijklmno", true)]
    [InlineData("a", false)]
    [InlineData("abcdefghijklmnop", false)]
    [InlineData("", false)]
    // what no typing can produce but a paste or code could: it must not reach a request path
    [InlineData("ab/../users", false)]
    [InlineData("ab cd", false)]
    [InlineData("ab%2F", false)]
    [InlineData("éclair", false)]
    // a final line break, which a pattern anchored with "$" lets through
    [InlineData("code\n", false)]
    public void ARoomCodeIsSentOnlyWhenItIsWellFormed(string code, bool valid) => Assert.Equal(valid, RoomCode.IsValid(code));

    /// <summary>
    /// A refused character comes back as '\0', which stands for nothing entered; an allowed one
    /// comes back unchanged, case included.
    /// </summary>
    [Theory]
    [InlineData('A', 'A')]
    [InlineData('z', 'z')]
    [InlineData('-', '-')]
    [InlineData('7', '7')]
    [InlineData('_', '_')]
    [InlineData(' ', '\0')]
    [InlineData('#', '\0')]
    [InlineData('é', '\0')]
    public void OnlyTheAllowedCharactersCanBeTyped(char typed, char kept) =>
        Assert.Equal(kept, JoinRoomView.ValidateRoomIdChar(string.Empty, 0, typed));

    /// <summary>
    /// Builds a widget over three ranks and two star pictures. The provider must be in the registry
    /// before SetRankByLevel is called, and each call replaces the one registered earlier.
    /// </summary>
    private PlayerRankWidget RankWidget()
    {
        var asset = new RanksAsset();
        asset.SetRanks([Rank(0, 0), Rank(1, 1), Rank(2, 2)]);
        asset.stars.AddRange([Named("stars1"), Named("stars2")]);
        var provider = new GameObject("RanksProvider").AddComponent<RanksProvider>();
        provider.ranks = asset;
        ManagerRegistry.ranksProvider = provider;
        var widget = new GameObject("Rank").AddComponent<PlayerRankWidget>();
        widget.rankImage = MenuFixture.Picture("Emblem");
        widget.stars = MenuFixture.Picture("Stars");
        widget.rankLvl = MenuFixture.Label("Level");
        return widget;
    }

    private static PlayerRank Rank(int level, int stars) => new() { level = level, starCount = stars, image = Named("rank" + level), bigImage = Named("big" + level) };

    /// <summary>
    /// All sprites share one white pixel, so the name is what tells them apart in the assertions.
    /// </summary>
    private static Sprite Named(string name) => new(Texture.WhitePixel, name: name);
}
