using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.UI.Views;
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

    public static GameOverView Build(Transform parent, RoomMainController room, ScorekeeperController keeper, PhotonCustomPropertiesManager properties)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new GameObject("ResultsCanvas", new RectTransform());
        root.Transform.SetParent(parent, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
        var screens = Fill(canvas.RectTransform, "Screens");

        var rt = Fill(screens, "GameOverView");
        rt.GameObject.SetActive(false);
        var backdrop = rt.GameObject.AddComponent<Image>();
        backdrop.Color = Backdrop;
        if (Ui("menu_background_hangar") is { } hangar)
            Skin(backdrop, hangar);
        var view = rt.GameObject.AddComponent<GameOverView>();
        view.room = room;
        view.properties = properties;
        var title = Box(rt, "TitleBar", 0, 310, 1280, 80, BarColour);
        view.pageNameLabel = Label(title.Transform, "PageName", 0, 0, 900, 60, 36);

        var stats = BuildStatsPage(rt, keeper);
        var xp = BuildXpPage(rt, keeper);
        view.subviews = [stats, xp];

        screens.GameObject.AddComponent<ViewSwitcher>();
        return view;
    }

    private static GameOverStatsSubView BuildStatsPage(RectTransform view, ScorekeeperController keeper)
    {
        var rt = Fill(view, "StatsPage");
        rt.GameObject.SetActive(false);
        var page = rt.GameObject.AddComponent<GameOverStatsSubView>();
        page.scorekeeper = keeper;
        page.alliesWinnerLabel = Banner(rt, "AlliesWinner", LocalizedTerms.GameOverView.Banner_AlliesWon, Color.FromBytes(60, 130, 70));
        page.enemiesWinnerLabel = Banner(rt, "EnemiesWinner", LocalizedTerms.GameOverView.Banner_EnemiesWon, Color.FromBytes(150, 50, 45));
        page.drawLabel = Banner(rt, "Draw", LocalizedTerms.GameOverView.Banner_Draw, Card);

        var panel = Box(rt, "Numbers", 0, -20, 900, 380, Panel);
        string[] captions =
        [
            LocalizedTerms.GameOverView.Stat_Place, LocalizedTerms.GameOverView.Stat_Kills, LocalizedTerms.GameOverView.Stat_Deaths,
            LocalizedTerms.GameOverView.Stat_KillsPerDeath, LocalizedTerms.GameOverView.Stat_Accuracy, LocalizedTerms.GameOverView.Stat_Headshots,
        ];
        page.statsLabel = new Text[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            var x = -290 + 290 * (i % 3);
            var y = 85 - 170 * (i / 3);
            var card = Box(panel.Transform, "Stat" + i, x, y, 260, 150, Card);
            var caption = Label(card.Transform, "Caption", 0, 45, 240, 36, 20);
            caption.Value = captions[i];
            caption.Color = Muted;
            page.statsLabel[i] = Label(card.Transform, "Value", 0, -15, 240, 70, 48);
        }

        var spectator = Label(rt, "SpectatorNote", 0, -20, 900, 60, 30);
        spectator.Value = LocalizedTerms.GameOverView.Spectator;
        page.hideForSpectator = [panel.GameObject];
        page.showForSpectator = [spectator.GameObject];
        page.finishButton = TextButton(rt, "Finish", 0, -285, 320, 70, Accent, LocalizedTerms.GameOverView.Button_Finish, 30).Button;
        return page;
    }

    private static GameObject Banner(RectTransform page, string name, string text, Color colour)
    {
        var box = Box(page, name, 0, 220, 700, 70, colour);
        Label(box.Transform, "Text", 0, 0, 680, 60, 36).Value = text;
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    private static GameOverLvlUpSubView BuildXpPage(RectTransform view, ScorekeeperController keeper)
    {
        var rt = Fill(view, "XpPage");
        rt.GameObject.SetActive(false);
        var page = rt.GameObject.AddComponent<GameOverLvlUpSubView>();
        page.scorekeeper = keeper;

        var panel = Box(rt, "ScoreGain", 0, 40, 900, 360, Panel);
        var widget = panel.GameObject.AddComponent<ScoreGainWidget>();
        widget.rank = RankBadge(panel.Transform, "Rank", -350, 90);
        widget.rankNext = RankBadge(panel.Transform, "RankNext", 350, 90);
        widget.level = Label(panel.Transform, "Level", -350, 10, 120, 50, 40);
        widget.rankName = Label(panel.Transform, "RankName", 0, 120, 500, 44, 30);
        widget.rankLvl = Label(panel.Transform, "RankLevel", 0, 75, 500, 36, 22);
        widget.rankLvl.Color = Muted;
        widget.xpGained = Label(panel.Transform, "XpGained", 0, 10, 600, 56, 40);
        widget.xpGained.Color = Gold;

        var track = Box(panel.Transform, "Track", 0, -70, 760, 36, BarColour);
        widget.animatedFillBoostXp = Fillable(track.Transform, "BoostFill", Gold);
        widget.animatedFill = Fillable(track.Transform, "Fill", Accent);
        widget.staticFill = Fillable(track.Transform, "StaticFill", Secondary);
        var flash = Fill(track.Transform, "Flash").GameObject.AddComponent<Image>();
        flash.Color = new Color(1f, 1f, 1f, 0f);
        flash.RaycastTarget = false;
        widget.flash = flash;
        widget.progress = Label(panel.Transform, "Progress", 0, -120, 600, 40, 26);

        page.scoreGain = widget;
        page.nextButton = TextButton(rt, "Next", 0, -285, 320, 70, Accent, LocalizedTerms.GameOverView.Button_Next, 30).Button;
        return page;
    }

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
