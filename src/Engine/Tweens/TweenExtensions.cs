using System.Numerics;
using Brakmoor.Engine.Rendering;
using Transform = Brakmoor.Engine.Core.Transform;

namespace Brakmoor.Engine.Tweens;

/// <summary>Tweens of common values; each tween's target is the transform or renderer, for <see cref="Tween.KillTweensOf"/>.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position.</summary>
    public static Tweener<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        Targeted(Tween.To(() => t.Position, v => t.Position = v, end, duration), t);

    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Targeted(Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration), t);

    public static Tweener<float> TweenLocalPositionX(this Transform t, float end, float duration) =>
        Targeted(Tween.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration), t);

    public static Tweener<float> TweenLocalPositionY(this Transform t, float end, float duration) =>
        Targeted(Tween.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration), t);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Targeted(Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration), t);

    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>Turns the local rotation about the view axis to <paramref name="degrees"/> (the shorter or longer way, as the numbers say).</summary>
    public static Tweener<float> TweenRotationZ(this Transform t, float degrees, float duration) =>
        Targeted(Tween.To(() => t.LocalEulerAngles.Z, z => t.LocalEulerAngles = t.LocalEulerAngles with { Z = z }, degrees, duration), t);

    public static Tweener<Color> TweenColor(this SpriteRenderer r, Color end, float duration) =>
        Targeted(Tween.To(() => r.Color, c => r.Color = c, end, duration), r);

    /// <summary>Fades the renderer's alpha, leaving its colour.</summary>
    public static Tweener<float> TweenAlpha(this SpriteRenderer r, float end, float duration) =>
        Targeted(Tween.To(() => r.Color.A, a => r.Color = r.Color.WithAlpha(a), end, duration), r);

    private static Tweener<T> Targeted<T>(Tweener<T> tween, object target)
    {
        tween.SetTarget(target);
        return tween;
    }
}
