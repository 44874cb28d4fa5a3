/*
 * Builds the development overlay in code, as one object tree with a single canvas under one root.
 * Build is the entry point: it adds the hub first, then the helper methods create the widgets and
 * store references to them in the hub's or the panel's fields, so those classes never search for
 * their widgets. The root stays inactive until everything is wired, and the panel, the popups, the
 * lag overlay and the debug buttons are left hidden for other code to show. Positions are offsets
 * from the parent's centre on a 1280 by 720 reference.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Scenes;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.UI.Utils;
using Widgets = Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Devtools;

/// <summary>
/// The development tools scene, loaded over the others in development builds: the tools' hub, the development panel
/// shown over the settings screen, the lag overlay and the backend test harness.
/// </summary>
public static class DevelopmentToolsScene
{
    public const int CanvasSortOrder = 4000;
    /// <summary>
    /// Shared by the debug buttons, the panel's buttons and the popups' buttons; the tutorial
    /// toggles take their colour from MenuWidgets.Card instead.
    /// </summary>
    private static readonly Color Face = new(0.16f, 0.2f, 0.28f, 0.92f);

    public static DevelopmentHelpers Build(Scene scene)
    {
        var root = new GameObject("DevelopmentTools");
        // Held inactive until the last step, so the hub and the harness are switched on only after
        // the fields set below are filled.
        root.SetActive(false);
        var canvasObject = new GameObject("DevelopmentCanvas", new RectTransform());
        canvasObject.Transform.SetParent(root.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        // Halfway between scaling by width and scaling by height, so a screen that is not 16:9
        // shifts the layout in both directions.
        scaler.MatchWidthOrHeight = 0.5f;

        var helpers = root.AddComponent<DevelopmentHelpers>();
        helpers.devPanel = BuildPanel(canvasObject.Transform);
        helpers.lagTool = BuildLagTool(canvasObject.Transform);
        BuildDebugButtons(canvasObject.Transform, helpers);

        // The backend test harness: its operations are called by hand (a debugger, a test); it shows the profile here.
        var harness = root.AddComponent<WsTesting>();
        harness.profileLog = MenuWidgets.Label(canvasObject.Transform, "BackendTestLog", -380, -200, 480, 260, 16, TextAlignment.UpperLeft);
        // Must stay after the wiring above. The panel, the lag overlay and the debug buttons have
        // their own inactive state, so they remain hidden when the root goes on.
        root.SetActive(true);
        return helpers;
    }

    /// <summary>
    /// The debug buttons at the screen's left edge, which the hub shows and hides: the next song on the menu's debug
    /// canvas and on the match's, the next stage over every scene. The hub turns each canvas on in its own scene.
    /// </summary>
    private static void BuildDebugButtons(Transform canvas, DevelopmentHelpers helpers)
    {
        // The cast needs a canvas object created with a RectTransform, as Build does; a plain
        // Transform would throw here.
        var menu = UiRects.Stretched((RectTransform)canvas, "MenuDebugCanvas");
        var match = UiRects.Stretched((RectTransform)canvas, "GameDebugCanvas");
        menu.GameObject.SetActive(false);
        match.GameObject.SetActive(false);
        helpers.menuDebugCanvas = menu.GameObject;
        helpers.gamesceneDebugCanvas = match.GameObject;
        helpers.menuNextSongButton = DebugButtonAt(menu, "NextSong", 40, "NEXT SONG", static b => b.DEBUG_NextSong());
        helpers.gameNextSongButton = DebugButtonAt(match, "NextSong", 40, "NEXT SONG", static b => b.DEBUG_NextSong());
        // Sits directly on the main canvas, so it does not depend on either debug canvas being on.
        // Its centre is 50 below the NEXT SONG buttons, which leaves a gap of 10 between buttons
        // 40 high.
        helpers.nextStageButton = DebugButtonAt((RectTransform)canvas, "NextStage", -10, "NEXT STAGE", static b => b.DEBUG_NextStage());
    }

    private static GameObject DebugButtonAt(RectTransform parent, string name, float y, string caption, Action<DebugButton> action)
    {
        // At the reference width the left edge is -640; a button 130 wide centred on -570 starts
        // at -635, 5 units inside it.
        var rect = UiRects.Centred(parent, name, -570, y, 130, 40);
        var face = rect.GameObject.AddComponent<Image>();
        face.Color = Face;
        var button = rect.GameObject.AddComponent<DebugButton>();
        button.TargetGraphic = face;
        // The action is given the button itself at click time, which lets the callers pass static
        // lambdas that capture nothing.
        button.OnClick.AddListener(() => action(button));
        MenuWidgets.Label(rect, "Label", 0, 0, 124, 40, 15).Value = caption;
        // Starts hidden. A NEXT SONG button appears only when both it and its debug canvas are
        // active.
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    /// <summary>
    /// The object is inactive while the button fields are filled, because the panel binds its
    /// listeners once, on its first OnEnable, and skips a field that is still null. The captions
    /// "+1000 GOLD" and "+5000 XP" are plain text: the amounts come from goldToAdd and xpToAdd, so
    /// change both together.
    /// </summary>
    private static DevelopmentPanel BuildPanel(Transform canvas)
    {
        var rect = UiRects.Centred(canvas, "DevelopmentPanel", 390, 0, 470, 700);
        rect.GameObject.SetActive(false);
        var back = rect.GameObject.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.06f, 0.09f, 0.88f);
        var panel = rect.GameObject.AddComponent<DevelopmentPanel>();
        var title = MenuWidgets.Label(rect, "Title", 0, 330, 440, 34, 22);
        title.Value = "DEVELOPMENT";
        // Height of row 0. Rows are 46 apart with buttons 40 high, so row 2 lies at 286 - 92 = 194
        // and row 12 at 286 - 552 = -266, still inside the panel, which reaches down to -350.
        const float top = 286;
        (Button, Text) Add(string name, int row, int column, string caption) =>
            MenuWidgets.TextButton(rect, name, column == 0 ? -115 : 115, top - row * 46, 220, 40, Face, caption, 17);

        (panel.addGoldButton, _) = Add("AddGold", 0, 0, "+1000 GOLD");
        (panel.addXpButton, _) = Add("AddXp", 0, 1, "+5000 XP");
        (panel.addAdrenalineButton, _) = Add("AddAdrenaline", 1, 0, "+1 ADRENALINE");
        (panel.addBoostersButton, _) = Add("AddBoosters", 1, 1, "+1 EVERY BOOSTER");
        (panel.botLevelButton, panel.botLevelButtonLabel) = Add("BotLevel", 2, 0, "Auto");
        (panel.botUnitButton, panel.botUnitButtonLabel) = Add("BotUnit", 2, 1, "Bot Unit");
        (panel.mapButton, panel.mapLabel) = Add("Map", 3, 0, "Random");
        (panel.autoAimButton, panel.aaLabel) = Add("AutoAim", 3, 1, "auto");
        (panel.tacticalMaskButton, panel.tacticalMaskButtonLabel) = Add("Arrows", 4, 0, "Arrows");
        (panel.logPriorityButton, panel.logPriorityButtonLabel) = Add("LogPriority", 4, 1, "Debug");
        (panel.logConsoleButton, _) = Add("Console", 5, 0, "LOG CONSOLE");
        (panel.copyLogsButton, _) = Add("CopyLogs", 5, 1, "COPY LOGS");
        (panel.pingCheckButton, panel.pingCheckLabel) = Add("PingCheck", 6, 0, "PING CHECK");
        (panel.toggleHudButton, panel.toggleHudButtonLabel) = Add("Hud", 6, 1, "HIDE HUD");
        (panel.hideDebugButtonsButton, panel.hideDebugLabel) = Add("DebugButtons", 7, 0, "HIDE DEBUG BUTTONS");
        (panel.firebaseEventsButton, panel.firebaseEventsButtonLabel) = Add("Analytics", 7, 1, "Firebase events");
        (panel.photonButton, panel.photonLabel) = Add("Region", 8, 0, "REGION");
        (panel.firstMatchButton, panel.fmLabel) = Add("Onboarding", 8, 1, "ONBOARDING");
        (panel.affilaiteTestButton, _) = Add("Affiliate", 9, 0, "TESTER AFFILIATE");
        // Takes the right-hand cell of row 9, beside the affiliate button; the panel writes the
        // stored count into it when it binds.
        panel.botCountInput = MenuWidgets.Input(rect, "BotCount", 115, top - 9 * 46, 220, 40, "bot count");

        // The test buttons the scene binds to the panel's operations, and the two popups they open.
        Add("AdsPhase", 10, 0, "ADS PHASE").Item1.OnClick.AddListener(panel.ShowPhaseLoadPopup);
        // These buttons have no field on the panel, so its own binding does not reach them and the
        // listener has to be added here. Adding one here for a button that BindButtons handles
        // would run its action twice per click.
        Add("TutorialPhase", 10, 1, "TUTORIAL PHASE").Item1.OnClick.AddListener(panel.ShowTutorialPopup);
        Add("NativeShare", 11, 0, "NATIVE SHARE").Item1.OnClick.AddListener(panel.TestNativeShare);
        Add("FacebookShare", 11, 1, "FB SHARE").Item1.OnClick.AddListener(panel.TestFacebookShare);
        Add("FacebookAppRequest", 12, 0, "FB APP REQUEST").Item1.OnClick.AddListener(panel.TestFacebookAppRequest);
        // Right-hand cell of row 12; stays without the room type until the panel's first binding
        // fills it.
        panel.roomTypeLabel = MenuWidgets.Label(rect, "RoomType", 115, top - 12 * 46, 220, 30, 16);
        BuildPhasePopup(canvas, panel);
        BuildTutorialPopup(canvas, panel);
        rect.GameObject.SetActive(true);
        rect.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>The ads-phase popup: the stored phase and the three simulations that move it.</summary>
    private static void BuildPhasePopup(Transform canvas, DevelopmentPanel panel)
    {
        var rect = Popup(canvas, "AdsPhasePopup", 300);
        panel.phasePopup = rect.GameObject;
        // Filled by ShowAdsPhase, which runs when the popup is opened from the panel and again
        // after each simulation below.
        panel.currentPhaseLabel = MenuWidgets.Label(rect, "Phase", 0, 80, 400, 90, 18);
        MenuWidgets.TextButton(rect, "NextDay", -105, -10, 200, 40, Face, "NEXT DAY", 17).Button.OnClick.AddListener(panel.SimulateNextDay);
        MenuWidgets.TextButton(rect, "Shopping", 105, -10, 200, 40, Face, "SHOPPING", 17).Button.OnClick.AddListener(panel.SimulateShopping);
        MenuWidgets.TextButton(rect, "Video", -105, -60, 200, 40, Face, "VIDEO WATCHED", 17).Button.OnClick.AddListener(panel.SimulateVideoWatched);
        CloseButton(rect, -120);
    }

    /// <summary>The tutorial-phase popup: one toggle per phase, the stored one on; a toggle turned on stores its phase.</summary>
    private static void BuildTutorialPopup(Transform canvas, DevelopmentPanel panel)
    {
        var rect = Popup(canvas, "TutorialPhasePopup", 260);
        panel.tutorialPopup = rect.GameObject;
        // The group the toggles join below, so that picking one phase releases the previous one.
        panel.tutorialToggleGroup = rect.GameObject.AddComponent<Widgets.SmartToggleGroup>();
        // The order is the phase number that SetTutorialPhase stores and GetTutorialPhase returns:
        // 0, 1, 2. Reordering the captions would mislabel the phases.
        string[] captions = ["NOTHING DONE", "BASIC TRAINING", "FIRST MATCH"];
        panel.tutorialToggles = new Widgets.SmartToggle[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // A copy for each pass, because the lambda below would otherwise share the loop
            // variable, which is 3 by the time of a click, and every toggle would store phase 3.
            var phase = i;
            var toggle = MenuWidgets.Toggle(rect, "Phase" + i, 0, 80 - i * 48, 300, 40, MenuWidgets.Card, captions[i], 17).Toggle;
            toggle.SetGroup(panel.tutorialToggleGroup);
            toggle.valueChangedOnClickEvent += on =>
            {
                // Only the toggle being turned on may store; otherwise one being turned off could
                // write back the phase just left.
                if (on)
                    panel.SetTutorialPhase(phase);
            };
            // ShowTutorialPopup uses the stored phase as the index into this array.
            panel.tutorialToggles[i] = toggle;
        }

        CloseButton(rect, -90);
    }

    /// <summary>
    /// Popups are children of the canvas, not of the panel, so hiding the panel does not hide an
    /// open popup. They share the panel's centre and, at 440 wide, fit within its 470.
    /// </summary>
    private static RectTransform Popup(Transform canvas, string name, float height)
    {
        var rect = UiRects.Centred(canvas, name, 390, 0, 440, height);
        rect.GameObject.AddComponent<Image>().Color = new Color(0.09f, 0.11f, 0.16f, 0.98f);
        rect.GameObject.SetActive(false);
        return rect;
    }

    private static void CloseButton(RectTransform popup, float y)
    {
        var close = MenuWidgets.TextButton(popup, "Close", 0, y, 200, 40, Face, "CLOSE", 17).Button;
        // Hides the popup without destroying it, so the panel can open the same object again.
        close.OnClick.AddListener(() => popup.GameObject.SetActive(false));
    }

    private static GameObject BuildLagTool(Transform canvas)
    {
        // Near the top edge: centred on 330 and 34 high, it reaches 347 of the 360 available at
        // the reference height.
        var rect = UiRects.Centred(canvas, "LagTool", 0, 330, 640, 34);
        var back = rect.GameObject.AddComponent<Image>();
        back.Color = new Color(0, 0, 0, 0.6f);
        var label = MenuWidgets.Label(rect, "Label", 0, 0, 620, 30, 18);
        label.Alignment = TextAlignment.MiddleCenter;
        rect.GameObject.AddComponent<LagTool>().label = label;
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }
}
