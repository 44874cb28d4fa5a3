using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Tests.Shared;
using Webservices.Data;

namespace Brakmoor.Game.Tests.UI.Popups;

/// <summary>
/// The popups drawn in a real window at the canvas's reference size (1280 x 720, one unit a pixel, the canvas
/// centre at pixel 640, 360, its y axis up): a few decisive pixels of the dimmer, the panel, the buttons and the
/// calendar's cards, each with a tolerance for the window's blending.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PopupScreenshotTests() : ScreenshotFolderTest("brakmoor-popup-shots-")
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Tolerance = 10;

    // Behind every popup: a light backdrop, so the 60% black dimmer shows as a known grey.
    private static readonly Color Backdrop = Color.FromBytes(200, 200, 200);
    private static readonly Color Dimmed = Color.FromBytes(80, 80, 80);

    // The faces of the ui atlas's framed sprites that panels and buttons of those roles are drawn with.
    private static readonly Color PanelFace = Color.FromBytes(38, 44, 53);
    private static readonly Color PrimaryFace = Color.FromBytes(255, 210, 63);
    private static readonly Color SecondaryFace = Color.FromBytes(111, 119, 130);
    private static readonly Color CardFace = Color.FromBytes(48, 55, 67);

    [WindowFact]
    public void TheGenericPopupWithTwoOptionsShowsItsPanelAndBothButtonsOverTheDimmedScreen()
    {
        var image = Capture("generic.png", popups =>
            popups.popup!.ShowTwoOpt("Popup_ConfirmExit_Safe", "Leave the match?\nYour progress in it will be lost.", "OK", "Cancel", null, null, false));

        AssertPixel(image, 20, 20, Dimmed, "the dimmer in a corner");
        AssertPixel(image, 640 - 300, 360 - 140, PanelFace, "the panel near its top left");

        // The buttons at (-150, -110) and (150, 110 below the centre), 260 x 64: sampled beside their captions.
        AssertPixel(image, 490 - 115, 470, PrimaryFace, "the first button");
        AssertPixel(image, 790 + 115, 470, SecondaryFace, "the second button");
        Assert.True(PixelAssert.CountLight(image, 400, 180, 880, 320) > 200, "the message is drawn as light text on the panel");
        // The primary button carries dark captions: white does not read on it.
        Assert.True(PixelAssert.Count(image, 380, 450, 600, 490, static p => p.R + p.G + p.B < 200) > 30, "the first caption is drawn dark on its button");
    }

    // The generic popup's buttons stand 110 below the centre, the reward popup's (the onboarding reward's one
    // Claim button) 120 below.
    [WindowTheory]
    [InlineData("generic", 470)]
    [InlineData("reward", 480)]
    public void APopupWithOneOptionCentresItsButtonAndPutsItBackBesideASecond(string kind, int buttonY)
    {
        void ShowOne(PopupsManager popups)
        {
            if (kind == "generic")
                popups.popup!.ShowOneOpt("Popup_Message", "This ID was not recognised.", "OK", null, false, string.Empty);
            else
                popups.popupReward!.ShowOneOpt("Reward", "Here is your reward!", "Claim", null, false, string.Empty);
        }

        void ShowTwo(PopupsManager popups)
        {
            if (kind == "generic")
                popups.popup!.ShowTwoOpt("Popup_ConfirmExit_Safe", "Then two.", "OK", "Cancel", null, null, false);
            else
                popups.popupReward!.ShowTwoOpt("Reward", "Then two.", "Claim", "Cancel", null, null, false);
        }

        var single = Capture($"{kind}-one.png", ShowOne);

        // The one button, 260 wide, spans both sides of the centre: the same face colour either side of it, and
        // the panel, not the button, where the pair's first button begins.
        var face = single.GetPixel(640 - 115, buttonY);
        AssertPixel(single, 640 + 115, buttonY, Color.FromBytes(face.R, face.G, face.B), "the one button right of the centre, as left of it");
        Assert.True(Distance(single.GetPixel(490 - 140, buttonY), face) > 60, "the panel, not a button, where the pair's first button starts");

        var pair = Capture($"{kind}-one-then-two.png", popups =>
        {
            ShowOne(popups);
            ShowTwo(popups);
        });
        AssertPixel(pair, 490 - 115, buttonY, Color.FromBytes(face.R, face.G, face.B), "the first button back at its place");
        Assert.True(Distance(pair.GetPixel(640, buttonY), face) > 60, "the middle is clear between the two buttons");
    }

    // Each deal of the catalogue shows its picture on the popup's card: the picture's own colours in the middle of
    // the card, and the card's face at the corners of the picture's box, never a plain square over the card.
    [WindowTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryDealShowsItsPictureOnThePopupsCard(int dealId)
    {
        var image = Capture($"deal-{dealId}.png", popups =>
        {
            var deals = new GameObject("Deals").AddComponent<DealsManager>();
            deals.Initialise();
            var deal = deals.GetDealById(dealId)!;
            Assert.NotNull(deal.sprite);
            popups.popupDeal!.ShowDeal(deal, null, null, false, string.Empty);
        });

        // The card at (-250, 80) from the centre; the picture's box, 96 square, in its middle.
        const int x = 640 - 250, y = 360 - 80, half = 46;
        foreach (var (cx, cy) in new[] { (x - half, y - half), (x + half, y - half), (x - half, y + half), (x + half, y + half) })
            PixelAssert.Near(image, cx, cy, CardFace, 14, $"the card's face at the corner ({cx}, {cy}) of deal {dealId}'s picture");
        var drawn = PixelAssert.Count(image, x - half, y - half, x + half, y + half, static p => Distance(p, ((byte)48, (byte)55, (byte)67, (byte)255)) > 90);
        Assert.True(drawn > 800, $"deal {dealId}'s picture is drawn on its card ({drawn} pixels apart from the card's face)");
    }

    private static int Distance((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [WindowFact]
    public void TheDailyRewardCalendarShowsSevenCardsWithTodayHighlighted()
    {
        var image = Capture("daily.png", popups =>
        {
            UiServices.Rewards = new WeekOfRewards();
            popups.popupDailyReward!.Show();
        });

        AssertPixel(image, 10, 360, Dimmed, "the dimmer left of the panel");
        AssertPixel(image, 640 - 540, 360 - 220, PanelFace, "the panel near its top left");

        // Cards of 136 x 150 at x = -450 + 150 b, y 10 above the centre; sampled at their left edge, between the texts.
        AssertPixel(image, 190 - 60, 350, PopupsLayout.HighlightColour, "today's card");
        for (var b = 1; b < PopupDailyReward.DaysInWeek; b++)
            AssertPixel(image, 190 + 150 * b - 60, 350, PopupsLayout.CardColour, "the card of day " + (b + 1));
        AssertPixel(image, 800 - 125, 530, PrimaryFace, "the claim button");
        AssertPixel(image, 480 - 125, 530, SecondaryFace, "the double button");

        // Today's caption is yellow: red and green high, blue low, above the first card.
        Assert.True(PixelAssert.Count(image, 120, 220, 260, 260, static p => p.R > 200 && p.G > 200 && p.B < 80) > 20, "today's yellow caption");

        // A title too long for one line keeps its second line: "a skin" under "Diamonds for" on day 7's card.
        Assert.True(PixelAssert.CountLight(image, 1030, 318, 1150, 336) > 20, "the second line of the skin diamonds' title");
    }

    [WindowFact]
    public void TheUpgradePopupShowsTheGoldAndXpButtonsAndTheCloseButton()
    {
        var image = Capture("upgrade.png", popups =>
            popups.popupUpgrade!.Show("Upgrade the rifle", "More damage for every shot.", null, new ItemLevelData { goldCost = 1500, xpCost = 300 }, null, null, null, false));

        AssertPixel(image, 20, 700, Dimmed, "the dimmer in a corner");
        AssertPixel(image, 640 - 340, 360 - 195, PanelFace, "the panel near its top left");

        // Gold at (-170, 90 below), XP at (170, 90 below), 280 x 64; close at (0, 170 below), 200 x 56.
        AssertPixel(image, 470 - 130, 450, PrimaryFace, "the gold button");
        AssertPixel(image, 810 + 130, 450, SecondaryFace, "the XP button");
        AssertPixel(image, 640 - 90, 530, CardFace, "the close button");
        Assert.True(PixelAssert.Count(image, 420, 430, 520, 470, static p => p.R + p.G + p.B < 200) > 30, "the gold price is drawn dark on its button");
        Assert.True(PixelAssert.CountLight(image, 420, 388, 520, 415) > 20, "the gold button says what it is paid with");
    }

    /// <summary>Builds the popups in a window, lets <paramref name="show"/> open one, and reads back the third frame.</summary>
    private PixelImage Capture(string name, Action<PopupsManager> show)
    {
        var path = Path.Combine(Folder, name);
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, Frames = 3, ScreenshotPath = path, PreferencesPath = "" });
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().BackgroundColor = Backdrop;
            show(PopupsLayout.Build(new GameObject("Root")));
            host.Run();
        });

        var image = ScreenCapture.LoadPng(path);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        return image;
    }

    private static void AssertPixel(PixelImage image, int x, int y, Color expected, string what) => PixelAssert.Near(image, x, y, expected, Tolerance, what);

    /// <summary>A week of one reward of each kind (the skin diamonds last), with amounts 100 to 106.</summary>
    private sealed class WeekOfRewards : IRewardsSource
    {
        public List<Reward> GenerateBestRewards(int count, int unused)
        {
            var list = new List<Reward>();
            for (var i = 0; i < count; i++)
                list.Add(new Reward((RewardType)(i % 7), BoosterType.None, FieldUpgradeType.None, string.Empty, 100 + i));
            return list;
        }

        public void ApplyReward(Reward reward)
        {
        }
    }
}
