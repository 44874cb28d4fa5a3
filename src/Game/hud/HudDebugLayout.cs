/*
 * Builds the development controls in code and hands their references to HudDebugPanel, which does
 * the work. Build creates an inactive panel object, fills a stretched content child with one
 * column of buttons and a ping label above it, then activates the panel with its content still
 * hidden. HudDebugPanel later shows or hides that content as the development tools open and close.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Menu;

namespace Brakmoor.Game.Hud;

/// <summary>Builds the development panel and the ping label at the HUD's left edge; a build without development tools gets neither.</summary>
public static class HudDebugLayout
{
    private static readonly Color Face = new(0.2f, 0.24f, 0.32f, 0.85f);

    public static HudDebugPanel? Build(HUD hud, RectTransform top, RoomMainController? room)
    {
        if (!DevelopmentBuild.IsOn)
            return null;
        var go = new GameObject("HudDebugPanel", new RectTransform());
        // Kept inactive until every field is assigned, because HudDebugPanel.Awake adds listeners
        // only to the buttons it finds set and skips null ones without notice.
        go.SetActive(false);
        go.Transform.SetParent(top, false);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0.5f);
        rect.Pivot = new Vector2(0, 0.5f);
        // Eleven rows of 62 units; each button is 56 high, which leaves a gap of 6.
        rect.SizeDelta = new Vector2(300, 11 * 62);
        rect.AnchoredPosition = new Vector2(20, 60);
        var panel = go.AddComponent<HudDebugPanel>();
        panel.hud = hud;
        panel.roomMainController = room;
        var content = Brakmoor.Game.UI.Utils.UiRects.Stretched(rect, "Content");
        panel.content = content.GameObject;
        Button Add(string caption, int row)
        {
            // Row 5 sits at the panel's middle: row 0 gives y = 310 and row 10 gives y = -310.
            var (button, _) = MenuWidgets.TextButton(content, caption, 0, (5f - row) * 62, 290, 56, Face, caption, 26);
            return button;
        }

        panel.logsButton = Add("LOGS", 0);
        // Made without Add, which drops the caption label; the panel needs this one to rewrite it
        // when the switch changes. Here 4 * 62 is row 1.
        var (bots, label) = MenuWidgets.TextButton(content, "BOTS", 0, 4f * 62, 290, 56, Face, "BOTS BRAINS ON", 26);
        panel.botsButton = bots;
        panel.aiOnOffLabel = label;
        panel.saveLogsButton = Add("SAVE LOGS", 2);
        panel.zoomButton = Add("ZOOM", 3);
        panel.hudButton = Add("HUD", 4);
        panel.addAdvantageButton = Add("ADVANTAGE +", 5);
        panel.removeAdvantageButton = Add("ADVANTAGE -", 6);
        panel.dieButton = Add("DIE", 7);
        (panel.playerStatsButton, panel.statsOnOffLabel) = MenuWidgets.TextButton(content, "STATS", 0, (5f - 8) * 62, 290, 56, Face, "STATS OFF", 26);
        (panel.pingCheck, panel.pingCheckLabel) = MenuWidgets.TextButton(content, "PINGCHECK", 0, (5f - 9) * 62, 290, 56, Face, "DISABLE PING CHECK", 24);
        panel.lagToolButton = Add("LAG TOOL", 10);

        var ping = new GameObject("HudPingDebug", new RectTransform());
        ping.SetActive(false);
        ping.Transform.SetParent(content, false);
        var pingRect = (RectTransform)ping.Transform;
        pingRect.AnchorMin = pingRect.AnchorMax = new Vector2(0, 0.5f);
        pingRect.Pivot = new Vector2(0, 0.5f);
        pingRect.SizeDelta = new Vector2(290, 44);
        // At y = 378.2 the label clears the top button, whose centre is at 310.
        pingRect.AnchoredPosition = new Vector2(0, 6.1f * 62);
        var text = ping.AddComponent<Text>();
        text.FontSize = 30;
        text.Color = Color.White;
        text.Alignment = TextAlignment.MiddleLeft;
        text.RaycastTarget = false;
        text.Value = "PING: 0";
        ping.AddComponent<HudPingDebug>().label = text;
        ping.SetActive(true);
        // Only the content is hidden, so the panel's own Update keeps running and can open it.
        content.GameObject.SetActive(false);
        go.SetActive(true);
        return panel;
    }
}
