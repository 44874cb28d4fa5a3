/*
 * Creates the results, lobby and map vote screens in code and wires their widgets into the public
 * fields that the views work with. Build is the way in: it makes the canvas, the game over view
 * with its two pages, then the lobby and the vote, and last the switcher on their common parent.
 * Each view and page is made inactive before its component is added, so its fields are filled
 * while it is hidden. The banner, card and fill helpers return parts that start hidden or empty.
 * After building, the one piece still reacting to the match here is the handler that writes the
 * map's name.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Utils;
using static Brakmoor.Game.Screens.Menu.MenuWidgets;

namespace Brakmoor.Game.Screens.Results;

/// <summary>
/// Builds the results screen of the match scene: a canvas above the match's own widgets and below the loading
/// cover, holding the game over view and its two pages under a switcher of their own. Positions are in the canvas's
/// 1280 x 720 reference units from its centre.
/// </summary>
public static class ResultsScreen
{
    public const int CanvasSortOrder = 600;

    /// <summary>
    /// Returns the game over view still inactive; it shows itself on the room's game over event.
    /// The room must not be null, although the view could fall back to the registry's: the lobby
    /// subscribes to its events and the vote reads its map list during this call.
    /// </summary>
    public static GameOverView Build(Transform parent, RoomMainController room, ScorekeeperController keeper, PhotonCustomPropertiesManager properties)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new GameObject("ResultsCanvas", new RectTransform());
        root.Transform.SetParent(parent, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        UiRects.WholeLayoutScaler(root);
        var screens = Fill(canvas.RectTransform, "Screens");

        var rt = Fill(screens, "GameOverView");
        // Inactive before the component goes on, so room, properties and subviews are set before
        // the view can be shown.
        rt.GameObject.SetActive(false);
        var backdrop = rt.GameObject.AddComponent<Image>();
        backdrop.Color = Backdrop;
        // The backdrop colour is set first and stays as the plain background when the sprite is
        // not found.
        if (Ui("menu_background_hangar") is { } hangar)
            Skin(backdrop, hangar);
        var view = rt.GameObject.AddComponent<GameOverView>();
        view.room = room;
        view.properties = properties;
        // Centred at 310 and 80 high, the bar covers 270 to 350 of a half height of 360; page
        // content has to stay below 270.
        var title = Box(rt, "TitleBar", 0, 310, 1280, 80, BarColour);
        view.pageNameLabel = Label(title.Transform, "PageName", 0, 0, 900, 60, 36);

        var stats = BuildStatsPage(rt, keeper, room);
        var xp = BuildXpPage(rt, keeper);
        // The order matters: the view opens subview 0 when it shows, so the statistics must come
        // first and the XP page second.
        view.subviews = [stats, xp];

        BuildPreparation(screens, room);
        BuildVoting(screens, room);
        // Goes on the parent of all three views, after they exist, so they share one switcher.
        screens.GameObject.AddComponent<ViewSwitcher>();
        return view;
    }

    /// <summary>The lobby over the match while the room prepares: the countdown, the players and bots, and an exit.</summary>
    private static MatchPreparationView BuildPreparation(RectTransform screens, RoomMainController room)
    {
        var rt = Fill(screens, "MatchPreparationView");
        rt.GameObject.SetActive(false);
        // An alpha of 0.55 keeps the match visible behind the lobby.
        rt.GameObject.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.1f, 0.55f);
        var view = rt.GameObject.AddComponent<MatchPreparationView>();
        view.room = room;
        var panel = Box(rt, "Panel", 0, 0, 640, 600, Panel);
        Label(panel.Transform, "Title", 0, 265, 600, 44, 30).Value = LocalizedTerms.MatchPreparation.Title;
        var startsIn = Label(panel.Transform, "StartsIn", -60, 222, 400, 36, 22);
        startsIn.Value = LocalizedTerms.MatchPreparation.StartsIn;
        startsIn.Color = Muted;
        view.counter = Label(panel.Transform, "Counter", 190, 222, 90, 44, 36);
        view.counter.Color = Gold;
        view.selectedMapLabel = Label(panel.Transform, "Map", 0, 186, 600, 30, 20);
        view.selectedMapLabel.Color = Muted;
        // Ten lines are the lobby's capacity: the view stops at the end of this array, so an
        // eleventh player or bot is not listed.
        view.playerLines = new PreparationPlayerLine[10];
        for (var i = 0; i < view.playerLines.Length; i++)
        {
            var row = Box(panel.Transform, "Line" + i, 0, 148 - 34 * i, 580, 30, i % 2 == 0 ? Card : Panel);
            var line = row.GameObject.AddComponent<PreparationPlayerLine>();
            line.badge = Rect(row.Transform, "Badge", -265, 0, 26, 26).GameObject.AddComponent<Image>();
            line.badge.PreserveAspect = true;
            line.stars = Rect(row.Transform, "Stars", -240, -8, 24, 10).GameObject.AddComponent<Image>();
            line.stars.PreserveAspect = true;
            line.playerName = Label(row.Transform, "Name", -40, 0, 400, 28, 20, Brakmoor.Engine.Text.TextAlignment.MiddleLeft);
            line.level = Label(row.Transform, "Level", 240, 0, 80, 28, 20);
            view.playerLines[i] = line;
        }

        view.exitButton = TextButton(panel.Transform, "Exit", 0, -265, 240, 54, Secondary, LocalizedTerms.Common.Button_Exit, 24).Button;
        // The view's ReportMap answers the same event by sending this label's text. Handlers run
        // in the order they subscribed, so this one has to be added before the view's Init for the
        // report to carry the new map.
        room.MapSpawnedEvent += () =>
        {
            // With no spawned map the label keeps its text.
            if (room.SpawnedMap is { } map)
                view.selectedMapLabel.Value = map.mapName;
        };
        return view;
    }

    /// <summary>The map vote: three maps, their tallies, the vote button and the countdown.</summary>
    private static VotingForMap BuildVoting(RectTransform screens, RoomMainController room)
    {
        var rt = Fill(screens, "VotingForMap");
        rt.GameObject.SetActive(false);
        rt.GameObject.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.1f, 0.75f);
        var view = rt.GameObject.AddComponent<VotingForMap>();
        view.room = room;
        var panel = Box(rt, "Panel", 0, 0, 900, 460, Panel);
        Label(panel.Transform, "Title", 0, 190, 860, 44, 30).Value = LocalizedTerms.MapVoting.Title;
        view.label = Label(panel.Transform, "Countdown", 0, 145, 600, 36, 24);
        view.label.Color = Gold;
        var group = panel.GameObject.AddComponent<ToggleGroup>();
        // Read once, while building: maps added to the list later do not change the captions. The
        // number of choices comes from MapKeys, and a choice beyond the end of this list shows its
        // key instead of a map name.
        var maps = room.mapsToLoad;
        view.selectableMaps = new Toggle[VotingForMap.MapKeys.Length];
        view.votes = new Text[VotingForMap.MapKeys.Length];
        for (var i = 0; i < view.selectableMaps.Length; i++)
        {
            // Gives -280, 0 and 280 for three maps, 30 apart at a width of 250. A fourth would
            // land at 560, outside the panel's half width of 450.
            var x = -280 + 280 * i;
            // The templates are named "Map - <name>" after the maps they build.
            var name = i < maps.Count ? maps[i].prefab.Name.Replace("Map - ", string.Empty, StringComparison.Ordinal) : VotingForMap.MapKeys[i];
            var face = Box(panel.Transform, "Map" + i, x, 20, 250, 150, Card);
            var toggle = face.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = face;
            var check = Box(face.Transform, "Chosen", 0, -62, 230, 10, Accent);
            toggle.Graphic = check;
            toggle.Group = group;
            // The first map starts chosen, so the group has a selection before the player touches
            // it.
            toggle.IsOn = i == 0;
            Label(face.Transform, "Name", 0, 10, 230, 60, 24).Value = name;
            view.selectableMaps[i] = toggle;
            view.votes[i] = Label(panel.Transform, "Votes" + i, x, -85, 200, 40, 30);
        }

        var (button, text) = TextButton(panel.Transform, "Vote", 0, -175, 300, 64, Accent, VotingForMap.VoteCaption, 28);
        view.voteButton = button;
        view.voteButtonText = text;
        return view;
    }

    /// <summary>
    /// Builds the statistics page with its outcome banners, number cards, scoreboard and buttons.
    /// The page component receives both the player's and the spectator's widgets and decides which
    /// to show.
    /// </summary>
    private static GameOverStatsSubView BuildStatsPage(RectTransform view, ScorekeeperController keeper, RoomMainController room)
    {
        var rt = Fill(view, "StatsPage");
        rt.GameObject.SetActive(false);
        var page = rt.GameObject.AddComponent<GameOverStatsSubView>();
        page.scorekeeper = keeper;
        page.alliesWinnerLabel = Banner(rt, "AlliesWinner", LocalizedTerms.GameOverView.Banner_AlliesWon, Color.FromBytes(60, 130, 70));
        page.enemiesWinnerLabel = Banner(rt, "EnemiesWinner", LocalizedTerms.GameOverView.Banner_EnemiesWon, Color.FromBytes(150, 50, 45));
        page.drawLabel = Banner(rt, "Draw", LocalizedTerms.GameOverView.Banner_Draw, Card);

        // The six numbers in a row under the banner, the match's scoreboard below them.
        var panel = Box(rt, "Numbers", 0, 172, 1180, 88, Panel);
        // The order fixes the meaning of statsLabel, which holds only the value texts: index 0 is
        // the place and index 5 the headshots. Reordering the captions alone would put numbers
        // under the wrong headings.
        string[] captions =
        [
            LocalizedTerms.GameOverView.Stat_Place, LocalizedTerms.GameOverView.Stat_Kills, LocalizedTerms.GameOverView.Stat_Deaths,
            LocalizedTerms.GameOverView.Stat_KillsPerDeath, LocalizedTerms.GameOverView.Stat_Accuracy, LocalizedTerms.GameOverView.Stat_Headshots,
        ];
        page.statsLabel = new Text[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // Six cards run from -490 to 490 in steps of 196, with gaps of 12. The outer edges
            // reach 582, just inside the panel's 590.
            var card = Box(panel.Transform, "Stat" + i, -490 + 196 * i, 0, 184, 78, Card);
            var caption = Label(card.Transform, "Caption", 0, 24, 176, 26, 17);
            caption.Value = captions[i];
            caption.Color = Muted;
            page.statsLabel[i] = Label(card.Transform, "Value", 0, -10, 176, 48, 34);
        }

        // The board spans -610 to 390 across, 10 short of the button column that begins at 400,
        // and its top at 114 stays below the number panel's lower edge at 128.
        page.scoreboard = ScoreboardLayout.Build(rt, room, -110, -103, 1000, 434, rowsPerSide: 8, rowHeight: 20, inMatch: false);
        page.scoreboard.GameObject.SetActive(false);

        var spectator = Label(rt, "SpectatorNote", 0, 168, 900, 60, 30);
        spectator.Value = LocalizedTerms.GameOverView.Spectator;
        // The note lies over the number panel, at 168 against 172, so the two are handed over as
        // opposite sets and must not be shown together.
        page.hideForSpectator = [panel.GameObject];
        page.showForSpectator = [spectator.GameObject];
        page.shareButton = TextButton(rt, "Share", 510, -200, 220, 60, Secondary, LocalizedTerms.GameOverView.Button_Share, 24).Button;
        page.finishButton = TextButton(rt, "Finish", 510, -285, 220, 70, Accent, LocalizedTerms.GameOverView.Button_Finish, 30).Button;
        return page;
    }

    /// <summary>
    /// The three outcome banners share this one position and start hidden, so the page has to turn
    /// on just the one that applies.
    /// </summary>
    private static GameObject Banner(RectTransform page, string name, string text, Color colour)
    {
        var box = Box(page, name, 0, 244, 700, 44, colour);
        Label(box.Transform, "Text", 0, 0, 680, 40, 30).Value = text;
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    /// <summary>
    /// Builds the XP page in two columns: the left one spans -600 to 200, the right one 230 to 610.
    /// The Next button sits below the rewards, whose lower edge is at -245.
    /// </summary>
    private static GameOverLvlUpSubView BuildXpPage(RectTransform view, ScorekeeperController keeper)
    {
        var rt = Fill(view, "XpPage");
        rt.GameObject.SetActive(false);
        var page = rt.GameObject.AddComponent<GameOverLvlUpSubView>();
        page.scorekeeper = keeper;

        // Left: the XP count-up above the reward cards. Right: the prize wheel, or the doubling offer after a level-up.
        var panel = Box(rt, "ScoreGain", -200, 115, 800, 290, Panel);
        var widget = panel.GameObject.AddComponent<ScoreGainWidget>();
        widget.rank = RankBadge(panel.Transform, "Rank", -310, 70);
        widget.rankNext = RankBadge(panel.Transform, "RankNext", 310, 70);
        widget.level = Label(panel.Transform, "Level", -310, -10, 120, 50, 40);
        // The level shows once, under the badge; a second copy under the rank's name only repeated it.
        widget.rankName = Label(panel.Transform, "RankName", 0, 100, 460, 44, 30);
        widget.xpGained = Label(panel.Transform, "XpGained", 0, 0, 460, 56, 40);
        widget.xpGained.Color = Gold;

        var track = Box(panel.Transform, "Track", 0, -70, 680, 32, BarColour);
        // The three fills and the flash get no position of their own and lie over the same track,
        // so their creation order matters where they overlap.
        widget.animatedFillBoostXp = Fillable(track.Transform, "BoostFill", Gold);
        widget.animatedFill = Fillable(track.Transform, "Fill", Accent);
        widget.staticFill = Fillable(track.Transform, "StaticFill", Secondary);
        var flash = Fill(track.Transform, "Flash").GameObject.AddComponent<Image>();
        // White with zero alpha: invisible until its alpha is raised. It takes no raycasts, so it
        // cannot catch clicks while unseen.
        flash.Color = new Color(1f, 1f, 1f, 0f);
        flash.RaycastTarget = false;
        widget.flash = flash;
        widget.progress = Label(panel.Transform, "Progress", 0, -115, 600, 36, 24);
        page.scoreGain = widget;

        var rewards = Box(rt, "Rewards", -200, -140, 800, 210, Panel);
        Label(rewards.Transform, "Title", 0, 85, 400, 34, 24).Value = LocalizedTerms.GameOverView.Rewards_Title;
        // One array serves all four cards. An icon that is not found stays in it as null, so the
        // later icons keep their indexes.
        var icons = RewardIcons();
        page.rewardCards = new RewardCard[4];
        // Centres fall at -285, -95, 95 and 285; cards 170 wide leave gaps of 20.
        for (var i = 0; i < page.rewardCards.Length; i++)
            page.rewardCards[i] = RewardCardAt(rewards.Transform, "Card" + i, -285 + 190 * i, -15, icons);
        // Occupies the same place as the cards, which start hidden; it is the text for when there
        // are none to show.
        page.rewardsNote = Label(rewards.Transform, "Note", 0, -15, 760, 120, 24);
        page.rewardsNote.Color = Muted;
        page.rewardsSection = rewards.GameObject;

        var spinnerPanel = Box(rt, "Spinner", 420, -15, 380, 550, Panel);
        var wheel = spinnerPanel.GameObject.AddComponent<SpinnerWheelManager>();
        var circle = Rect(spinnerPanel.Transform, "Wheel", 0, 30, 320, 320);
        var wheelImage = circle.GameObject.AddComponent<Image>();
        wheelImage.Color = Color.White;
        wheelImage.RaycastTarget = false;
        if (Ui("spinner_wheel") is { } wheelSprite)
            wheelImage.Sprite = wheelSprite;
        wheel.circle = circle;
        // A child of the panel and not of the wheel, so turning the wheel does not carry the
        // pointer along. It reaches down to 184 and the wheel's top is at 190, so its tip overlaps
        // the rim by 6.
        var pointer = Rect(spinnerPanel.Transform, "Pointer", 0, 207, 40, 46).GameObject.AddComponent<Image>();
        pointer.Color = Color.White;
        pointer.RaycastTarget = false;
        if (Ui("spinner_pointer") is { } pointerSprite)
            pointer.Sprite = pointerSprite;
        var spin = TextButton(spinnerPanel.Transform, "Spin", 0, -205, 300, 64, Secondary, LocalizedTerms.GameOverView.Button_Spin, 26);
        wheel.spinButton = spin.Button;
        wheel.spinButtonImage = spin.Button.GameObject.GetComponent<Image>();
        page.spinnerWheelManager = wheel;
        page.spinner = spinnerPanel.GameObject;

        // Lies within the spinner's column but belongs to the page, so it can still be shown when
        // the spinner panel is hidden.
        page.doubleButton = TextButton(rt, "Double", 420, -140, 340, 70, Secondary, LocalizedTerms.GameOverView.Button_Double, 26).Button;
        page.nextButton = TextButton(rt, "Next", 0, -285, 320, 64, Accent, LocalizedTerms.GameOverView.Button_Next, 30).Button;
        return page;
    }

    /// <summary>The reward icons in the order the reward cards index them.</summary>
    public static Sprite?[] RewardIcons() =>
    [
        Icon("currency_gold"), Icon("currency_xp"), Icon("currency_diamonds"), Icon("currency_energy"),
        Icon("booster_adrenaline"), Icon("booster_health_regeneration"), Icon("booster_dmg_amplifier"), Icon("booster_speed_up"),
        Icon("upgrade_super_armor"), Icon("upgrade_extra_mag"), Icon("upgrade_enemy_detector"),
    ];

    /// <summary>
    /// A reward card, 170 x 150: a title of up to two lines at the top ("Diamonds for a skin" wraps), the reward's
    /// icon in the middle, with a skin's small diamond badge at the icon's corner, and the amount under it.
    /// </summary>
    internal static RewardCard RewardCardAt(Transform parent, string name, float x, float y, Sprite?[] icons)
    {
        var background = Box(parent, name, x, y, 170, 150, Card);
        var card = background.GameObject.AddComponent<RewardCard>();
        card.bgImage = background;
        // Index 0 is the normal face and index 1 the highlighted one; the card's name keeps the
        // sprite names distinct.
        card.bgSprites = [Solid(name + "-normal", Card), Solid(name + "-highlighted", Secondary)];
        card.rewardsSprites = icons;
        card.titleLabel = Label(background.Transform, "Title", 0, 47, 164, 52, 18);
        card.titleLabel.LineSpacing = 0.9f;
        var icon = Rect(background.Transform, "Icon", 0, -4, 56, 56).GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        card.image = icon;
        // Covers 20 to 48 across and -36 to -8 down, overlapping the icon's lower right corner at
        // (28, -32) and ending exactly where the amount's box begins.
        var diamonds = Rect(background.Transform, "Diamonds", 34, -22, 28, 28).GameObject.AddComponent<Image>();
        diamonds.PreserveAspect = true;
        diamonds.RaycastTarget = false;
        if (Icon("currency_diamonds") is { } diamond)
            diamonds.Sprite = diamond;
        card.diamondsImage = diamonds;
        card.amountLabel = Label(background.Transform, "Amount", 0, -54, 160, 36, 28);
        // Starts hidden, so a card that receives no reward leaves no empty box.
        background.GameObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// Makes a horizontal bar whose length is its FillAmount, from 0 to 1. The sprite is white so
    /// that the image's colour alone sets the tint, and it starts at 0, showing nothing until the
    /// widget raises it.
    /// </summary>
    private static Image Fillable(Transform parent, string name, Color colour)
    {
        var image = Fill(parent, name).GameObject.AddComponent<Image>();
        image.Sprite = Solid(name, Color.White);
        image.Color = colour;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Puts the widget and its image on one 96 x 96 object. No sprite is set here, since the rank
    /// is known only later; the aspect is kept so that badges of other proportions are not
    /// stretched.
    /// </summary>
    private static PlayerRankWidget RankBadge(Transform parent, string name, float x, float y)
    {
        var rt = Rect(parent, name, x, y, 96, 96);
        var widget = rt.GameObject.AddComponent<PlayerRankWidget>();
        widget.rankImage = rt.GameObject.AddComponent<Image>();
        widget.rankImage.Color = Color.White;
        widget.rankImage.PreserveAspect = true;
        return widget;
    }
}
