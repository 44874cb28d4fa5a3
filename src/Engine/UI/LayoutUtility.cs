/*
 * Answers what size an object asks for on one axis by combining its active layout elements. The
 * public getters turn an axis, 0 for width and otherwise height, into a Kind, and Property picks
 * the winning value. Nothing is measured here: a LayoutGroup's sizes are those stored by its last
 * calculation, so measuring has to come first.
 */
namespace Brakmoor.Engine.UI;

/// <summary>Reads the layout sizes of an object from its <see cref="ILayoutElement"/> components.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        Property(rect, axis == 0 ? Kind.MinWidth : Kind.MinHeight, 0f);

    /// <summary>The preferred size, never below the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0
        ? MathF.Max(Property(rect, Kind.MinWidth, 0f), Property(rect, Kind.PreferredWidth, 0f))
        : MathF.Max(Property(rect, Kind.MinHeight, 0f), Property(rect, Kind.PreferredHeight, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        Property(rect, axis == 0 ? Kind.FlexibleWidth : Kind.FlexibleHeight, 0f);

    /// <summary>
    /// LayoutGroup uses this to leave children out of its list. One active LayoutElement with the
    /// flag is enough; a disabled one has no say.
    /// </summary>
    internal static bool IgnoresLayout(RectTransform rect)
    {
        var go = rect.GameObject;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is LayoutElement e && e.IsActiveAndEnabled && e.IgnoreLayout)
                return true;
        }

        return false;
    }

    /// <summary>
    /// The highest priority wins, and equal priorities take the larger value. A group at priority 0
    /// preferring 120 loses to a LayoutElement at priority 1 with 80, but its 120 stands if that
    /// element holds -1.
    /// </summary>
    private static float Property(RectTransform rect, Kind kind, float fallback)
    {
        var go = rect.GameObject;
        var best = fallback;
        var bestPriority = int.MinValue;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is not ILayoutElement e || go.GetComponentAt(i) is { IsActiveAndEnabled: false })
                continue;
            var value = kind switch
            {
                Kind.MinWidth => e.MinWidth,
                Kind.PreferredWidth => e.PreferredWidth,
                Kind.FlexibleWidth => e.FlexibleWidth,
                Kind.MinHeight => e.MinHeight,
                Kind.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // Negative means unset. Skipping must come before the priority check, or an unset
            // value could displace a real one of lower priority.
            if (value < 0)
                continue;
            var priority = e.LayoutPriority;
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }

        return best;
    }

    private enum Kind
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        /// <summary>
        /// Read through the switch's default arm, so a new kind needs its own arm or it would
        /// return the flexible height.
        /// </summary>
        FlexibleHeight,
    }
}
