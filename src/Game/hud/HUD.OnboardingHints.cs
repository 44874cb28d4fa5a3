using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>The onboarding's hints: made from the template, placed beside a control with an arrow toward it, kept on screen, and removed.</summary>
public sealed partial class HUD
{
    /// <summary>A hint bubble copied from the template at a world position under a parent, with its text and arrow, shown.</summary>
    public OnboardingGamplayInfo? InstantiateOnboardingInfo(Vector3 position, string text, int arrow, Transform parent)
    {
        var hint = Copy(parent);
        if (hint is null)
            return null;
        hint.Transform.Position = position;
        Fill(hint, text, arrow);
        TrackWorldHint(hint, parent);
        return hint;
    }

    /// <summary>
    /// A hint bubble beside a HUD control: at the control's centre moved by an offset in canvas units. The centre,
    /// not the pivot: the controls at the screen's sides pivot on their outer edge, and a bubble placed
    /// from there would hang off the screen.
    /// </summary>
    public OnboardingGamplayInfo? PlaceControlHint(Component control, string text, Vector2 offset, int arrow)
    {
        var hint = Copy(control.Transform);
        if (hint is null)
            return null;
        if (hint.Transform is RectTransform rt)
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = offset;
        }

        Fill(hint, text, arrow);
        if (KeepOnScreen(hint))
            PointAtControl(hint, control);
        PlaceClearOfHud(hint, control);
        return hint;
    }

    /// <summary>
    /// Shows the arrow that points from where the bubble now stands at its control. Another arrow sticks out of
    /// another side, which may then stand past the screen's edge: the bubble moves in once more for it.
    /// </summary>
    private void PointAtControl(OnboardingGamplayInfo hint, Component control)
    {
        hint.ShowArrow(ArrowToward(hint, control));
        if (KeepOnScreen(hint))
            hint.ShowArrow(ArrowToward(hint, control));
    }

    /// <summary>The arrow that points from a bubble at a control: a side one when the control lies mostly beside it.</summary>
    public static int ArrowToward(OnboardingGamplayInfo hint, Component control)
    {
        if (hint.Transform is not RectTransform from || control.Transform is not RectTransform to)
            return ArrowBottom;
        var bubble = from.WorldRect;
        var d = to.WorldRect.Center - bubble.Center;
        if (MathF.Abs(d.Y) <= bubble.Height / 2)
            return d.X < 0 ? ArrowLeft : ArrowRight;
        if (d.Y > 0)
            return ArrowTop;
        if (MathF.Abs(d.X) <= bubble.Width / 4)
            return ArrowBottom;
        return d.X < 0 ? ArrowBottomLeft : ArrowBottomRight;
    }

    /// <summary>Margin, in canvas units, that a hint beside a control keeps from the screen's edges.</summary>
    public const float HintScreenMargin = 8f;

    /// <summary>
    /// A control near an edge (the ability button sits at the top; any control can be moved by the player) would
    /// push its hint off the screen: the bubble moves back inside (true when it had to), and then shows the arrow
    /// that points at the control from where it now is. The shown arrow sticks out of the bubble, up to its whole
    /// size past a corner, and stays inside with it: a bubble held just inside the edge had its arrow cut.
    /// </summary>
    private bool KeepOnScreen(OnboardingGamplayInfo hint)
    {
        if (hint.Transform is not RectTransform rt || Transform is not RectTransform screen)
            return false;
        var bounds = screen.WorldRect;
        var r = WithShownArrow(hint, rt.WorldRect);
        var scale = rt.LossyScale;
        if (scale.X == 0 || scale.Y == 0)
            return false;
        var margin = HintScreenMargin * scale.X;
        var dx = r.X < bounds.X + margin ? bounds.X + margin - r.X : r.XMax > bounds.XMax - margin ? bounds.XMax - margin - r.XMax : 0f;
        var dy = r.Y < bounds.Y + margin ? bounds.Y + margin - r.Y : r.YMax > bounds.YMax - margin ? bounds.YMax - margin - r.YMax : 0f;
        if (dx == 0 && dy == 0)
            return false;
        rt.AnchoredPosition += new Vector2(dx / scale.X, dy / scale.Y);
        return true;
    }

    /// <summary>The bubble's rectangle grown to take in its shown arrow.</summary>
    private static UiRect WithShownArrow(OnboardingGamplayInfo hint, UiRect bubble)
    {
        foreach (var arrow in new[] { hint.leftArrow, hint.rightArrow, hint.topArrow, hint.bottomArrow, hint.bottomArrowLeft, hint.bottomArrowRight })
        {
            if (arrow is null || !arrow.GameObject.ActiveSelf || arrow.Transform is not RectTransform a)
                continue;
            var r = a.WorldRect;
            if (r.Width > 0 && r.Height > 0)
                bubble = UiRect.FromMinMax(Vector2.Min(bubble.Min, r.Min), Vector2.Max(bubble.Max, r.Max));
        }

        return bubble;
    }

    /// <summary>The hint a control or object carries; none when it carries none (a destroyed one no longer counts).</summary>
    public static OnboardingGamplayInfo? HintOf(Component? owner)
    {
        if (owner is null || !EngineObject.IsAlive(owner))
            return null;
        foreach (var hint in owner.GetComponentsInChildren<OnboardingGamplayInfo>(includeInactive: true))
        {
            if (EngineObject.IsAlive(hint))
                return hint;
        }

        return null;
    }

    public static bool CarriesHint(Component? owner) => HintOf(owner) is not null;

    private OnboardingGamplayInfo? Copy(Transform parent)
    {
        if (onboardingGamplayInfoPrefab is null)
            return null;
        var copy = GameObject.Instantiate(onboardingGamplayInfoPrefab.GameObject, parent);
        return copy.GetComponent<OnboardingGamplayInfo>();
    }

    /// <summary>
    /// The point of the bubble that sits at its position: the side or corner its arrow sticks out of. The bubble
    /// fits its text, so whatever its size its arrow starts at the position and points from there at the control.
    /// </summary>
    public static Vector2 PivotFor(int arrow) => arrow switch
    {
        ArrowTop => new Vector2(0.5f, 1),
        ArrowRight => new Vector2(1, 0.5f),
        ArrowBottom => new Vector2(0.5f, 0),
        ArrowLeft => new Vector2(0, 0.5f),
        ArrowBottomLeft => new Vector2(0, 0),
        ArrowBottomRight => new Vector2(1, 0),
        _ => new Vector2(0.5f, 0.5f),
    };

    private static void Fill(OnboardingGamplayInfo hint, string text, int arrow)
    {
        if (hint.rectTransform is { } rect)
            rect.Pivot = PivotFor(arrow);
        hint.SetText(text);
        hint.ShowArrow(arrow);
        hint.Show();
    }

    private static void RemoveHint(Component? owner)
    {
        while (HintOf(owner) is { } hint)
        {
            // Taken off at once, so a pass later in the same frame sees the control bare.
            hint.Transform.SetParent(null, false);
            Destroy(hint.GameObject);
        }
    }
}
