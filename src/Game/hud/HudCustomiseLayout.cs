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

        // The picture of the HUD: the top bar and the bars at the bottom, faint, under the controls.
        Ghostly(Rect(root, "TopBar", new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(560, 104)));
        Ghostly(Rect(root, "LeftBars", new Vector2(0.5f, 0), new Vector2(-340, 91), new Vector2(420, 110)));
        Ghostly(Rect(root, "RightBars", new Vector2(0.5f, 0), new Vector2(340, 91), new Vector2(420, 110)));
        var hint = Label(Rect(root, "Hint", new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(1400, 60)), LocalizedTerms.HUD.Customise_Hint, 40, MenuWidgets.Muted);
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

        canvasObject.SetActive(true);
        return screen;
    }

    private static void Ghostly(RectTransform rect)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = Ghost;
        image.RaycastTarget = false;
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
