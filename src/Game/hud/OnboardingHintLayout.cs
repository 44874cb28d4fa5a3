using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The hint bubble's template: a dark panel with an amber rim, a short text that the bubble fits itself to, and six
/// arrows round it (top, right, bottom, left and the two lower corners), of which one shows. The template is its own
/// small world-space canvas: a copy under a HUD control is drawn as part of the HUD, a copy under an arena object
/// floats in the world at the scale its creator gives it.
/// </summary>
public static class OnboardingHintLayout
{
    public const float FontSize = 40f;
    public const float Padding = 22f;
    public const float MinWidth = 160f;
    public const float MaxWidth = 620f;
    public const float ArrowSize = 64f;

    private static readonly Color Panel = new(0.06f, 0.07f, 0.1f);
    private static readonly Color Amber = new(1f, 0.76f, 0.2f);

    /// <summary>An inactive template under <paramref name="parent"/>, copied for every hint.</summary>
    public static OnboardingGamplayInfo BuildTemplate(Transform parent)
    {
        var holder = new GameObject("OnboardingHintTemplate");
        holder.Transform.SetParent(parent, false);
        holder.SetActive(false);

        var root = new GameObject("OnboardingGamplayInfo", new RectTransform());
        var rt = (RectTransform)root.Transform;
        rt.SetParent(holder.Transform, false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(MaxWidth, 120);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortOrder = 40;
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;

        var rim = UiRects.Stretched(rt, "Rim").GameObject.AddComponent<Image>();
        rim.Color = Amber;
        rim.RaycastTarget = false;
        var panel = UiRects.Stretched(rt, "Panel");
        panel.OffsetMin = new Vector2(4, 4);
        panel.OffsetMax = new Vector2(-4, -4);
        var panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.Color = Panel;
        panelImage.RaycastTarget = false;

        var labelRect = new RectTransform();
        _ = new GameObject("Text", labelRect);
        labelRect.SetParent(rt, false);
        labelRect.AnchorMin = labelRect.AnchorMax = labelRect.Pivot = new Vector2(0.5f, 0.5f);
        labelRect.SizeDelta = new Vector2(MaxWidth - 2 * Padding, 100);
        var label = labelRect.GameObject.AddComponent<Text>();
        label.FontSize = FontSize;
        label.Alignment = TextAlignment.MiddleCenter;
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        label.Color = Color.White;
        label.RaycastTarget = false;

        var info = root.AddComponent<OnboardingGamplayInfo>();
        info.rectTransform = rt;
        info.textLabel = label;
        var sprites = SpriteAtlas.Named("icons");
        var arrow = sprites.TryGetSprite("hud_arrow", out var s) ? s : null;
        info.topArrow = Arrow(rt, "TopArrow", new Vector2(0.5f, 1), new Vector2(0, ArrowSize / 2), 90f, arrow);
        info.rightArrow = Arrow(rt, "RightArrow", new Vector2(1, 0.5f), new Vector2(ArrowSize / 2, 0), 0f, arrow);
        info.bottomArrow = Arrow(rt, "BottomArrow", new Vector2(0.5f, 0), new Vector2(0, -ArrowSize / 2), -90f, arrow);
        info.leftArrow = Arrow(rt, "LeftArrow", new Vector2(0, 0.5f), new Vector2(-ArrowSize / 2, 0), 180f, arrow);
        info.bottomArrowLeft = Arrow(rt, "BottomLeftArrow", new Vector2(0, 0), new Vector2(-ArrowSize / 3, -ArrowSize / 3), -135f, arrow);
        info.bottomArrowRight = Arrow(rt, "BottomRightArrow", new Vector2(1, 0), new Vector2(ArrowSize / 3, -ArrowSize / 3), -45f, arrow);
        info.ShowArrowBottom();
        return info;
    }

    private static Image Arrow(RectTransform bubble, string name, Vector2 anchor, Vector2 offset, float degrees, Sprite? sprite)
    {
        var rect = new RectTransform();
        _ = new GameObject(name, rect);
        rect.SetParent(bubble, false);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = offset;
        rect.SizeDelta = new Vector2(ArrowSize, ArrowSize);
        rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = Amber;
        image.RaycastTarget = false;
        return image;
    }
}
