using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Hud;

/// <summary>
/// Builds the HUD customisation screen in a canvas of its own, scaled as the match HUD is (same reference
/// resolutions, the same wide-screen inset of the controls), so a picture's stored place is its control's place in
/// the match: a faint picture of the HUD, the twelve control pictures, and the close and reset buttons.
/// </summary>
public static class HudCustomiseLayout
{
    public const int SortOrder = 850;
    /// <summary>Small enough that every default place keeps its picture inside a wide window's canvas.</summary>
    public const float PictureSize = 110f;

    private static readonly Color Backdrop = new(0.05f, 0.07f, 0.1f, 0.96f);
    private static readonly Color Ghost = new(1f, 1f, 1f, 0.08f);
    private static readonly Color GhostInk = new(1f, 1f, 1f, 0.3f);
    private static readonly Color HealthTone = new(0.35f, 0.86f, 0.35f, 0.35f);
    private static readonly Color ArmorTone = new(0.45f, 0.72f, 1f, 0.35f);
    private static readonly Color AmmoTone = new(1f, 0.78f, 0.25f, 0.35f);
    private static readonly Color FuelTone = new(0.35f, 0.9f, 0.95f, 0.35f);

    public static HUDCustomise Build(Transform parent)
    {
        var canvasObject = new GameObject("HUDCustomiseCanvas", new RectTransform());
        canvasObject.SetActive(false);
        canvasObject.Transform.SetParent(parent, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = HudLayout.ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        var wide = canvasObject.AddComponent<ScreenScalerManager>();
        wide.canvasScaler = scaler;
        wide.normalReference = HudLayout.ReferenceResolution;
        canvasObject.AddComponent<ViewSwitcher>();

        var root = UiRects.Stretched(canvasObject.Transform, "HUDCustomise");
        root.GameObject.SetActive(false);
        root.GameObject.AddComponent<Image>().Color = Backdrop;
        var screen = root.GameObject.AddComponent<HUDCustomise>();
        var icons = SpriteAtlas.Named("icons");

        // The picture of the HUD, faint, under the controls: the top bar with the two scores and the clock, and the
        // bars at the bottom in the match's colours (health and armour, ammunition and boosters), so each box shows
        // what lies there in the match.
        var top = Ghostly(Rect(root, "TopBar", new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(560, 104)));
        GhostText(top, "AlphaScore", -190, "0");
        GhostText(top, "Clock", 0, "5:00");
        GhostText(top, "BetaScore", 190, "0");
        var left = Ghostly(Rect(root, "LeftBars", new Vector2(0.5f, 0), new Vector2(-340, 91), new Vector2(420, 110)));
        GhostBar(left, "Health", 24, HealthTone);
        GhostBar(left, "Armor", -24, ArmorTone);
        var right = Ghostly(Rect(root, "RightBars", new Vector2(0.5f, 0), new Vector2(340, 91), new Vector2(420, 110)));
        GhostBar(right, "Ammo", 24, AmmoTone);
        GhostBar(right, "Boosters", -24, FuelTone);
        var hintRect = Rect(root, "Hint", new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(1400, 60));
        var hint = Label(hintRect, LocalizedTerms.HUD.Customise_Hint, 40, MenuWidgets.Muted);
        hint.RaycastTarget = false;

        // The pictures, in a frame that keeps clear of a wide screen's corners as the HUD's controls do.
        var controls = UiRects.Stretched(root, "Controls");
        controls.GameObject.AddComponent<WideScreenInset>().target = controls;
        var elements = new HUDCustomiseDragAndDrop[HudCustomPositions.Entries.Length];
        for (var i = 0; i < elements.Length; i++)
        {
            var (name, anchor, pivot, icon) = HudCustomPositions.Entries[i];
            var rect = Rect(controls, name, anchor, Vector2.Zero, new Vector2(PictureSize, PictureSize));
            rect.Pivot = pivot;
            var image = rect.GameObject.AddComponent<Image>();
            image.Sprite = Sprite(icons, "hud_button");
            var picture = Rect(rect, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
            var pictureImage = picture.GameObject.AddComponent<Image>();
            pictureImage.Sprite = Sprite(icons, icon);
            pictureImage.PreserveAspect = true;
            pictureImage.RaycastTarget = false;
            var element = rect.GameObject.AddComponent<HUDCustomiseDragAndDrop>();
            element.elementPositionName = HudCustomPositions.KeyPrefix + name;
            // Placed by the HUD's rule on a tall canvas, so each picture stands where the match will draw its control.
            if (anchor.Y == 0.5f)
                rect.GameObject.AddComponent<HudMiddleAnchor>();
            elements[i] = element;
        }

        screen.elementsControllers = elements;

        // The buttons' panel in the middle of the screen, above the bottom bars.
        var panel = Rect(root, "BottomContent", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(640, 110));
        panel.AnchorMin = new Vector2(0.5f, 0.5f);
        screen.bottomContent = panel;
        var (close, _) = MenuWidgets.TextButton(panel, "Close", -160, 0, 280, 90, MenuWidgets.Secondary, LocalizedTerms.Common.Button_Close, 40);
        var (reset, _) = MenuWidgets.TextButton(panel, "Reset", 160, 0, 280, 90, MenuWidgets.Accent, LocalizedTerms.HUD.Customise_Reset, 40);
        screen.button1 = close;
        screen.button2 = reset;
        foreach (var element in elements)
            element.keepClear = [hintRect, panel];

        canvasObject.SetActive(true);
        return screen;
    }

    private static RectTransform Ghostly(RectTransform rect)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = Ghost;
        image.RaycastTarget = false;
        return rect;
    }

    private static void GhostText(RectTransform box, string name, float x, string text) =>
        Label(Rect(box, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(160, 80)), text, 48, GhostInk).RaycastTarget = false;

    private static void GhostBar(RectTransform box, string name, float y, Color tone)
    {
        var bar = Rect(box, name, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(360, 26)).GameObject.AddComponent<Image>();
        bar.Color = tone;
        bar.RaycastTarget = false;
    }

    private static Sprite? Sprite(SpriteAtlas atlas, string name) => atlas.TryGetSprite(name, out var s) ? s : null;

    private static RectTransform Rect(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, new RectTransform());
        go.Transform.SetParent(parent, false);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static Text Label(RectTransform rect, string text, float size, Color colour)
    {
        var label = rect.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = colour;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }
}
