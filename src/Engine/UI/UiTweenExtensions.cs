using System.Numerics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Tweens;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Tweens of the values screens animate: a group's opacity, a graphic's colour or alpha, an image's fill, a
/// rectangle's size and anchored position. Each tween's target is the component it changes, so
/// <see cref="Tween.KillTweensOf"/> on that component stops a fade before a new one starts.
/// </summary>
public static class UiTweenExtensions
{
    /// <summary>Fades the group's opacity.</summary>
    public static Tweener<float> TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Targeted(Tween.To(() => group.Alpha, a => group.Alpha = a, end, duration), group);

    public static Tweener<Color> TweenColor(this Graphic graphic, Color end, float duration) =>
        Targeted(Tween.To(() => graphic.Color, c => graphic.Color = c, end, duration), graphic);

    /// <summary>Fades the graphic's alpha, leaving its red, green and blue.</summary>
    public static Tweener<float> TweenAlpha(this Graphic graphic, float end, float duration) =>
        Targeted(Tween.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), end, duration), graphic);

    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration) =>
        Targeted(Tween.To(() => image.FillAmount, f => image.FillAmount = f, end, duration), image);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Targeted(Tween.To(() => rect.SizeDelta, s => rect.SizeDelta = s, end, duration), rect);

    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Targeted(Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, duration), rect);

    private static Tweener<T> Targeted<T>(Tweener<T> tween, object target)
    {
        tween.SetTarget(target);
        return tween;
    }
}
