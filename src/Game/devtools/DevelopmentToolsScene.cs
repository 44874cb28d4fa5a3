using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Scenes;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Devtools;

/// <summary>
/// The development tools scene, loaded over the others in development builds: the tools' hub, the development panel
/// shown over the settings screen, the lag overlay and the backend test harness.
/// </summary>
public static class DevelopmentToolsScene
{
    public const int CanvasSortOrder = 4000;
    private static readonly Color Face = new(0.16f, 0.2f, 0.28f, 0.92f);

    public static DevelopmentHelpers Build(Scene scene)
    {
        var root = new GameObject("DevelopmentTools");
        root.SetActive(false);
        var canvasObject = new GameObject("DevelopmentCanvas", new RectTransform());
        canvasObject.Transform.SetParent(root.Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;

        var helpers = root.AddComponent<DevelopmentHelpers>();
        helpers.devPanel = BuildPanel(canvasObject.Transform);
        helpers.lagTool = BuildLagTool(canvasObject.Transform);

        // The backend test harness: its operations are called by hand (a debugger, a test); it shows the profile here.
        var harness = root.AddComponent<WsTesting>();
        harness.profileLog = MenuWidgets.Label(canvasObject.Transform, "BackendTestLog", -380, -200, 480, 260, 16, TextAlignment.UpperLeft);
        root.SetActive(true);
        return helpers;
    }

    private static DevelopmentPanel BuildPanel(Transform canvas)
    {
        var rect = UiRects.Centred(canvas, "DevelopmentPanel", 390, 0, 470, 580);
        rect.GameObject.SetActive(false);
        var back = rect.GameObject.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.06f, 0.09f, 0.88f);
        var panel = rect.GameObject.AddComponent<DevelopmentPanel>();
        var title = MenuWidgets.Label(rect, "Title", 0, 278, 440, 34, 22);
        title.Value = "DEVELOPMENT";
        (Button, Text) Add(string name, int row, int column, string caption) =>
            MenuWidgets.TextButton(rect, name, column == 0 ? -115 : 115, 232 - row * 46, 220, 40, Face, caption, 17);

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
        panel.botCountInput = MenuWidgets.Input(rect, "BotCount", 115, 232 - 9 * 46, 220, 40, "bot count");
        panel.roomTypeLabel = MenuWidgets.Label(rect, "RoomType", 0, 232 - 10 * 46 - 4, 440, 30, 16);
        rect.GameObject.SetActive(true);
        rect.GameObject.SetActive(false);
        return panel;
    }

    private static GameObject BuildLagTool(Transform canvas)
    {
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
