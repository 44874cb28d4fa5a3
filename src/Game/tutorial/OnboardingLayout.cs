using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// Builds the weapon-upgrade tour's overlay over the menu, in a canvas of its own (1920 × 1080 reference units, in
/// which the tour's fixed stage places are given; the menu hands it its controls to frame instead): a light dimming that leaves the menu usable, an amber frame over the control
/// of the stage, and the message box with its title, message, four arrows and the finish button. Hidden until the
/// tour starts.
/// </summary>
public static class OnboardingLayout
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>Above the menu's screens, overlays and the shared popups, whose buttons the tour frames as well.</summary>
    public const int SortOrder = 5100;

    private static readonly Color Amber = new(0.93f, 0.62f, 0.16f);

    public static OnboardingManager Build(Transform parent)
    {
        var canvasObject = new GameObject("OnboardingCanvas", new RectTransform());
        canvasObject.SetActive(false);
        canvasObject.Transform.SetParent(parent, false);
        canvasObject.AddComponent<Canvas>().SortOrder = SortOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        var canvas = (RectTransform)canvasObject.Transform;

        var tour = canvasObject.AddComponent<OnboardingWeaponUpgrade>();
        var mask = UiRects.Stretched(canvas, "Mask");
        var dim = mask.GameObject.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.3f);
        dim.RaycastTarget = false;
        var window = Rect(mask, "LayerMaskRect", Vector2.Zero, new Vector2(240, 110));
        var frame = window.GameObject.AddComponent<Image>();
        frame.Color = new Color(1, 1, 1, 0f);
        frame.RaycastTarget = false;
        foreach (var (name, min, max) in new[] { ("Top", new Vector2(0, 1), new Vector2(1, 1)), ("Bottom", new Vector2(0, 0), new Vector2(1, 0)), ("Left", new Vector2(0, 0), new Vector2(0, 1)), ("Right", new Vector2(1, 0), new Vector2(1, 1)) })
        {
            var edge = (RectTransform)new GameObject(name, new RectTransform()).Transform;
            edge.SetParent(window, false);
            edge.AnchorMin = min;
            edge.AnchorMax = max;
            edge.SizeDelta = new Vector2(8, 8);
            edge.AnchoredPosition = Vector2.Zero;
            var image = edge.GameObject.AddComponent<Image>();
            image.Color = Amber;
            image.RaycastTarget = false;
        }

        mask.GameObject.SetActive(false);
        tour.maskObject = mask.GameObject;
        tour.layerMaskRect = window;

        var box = Rect(canvas, "MsgBox", Vector2.Zero, new Vector2(700, 260));
        var boxImage = box.GameObject.AddComponent<Image>();
        boxImage.Color = new Color(0.08f, 0.09f, 0.13f, 0.95f);
        // Over the popups, so that it frames their buttons too; only its finish button takes the pointer, so the box
        // never keeps a tap from the control it points at or from a popup beneath it.
        boxImage.RaycastTarget = false;
        tour.msgBoxRect = box;
        tour.msgBoxObject = box.GameObject;
        tour.msgBoxTitleLabel = Label(box, "Title", new Vector2(0, 80), new Vector2(660, 60), 40, Amber);
        tour.msgBoxMsgLabel = Label(box, "Message", new Vector2(0, -10), new Vector2(660, 120), 32, Color.White);
        tour.msgBoxMsgLabel.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var icons = SpriteAtlas.Named("icons");
        tour.arrowObjects =
        [
            // Named by the side of the frame the box stands on: a box on the right points left to its frame.
            Arrow(box, "ArrowRight", new Vector2(-410, 0), 180f, icons),
            Arrow(box, "ArrowLeft", new Vector2(410, 0), 0f, icons),
            Arrow(box, "ArrowTop", new Vector2(0, -190), -90f, icons),
            Arrow(box, "ArrowBottom", new Vector2(0, 190), 90f, icons),
        ];
        var finish = Rect(box, "FinishButton", new Vector2(0, -95), new Vector2(260, 64));
        finish.GameObject.AddComponent<Image>().Color = Amber;
        tour.finishButton = finish.GameObject.AddComponent<Button>();
        Label(finish, "Label", Vector2.Zero, new Vector2(260, 64), 30, Color.White).Value = LocalizedTerms.Common.ButtonOK;
        finish.GameObject.SetActive(false);
        box.GameObject.SetActive(false);

        var manager = canvasObject.AddComponent<OnboardingManager>();
        manager.weaponUpgrade = tour;
        manager.canvasScaler = scaler;
        canvasObject.SetActive(true);
        return manager;
    }

    private static GameObject Arrow(RectTransform parent, string name, Vector2 at, float degrees, SpriteAtlas icons)
    {
        var rect = Rect(parent, name, at, new Vector2(110, 110));
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        rect.AnchoredPosition = at;
        rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = icons.TryGetSprite("hud_arrow", out var s) ? s : null;
        image.Color = Amber;
        image.RaycastTarget = false;
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    private static Text Label(RectTransform parent, string name, Vector2 at, Vector2 size, float fontSize, Color colour)
    {
        var rect = Rect(parent, name, at, size);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        rect.AnchoredPosition = at;
        var label = rect.GameObject.AddComponent<Text>();
        label.FontSize = fontSize;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = colour;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.RaycastTarget = false;
        return label;
    }

    private static RectTransform Rect(RectTransform parent, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, new RectTransform());
        go.Transform.SetParent(parent, false);
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return rect;
    }
}
