/*
 * Creates the menu screens as trees of game objects in code, with no scene or layout data behind
 * them. The four public builders share one path: hang a root under the given parent, switch it
 * off, add the view component, then build the widgets and store them in the view's fields, through
 * which the view later reaches them. Private builders make the parts: the profile's tabs, the
 * settings rows, the region list and the sensitivity page. Nothing is remembered between calls, so
 * a builder run twice makes a second, separate screen. A control that is built but not stored in
 * its field is out of the view's reach, since the views skip null fields or rely on them being
 * set.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Widgets;
using static Brakmoor.Game.Screens.Menu.MenuWidgets;
using static Brakmoor.Game.Screens.Profile.SettingsWidgets;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// Builds the menu's profile, set-nickname, settings and training screens in the canvas's 1280 x 720 reference units
/// from its centre; each screen lies between the title frame (y 240) and the bottom bar (y -270).
/// </summary>
public static class ProfileScreens
{
    /// <summary>
    /// The names given to the screens' root objects when they are created.
    /// </summary>
    public const string ProfileName = "PlayerProfileView";
    public const string SettingsName = "SettingsView";
    public const string TrainingName = "TrainingView";
    public const string SetNicknameName = "SetNicknameView";

    /// <summary>
    /// Colour of the hint lines in the register and nickname tabs; the set-nickname screen draws
    /// its hint in Muted instead.
    /// </summary>
    private static readonly Color FieldHint = Color.FromBytes(170, 180, 200);

    /// <summary>
    /// Puts the player's panel on the left and the tabs on the right. With positions taken at the
    /// box centres, the first spans x -600 to -40 and the second 0 to 600, and both run from y 220
    /// down to -250, inside the title frame and the bottom bar.
    /// </summary>
    public static PlayerProfileView BuildProfile(RectTransform screens)
    {
        var rt = Fill(screens, ProfileName);
        // Switched off before the view is added and left off on return, so the half-built screen
        // is not active while its fields are still null.
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<PlayerProfileView>();

        var player = Box(rt, "Player", -320, -15, 560, 470, Panel);
        var pt = player.Transform;
        view.usernameLabel = Label(pt, "Username", -60, 180, 400, 50, 34, TextAlignment.MiddleLeft);
        // Only stored here: PlayerProfileView.Init attaches the click, which switches to the
        // nickname tab.
        view.nicknameButton = TermButton(pt, "NicknameButton", 200, 180, 130, 46, Secondary, "PlayerProfileView/Button_ChangeNickname", 20);
        view.yourId = Label(pt, "YourId", 0, 130, 500, 34, 20, TextAlignment.MiddleLeft);
        view.yourId.Color = Muted;
        (string Term, string Name)[] stats =
        [
            ("PlayerProfileView/Score", "Score"), ("PlayerProfileView/Kills", "Kills"), ("PlayerProfileView/Deaths", "Deaths"),
            ("PlayerProfileView/KDRatio", "KdRatio"), ("PlayerProfileView/GameTime", "GameTime"),
        ];
        // Filled in the order of the stats array and then dealt out to the view's labels by index,
        // so the two orders must agree. Swapping Kills and Deaths in the array alone would put
        // each number under the other's caption.
        var values = new Text[stats.Length];
        for (var i = 0; i < stats.Length; i++)
        {
            // Rows are 54 high at a step of 62, which leaves 8 between them: the centres fall at
            // 60, -2, -64, -126 and -188. The last row ends at -215 and the panel at -235, so a
            // sixth row would need a smaller step.
            var row = Box(pt, "Stat" + stats[i].Name, 0, 60 - 62 * i, 500, 54, Card);
            TermLabel(row.Transform, "Caption", -90, 0, 280, 50, 24, stats[i].Term, TextAlignment.MiddleLeft);
            values[i] = Label(row.Transform, "Value", 140, 0, 190, 50, 26, TextAlignment.MiddleRight);
        }

        (view.scoreValueLabel, view.killsValueLabel, view.deathsValueLabel, view.kdRatioValueLabel, view.gameTimeValueLabel) =
            (values[0], values[1], values[2], values[3], values[4]);

        // The four tabs fill this same panel on top of one another. Each is built switched off,
        // and PlayerProfileView hides them all before it shows one.
        var tabs = Box(rt, "Tabs", 300, -15, 600, 470, Panel);
        view.rank = BuildRankTab(tabs.Transform);
        view.register = BuildRegisterTab(tabs.Transform);
        view.signin = BuildSigninTab(tabs.Transform);
        view.nicknameTab = BuildNicknameTab(tabs.Transform);
        // ShowTab searches this list by exact type and throws when the type is absent, so the rank
        // tab's sign-in button depends on the sign-in tab being listed. Hiding goes through the
        // view's four fields instead, so a new tab needs both an entry here and a field that
        // HideAllTabs covers.
        view.subviews = [view.rank, view.register, view.signin, view.nicknameTab];
        return view;
    }

    /// <summary>
    /// A screen of its own for entering a nickname, apart from the profile's nickname tab: it
    /// offers OK and no cancel button.
    /// </summary>
    public static SetNicknameView BuildSetNickname(RectTransform screens)
    {
        var rt = Fill(screens, SetNicknameName);
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<SetNicknameView>();
        var panel = Box(rt, "Content", 0, 0, 700, 380, Panel);
        TermLabel(panel.Transform, "Heading", 0, 130, 640, 50, 32, "PlayerProfileView/Title_Nickname");
        TermLabel(panel.Transform, "Hint", 0, 80, 640, 34, 20, "PlayerProfileView/NicknameHint").Color = Muted;
        view.nicknameField = TermInput(panel.Transform, "Nickname", 0, 10, 520, 60, "PlayerProfileView/Nickname");
        // The same limit as in the nickname tab, so both places accept names of the same length.
        view.nicknameField.CharacterLimit = NicknameRules.MaxLength;
        view.okButton = TermButton(panel.Transform, "Ok", 0, -110, 260, 64, Accent, "Common/ButtonOK", 26);
        return view;
    }

    /// <summary>
    /// Two panels side by side, general settings on the left and network on the right: x -630 to
    /// -14 and 14 to 630. They run from y 225 to -265, only 5 above the bottom bar, so rows can't
    /// gain room by making the panels taller.
    /// </summary>
    public static SettingsView BuildSettings(RectTransform screens)
    {
        var rt = Fill(screens, SettingsName);
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<SettingsView>();
        // Both panels hang from this layer and its CanvasGroup. The sensitivity page hangs from
        // the root instead, so fading or blocking the group leaves that page untouched.
        var main = Fill(rt, "Main");
        view.canvasGroup = main.GameObject.AddComponent<CanvasGroup>();

        // Tall enough that the bottom row of buttons stands clear of the frame drawn inside the panel's edge.
        var left = Box(main, "General", -322, -20, 616, 490, Panel).Transform;
        view.soundSlider = VolumeRow(left, "Sound", 190, "SettingsView/Sound");
        view.musicSlider = VolumeRow(left, "Music", 135, "SettingsView/Music");
        TextFit.Attach(TermLabel(left, "HudCaption", -185, 80, 200, 40, 19, "SettingsView/HudTransparency", TextAlignment.MiddleLeft), 12f);
        view.hudTransparencySlider = Slider(left, "HudTransparency", 40, 80, 230);
        // The track spans only what is stored: dragged to its left end it shows the 50 it keeps, not a 19 that reads 50 after a restart.
        view.hudTransparencySlider.MinValue = SettingsView.MinHudTransparency;
        view.hudTransparencySlider.MaxValue = SettingsView.MaxHudTransparency;
        view.hudTransparencySlider.valueLabel = Label(left, "HudValue", 195, 80, 60, 40, 20, TextAlignment.MiddleRight);

        // The button beside this caption is created without text; its label is stored in the view
        // along with it, so that the level's name can be written there.
        TermLabel(left, "BotLevelCaption", -185, 25, 200, 40, 19, "SettingsView/BotLevel", TextAlignment.MiddleLeft);
        (view.botLevelButton, view.botLevelButtonLabel) = TextButton(left, "BotLevel", 60, 25, 200, 46, Secondary, string.Empty, 22);

        TermLabel(left, "QualityCaption", -185, -32, 200, 40, 19, "SettingsView/Quality", TextAlignment.MiddleLeft);
        BuildQuality(left);

        TermLabel(left, "LanguageCaption", -185, -89, 200, 40, 19, "SettingsView/Language", TextAlignment.MiddleLeft);
        BuildLanguage(left);

        // Toggles and buttons share three columns, 190 wide at a step of 200. The toggles end at
        // -178 and the buttons start at -183, so a taller row of either kind would make them
        // overlap.
        view.adaptiveJoysticks = TermToggle(left, "AdaptiveJoysticks", -200, -150, 190, 56, Card, "SettingsView/AdaptiveJoysticks", 16);
        view.aimHelper = TermToggle(left, "AimHelper", 0, -150, 190, 56, Card, "SettingsView/AimHelper", 16);
        view.dpHelper = TermToggle(left, "DpHelper", 200, -150, 190, 56, Card, "SettingsView/CapturePointHint", 16);
        view.sensitivityButton = TermButton(left, "Sensitivity", -200, -208, 190, 50, Secondary, "SettingsView/Button_Sensitivity", 18);
        view.customiseHudButton = TermButton(left, "CustomiseHud", 0, -208, 190, 50, Secondary, "SettingsView/Button_CustomiseHud", 18);
        view.privacyButton = TermButton(left, "Privacy", 200, -208, 190, 50, Secondary, "SettingsView/Button_Privacy", 18);

        var right = Box(main, "Network", 322, -20, 616, 490, Panel).Transform;
        TermLabel(right, "RegionCaption", -200, 195, 180, 40, 22, "SettingsView/Region", TextAlignment.MiddleLeft);
        view.dropdownRegions = SettingsWidgets.Dropdown(right, "Regions", -10, 195, 200, 44);
        // The handler is a method of the view, so the view has to be added before the dropdown is
        // wired.
        view.dropdownRegions.OnValueChanged.AddListener(view.OnRegionSelectChange);
        TermLabel(right, "BestRegionCaption", -150, 145, 280, 34, 18, "SettingsView/BestRegion", TextAlignment.MiddleLeft).Color = Muted;
        // The region's name and the dots shown while it is being retrieved lie on the same spot.
        // The component gets the name as a text to fill and the dots as a whole object, which can
        // be switched without touching the name.
        var info = Rect(right, "BestRegion", 0, 145, 10, 10).GameObject.AddComponent<SimpleRegionInfo>();
        info.label = Label(right, "BestRegionName", 110, 145, 300, 34, 20, TextAlignment.MiddleLeft);
        var pending = Label(right, "BestRegionRetrieving", 110, 145, 300, 34, 20, TextAlignment.MiddleLeft);
        pending.Value = "...";
        info.retrievingServersMessage = pending.GameObject;
        // The returned selector is not needed here: it lives on as a component of the list's own
        // object.
        BuildRegionList(right);

        view.subviews = [BuildSensitivity(rt)];
        return view;
    }

    /// <summary>
    /// The panel spans y 200 to -160 and the download strip -165 to -255, which leaves 5 between
    /// them and 15 above the bottom bar.
    /// </summary>
    public static TrainingView BuildTraining(RectTransform screens)
    {
        var rt = Fill(screens, TrainingName);
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<TrainingView>();
        var panel = Box(rt, "Content", 0, 20, 980, 360, Panel).Transform;
        // Two lines of room: the sentence runs longer than one line in some languages.
        TermLabel(panel, "Description", 0, 128, 900, 70, 24, "TrainingView/Description");
        view.playTutorialButton = TermButton(panel, "PlayTutorial", 0, 45, 460, 84, Accent, "TrainingView/Button_PlayTutorial", 30);
        view.infographicButton1 = TermButton(panel, "Info1", -300, -90, 280, 70, Secondary, "TrainingView/Info_Movement", 22);
        view.infographicButton2 = TermButton(panel, "Info2", 0, -90, 280, 70, Secondary, "TrainingView/Info_Shooting", 22);
        view.infographicButton3 = TermButton(panel, "Info3", 300, -90, 280, 70, Secondary, "TrainingView/Info_Capture", 22);

        var maps = Box(rt, "MapsDownloading", 0, -210, 980, 90, Card);
        // The component sits on the strip's own object, so the handler below switches it off
        // together with the strip. Publisher and strip are one object, so the handler needs no
        // unsubscribing.
        var download = maps.GameObject.AddComponent<MapsDownloadingView>();
        TermLabel(maps.Transform, "Title", -330, 0, 280, 40, 22, "MapsDownloading/Title", TextAlignment.MiddleLeft);
        download.progressImage = Bar(maps.Transform, "Progress", 50, 0, 440, 18, Accent);
        download.downloadedDataLabel = Label(maps.Transform, "Downloaded", 50, -28, 440, 24, 16);
        download.retryButton = TermButton(maps.Transform, "Retry", 390, 0, 150, 56, Secondary, "MapsDownloading/Button_Retry", 20);
        // Starts hidden, but stays within the component's reach through its field.
        download.retryButton.GameObject.SetActive(false);

        // Every map already in the cache, or just downloaded: the strip has nothing more to say.
        download.MapsDownloadedEvent += () => maps.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// The badge object carries both the rank widget and the image it draws into.
    /// RankTab.LoadProfile passes the level to the widget and writes the label, so the level shown
    /// here is empty until a profile is loaded.
    /// </summary>
    private static RankTab BuildRankTab(Transform tabs)
    {
        var rt = Fill(tabs, "RankTab");
        rt.GameObject.SetActive(false);
        var tab = rt.GameObject.AddComponent<RankTab>();
        var badge = Rect(rt, "Rank", 0, 110, 150, 150);
        var widget = badge.GameObject.AddComponent<PlayerRankWidget>();
        widget.useBigImages = true;
        widget.rankImage = badge.GameObject.AddComponent<Image>();
        widget.rankImage.Color = Color.White;
        widget.rankImage.PreserveAspect = true;
        widget.stars = Box(badge, "Stars", 0, -86, 150, 22, Color.White);
        // A box is drawn in its colour, white here, so it is hidden at first rather than show as a
        // blank bar under the badge.
        widget.stars.GameObject.SetActive(false);
        tab.rank = widget;
        tab.levelLabel = Label(rt, "LevelLabel", 0, -5, 500, 50, 34);
        // Sign-in and sign-out occupy the same place, and RankTab.OnShow leaves one of them on, by
        // whether the player is logged in. The notes are children of the buttons, so they come and
        // go with them; their y counts from the button, which puts them at -150 + 90 = -60 in the
        // tab.
        tab.signinButton = TermButton(rt, "SignIn", 0, -150, 320, 66, Accent, "PlayerProfileView/Button_SignIn", 26);
        tab.signoutButton = TermButton(rt, "SignOut", 0, -150, 320, 66, Secondary, "PlayerProfileView/Button_SignOut", 26);

        // The note above the button shown says whether the player is a guest or signed in.
        TermLabel(tab.signinButton.Transform, "GuestNote", 0, 90, 520, 34, 20, "PlayerProfileView/GuestNote").Color = Muted;
        TermLabel(tab.signoutButton.Transform, "SignedInNote", 0, 90, 520, 34, 20, "PlayerProfileView/SignedInNote").Color = Muted;
        return tab;
    }

    /// <summary>
    /// Reached from the rank tab's sign-in button, and again after a successful sign-out. The
    /// builder only stores the fields and buttons; the tab attaches their behaviour.
    /// </summary>
    private static SigninTab BuildSigninTab(Transform tabs)
    {
        var rt = Fill(tabs, "SigninTab");
        rt.GameObject.SetActive(false);
        var tab = rt.GameObject.AddComponent<SigninTab>();
        TermLabel(rt, "Heading", 0, 175, 560, 50, 28, "PlayerProfileView/Title_SignIn");
        tab.loginField = TermInput(rt, "Login", 0, 95, 480, 60, "PlayerProfileView/Login");
        tab.passwordField = TermInput(rt, "Password", 0, 20, 480, 60, "PlayerProfileView/Password");
        tab.passwordField.ContentType = InputContentType.Password;
        tab.signinButton = TermButton(rt, "SignIn", 0, -75, 320, 66, Accent, "PlayerProfileView/Button_SignIn", 26);
        tab.registerButton = TermButton(rt, "Register", 0, -165, 320, 56, Secondary, "PlayerProfileView/Button_Register", 22);
        return tab;
    }

    /// <summary>
    /// Holds one field more than the sign-in tab, and a hint, in the same panel height. The fields
    /// are therefore 54 high at a step of 64, against 60 at a step of 75 there.
    /// </summary>
    private static RegisterTab BuildRegisterTab(Transform tabs)
    {
        var rt = Fill(tabs, "RegisterTab");
        rt.GameObject.SetActive(false);
        var tab = rt.GameObject.AddComponent<RegisterTab>();
        TermLabel(rt, "Heading", 0, 190, 560, 44, 24, "PlayerProfileView/Title_Register");
        tab.loginField = TermInput(rt, "Login", 0, 130, 480, 54, "PlayerProfileView/Login");
        tab.passwordField = TermInput(rt, "Password", 0, 66, 480, 54, "PlayerProfileView/Password");
        tab.passwordField.ContentType = InputContentType.Password;
        tab.repeatPasswordField = TermInput(rt, "RepeatPassword", 0, 2, 480, 54, "PlayerProfileView/RepeatPassword");
        tab.repeatPasswordField.ContentType = InputContentType.Password;
        TermLabel(rt, "PasswordHint", 0, -42, 520, 28, 17, "PlayerProfileView/PasswordHint").Color = FieldHint;
        tab.registerButton = TermButton(rt, "CreateAccount", 0, -100, 320, 62, Accent, "PlayerProfileView/Button_CreateAccount", 24);
        tab.signinButton = TermButton(rt, "SignIn", 0, -180, 320, 52, Secondary, "PlayerProfileView/Button_SignIn", 22);
        return tab;
    }

    /// <summary>
    /// The profile's own nickname form, opened by the button beside the player's name; unlike the
    /// set-nickname screen it can be cancelled.
    /// </summary>
    private static NicknameTab BuildNicknameTab(Transform tabs)
    {
        var rt = Fill(tabs, "NicknameTab");
        rt.GameObject.SetActive(false);
        var tab = rt.GameObject.AddComponent<NicknameTab>();
        TermLabel(rt, "Heading", 0, 150, 560, 50, 28, "PlayerProfileView/Title_Nickname");
        TermLabel(rt, "Hint", 0, 100, 560, 30, 18, "PlayerProfileView/NicknameHint").Color = FieldHint;
        tab.inputField = TermInput(rt, "Nickname", 0, 35, 480, 60, "PlayerProfileView/Nickname");
        tab.inputField.CharacterLimit = NicknameRules.MaxLength;
        tab.acceptButton = TermButton(rt, "Accept", 0, -70, 320, 66, Accent, "Common/Button_Accept", 26);
        tab.cancelButton = TermButton(rt, "Cancel", 0, -160, 320, 56, Secondary, "Common/Button_Cancel", 22);
        return tab;
    }

    private static void BuildQuality(Transform panel)
    {
        // Three toggles 124 wide at a step of 130 reach from -192 to 192, just inside the row's
        // 390.
        var row = Rect(panel, "QualityToggles", 60, -32, 390, 46);
        var quality = row.GameObject.AddComponent<QualitySettingsController>();
        quality.toggleGroup = row.GameObject.AddComponent<SmartToggleGroup>();
        // QualitySettingsController.Awake ties low to 0, medium to 1 and high to 2 and skips null
        // fields, so the toggles must be stored before it runs. A click on medium applies and
        // stores 1, and Start later selects the medium toggle from that stored 1. Swapping two
        // fields here would apply the wrong level under a right caption.
        quality.lowToggle = TermToggle(row, "Low", -130, 0, 124, 46, Card, "SettingsView/Quality_Low", 18);
        quality.midToggle = TermToggle(row, "Medium", 0, 0, 124, 46, Card, "SettingsView/Quality_Medium", 18);
        quality.highToggle = TermToggle(row, "High", 130, 0, 124, 46, Card, "SettingsView/Quality_High", 18);
    }

    private static void BuildLanguage(Transform panel)
    {
        var row = Rect(panel, "LanguagePicker", 60, -89, 390, 46);
        var picker = row.GameObject.AddComponent<LanguageSettings>();
        // The names are fixed texts rather than terms, so each language is written in itself
        // whichever one is in use. A new entry needs its code, its name and a flag sprite with a
        // name of its own.
        picker.languages =
        [
            new Language { code = "en", fullName = "English", flag = CrossFlag("flag-en", Color.White, Color.FromBytes(200, 16, 46)), active = true },
            new Language { code = "ru", fullName = "Русский", flag = StripedFlag("flag-ru", Color.White, Color.FromBytes(0, 57, 166), Color.FromBytes(213, 43, 30)), active = true },
        ];
        // TextButton returns the button with its label; the arrow's text does not change, so only
        // the button is kept.
        picker.previousButton = TextButton(row, "Previous", -170, 0, 46, 46, Card, "<", 24).Button;
        picker.flagImage = Box(row, "Flag", -115, 0, 42, 28, Color.White);
        picker.languageNameLabel = Label(row, "Name", -20, 0, 140, 46, 22);
        picker.nextButton = TextButton(row, "Next", 75, 0, 46, 46, Card, ">", 24).Button;
        // Reaches to 160 + 55 = 215 in the row, past the row's own edge at 195. In the panel that
        // is 60 + 215 = 275, still inside its edge at 308.
        picker.acceptButton = TermButton(row, "Accept", 160, 0, 110, 46, Accent, "Common/Button_Accept", 18);
    }

    /// <summary>
    /// Works under whatever parent it is given and returns the selector for callers that need it.
    /// In the settings panel the area's top lies at 120, just below the best-region line, which
    /// ends at 128.
    /// </summary>
    internal static RegionSelector BuildRegionList(Transform panel)
    {
        var area = Rect(panel, "RegionList", 0, -55, 580, 350);
        var selector = area.GameObject.AddComponent<RegionSelector>();
        TermLabel(area, "Heading", -150, 155, 260, 36, 22, "SettingsView/Servers", TextAlignment.MiddleLeft);
        selector.refreshButton = TermButton(area, "Refresh", 200, 155, 150, 40, Secondary, "SettingsView/Button_Refresh", 18);
        selector.toggleGroup = area.GameObject.AddComponent<SmartToggleGroup>();
        var container = Rect(area, "Items", 0, -20, 580, 300);
        var grid = container.GameObject.AddComponent<GridLayoutGroup>();
        // Two cells and the gap take 2 * 284 + 8 = 576 of the container's 580. Six rows take 6 *
        // 44 + 5 * 6 = 294 of its 300, so twelve regions fit; a thirteenth would start a row below
        // the container's edge, and nothing here scrolls.
        grid.CellSize = new Vector2(284, 44);
        grid.Spacing = new Vector2(8, 6);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = TextAlignment.UpperCenter;
        selector.container = container;
        // The template is given as the method that builds an item, not as a finished object, so a
        // change to the items' look belongs in BuildRegionItem.
        selector.itemTemplate = new Prefab("RegionListItem", BuildRegionItem);
        selector.retrievingServersMessage = TermLabel(area, "Retrieving", 0, 0, 560, 40, 22, "SettingsView/RetrievingServers").GameObject;
        selector.emptyListMessage = TermLabel(area, "Empty", 0, 0, 560, 40, 22, "SettingsView/EmptyRegionList").GameObject;
        selector.offlineRegionMessage = TermLabel(area, "Offline", 0, 0, 560, 40, 22, "SettingsView/OfflineRegion").GameObject;
        // The three messages share the middle of the list. With these two off, a new list starts
        // on the retrieving message.
        selector.emptyListMessage.SetActive(false);
        selector.offlineRegionMessage.SetActive(false);
        return selector;
    }

    /// <summary>
    /// Builds one row of the region list. Root and toggle both have the fixed size of the grid's
    /// cell, 284 by 44, so a change to CellSize has to be repeated here.
    /// </summary>
    private static GameObject BuildRegionItem()
    {
        // Handing over a RectTransform makes it the object's transform, which the cast on the next
        // line relies on.
        var root = new GameObject("RegionListItem", new RectTransform());
        ((RectTransform)root.Transform).SizeDelta = new Vector2(284, 44);
        var (toggle, label) = Toggle(root.Transform, "Toggle", 0, 0, 284, 44, Card, string.Empty, 20);
        // Text from the left keeps a short name clear of the ping, which takes x 25 to 135 of a
        // row that ends at 142.
        label.Alignment = TextAlignment.MiddleLeft;
        var item = root.AddComponent<RegionListItem>();
        item.toggle = toggle;
        item.label = label;
        item.pingLabel = Label(toggle.Transform, "Ping", 80, 0, 110, 44, 18, TextAlignment.MiddleRight);
        item.pingLabel.Color = Muted;
        return root;
    }

    /// <summary>
    /// A page with two equal columns, movement and aim, centred at -230 and 230. Both come from
    /// SensitivityColumn, so they stay alike. It starts switched off and is listed among the
    /// settings view's subviews.
    /// </summary>
    private static SensitivitySettingsView BuildSensitivity(RectTransform view)
    {
        var rt = Fill(view, "SensitivitySettingsView");
        rt.GameObject.SetActive(false);
        var tab = rt.GameObject.AddComponent<SensitivitySettingsView>();
        var panel = Box(rt, "Content", 0, -15, 940, 470, Panel).Transform;
        (tab.movementSlider, tab.movementTresholdMarker, tab.moveValueLabel, tab.movementJoystick) = SensitivityColumn(panel, "Movement", -230, "SettingsView/Movement", "hud_move");
        (tab.aimSlider, tab.shootingTresholdMarker, tab.aimValueLabel, tab.aimJoystick) = SensitivityColumn(panel, "Aim", 230, "SettingsView/Aim", "hud_aim");
        tab.closeButton = TermButton(panel, "Close", 0, -195, 260, 56, Accent, "Common/Button_Close", 24);
        return tab;
    }

    /// <summary>
    /// One threshold's column: its caption, a joystick as the match draws it to drag and try, the threshold's square
    /// over the knob (scaled to the value, so the knob's centre leaves it exactly where it counts), the
    /// slider and the value.
    /// </summary>
    private static (SmartSlider Slider, Transform Marker, Text Value, Hud.MobileJoystick Preview) SensitivityColumn(Transform panel, string name, float x, string term, string icon)
    {
        TermLabel(panel, name + "Caption", x, 195, 380, 40, 26, term);
        var holder = Rect(panel, name + "Preview", x, 50, 240, 240);
        var preview = Hud.HudLayout.BuildPreviewJoystick(holder, name + "Joystick", icon, 220);
        // The knob travels movementRange to either side of the centre, so the full square is twice
        // that wide: a range of 60 gives 120, and scaled to 0.5 its edge lies 30 from the centre.
        // The preview must come with its thumb and pad set, or this code fails on null.
        var range = 2 * preview.thumb!.movementRange;
        // The threshold is drawn as a square's outline, not a filled square: filled, it read as the knob's own
        // background rather than a line the knob crosses.
        var marker = Box(preview.pad!, "Threshold", 0, 0, range, range, SensitivitySettingsView.MarkerColour);
        // Pixels are whole, so the size is rounded up: a range of 120.5 gives a texture of 121. At
        // nearly one pixel per unit the rim is about 6 units thick at full scale and thinner as
        // the marker is scaled down.
        marker.Sprite = SquareOutline("threshold-outline", (int)MathF.Ceiling(range), 6);
        marker.Type = ImageType.Simple;
        // The outline lies over the knob and would otherwise take the touches meant for dragging
        // it.
        marker.RaycastTarget = false;
        var slider = Slider(panel, name + "Slider", x, -100, 340);
        var value = Label(panel, name + "Value", x, -140, 200, 34, 22);
        return (slider, marker.Transform, value, preview);
    }

    /// <summary>A white square's outline <paramref name="size"/> pixels wide with a rim <paramref name="rim"/> pixels thick, clear inside.</summary>
    private static Sprite SquareOutline(string name, int size, int rim)
    {
        // Four bytes per pixel, all zero at first, so whatever the loops skip stays fully
        // transparent.
        var pixels = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                // Skips the pixels at least rim away from all four edges. With size 10 and rim 2,
                // columns and rows 2 to 7 are inside: (2, 2) stays clear and (1, 5) is painted.
                // When twice the rim reaches the size, nothing is inside and the square comes out
                // solid.
                if (px >= rim && px < size - rim && py >= rim && py < size - rim)
                    continue;
                // Pixels are stored row by row: with size 10, pixel (3, 1) starts at (10 + 3) * 4
                // = 52. All four channels get the same value and the shape is symmetric, so
                // neither the channel order nor the direction of the rows matters.
                var i = (py * size + px) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = 255;
            }
        }

        return new Sprite(Texture.FromPixels(name, size, size, pixels), name: name);
    }

    /// <summary>
    /// An input field whose placeholder comes from a localization term instead of a fixed text.
    /// </summary>
    private static InputField TermInput(Transform parent, string name, float x, float y, float w, float h, string placeholderTerm)
    {
        var field = Input(parent, name, x, y, w, h, string.Empty);
        // The field is created with an empty placeholder, and the term is attached only if that
        // placeholder is a Text; with none, or another kind, the field is returned without a hint.
        if (field.Placeholder is Text hint)
            Term(hint, placeholderTerm);
        return field;
    }
}
