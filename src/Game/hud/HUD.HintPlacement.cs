using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>
/// Where a hint beside a control goes when its designed place covers another control or a score: round the control,
/// on the first side where it covers nothing.
/// </summary>
public sealed partial class HUD
{
    /// <summary>How far a bubble stands from its control, in canvas units: room for its arrow.</summary>
    public const float HintGap = OnboardingHintLayout.ArrowSize + 6f;

    /// <summary>How much further out each next place a hint tries lies, in canvas units.</summary>
    public const float HintStep = 110f;

    /// <summary>
    /// What a hint must leave in sight: every control of the HUD that shows, its own too, the scores and the capture points'
    /// markers of the top bar, the first-game line (whose place the capture notice and the bots' messages take even
    /// while it is clear), and the other hints.
    /// </summary>
    public List<UiRect> HintObstacles(Component control, OnboardingGamplayInfo? except)
    {
        var rects = new List<UiRect>();
        void Add(Component? c, bool evenHidden = false)
        {
            if (c is null || !EngineObject.IsAlive(c) || c.Transform is not RectTransform rt || !(evenHidden || c.GameObject.ActiveInHierarchy))
                return;
            var r = rt.WorldRect;
            if (r.Width > 0 && r.Height > 0)
                rects.Add(r);
        }

        Add(control);
        foreach (var part in components.Values)
            Add(part);
        Add(teamTopBar);
        foreach (var bar in progressBarsDomination)
            Add(bar);
        Add(firstGameInfo, evenHidden: true);
        Add(hudBoosterButton);
        Add(runAwayButton);
        foreach (var hint in GetComponentsInChildren<OnboardingGamplayInfo>())
        {
            if (hint != except && hint.GameObject.ActiveInHierarchy && hint.Transform.Parent?.GameObject.ActiveInHierarchy == true)
                Add(hint);
        }

        return rects;
    }

    /// <summary>
    /// Moves a hint off whatever it covers: its designed place first, then beside the control (left, right, above,
    /// below, the upper corners, then further out to either side, row by row up and down), each kept on the screen; the first that covers
    /// nothing wins, else the one that covers least. The arrow then points from there at the control.
    /// </summary>
    private void PlaceClearOfHud(OnboardingGamplayInfo hint, Component control)
    {
        if (hint.Transform is not RectTransform rt || control.Transform is not RectTransform own)
            return;
        var obstacles = HintObstacles(control, hint);
        var covered = CoveredArea(rt.WorldRect, obstacles);
        if (covered <= 0)
            return;
        var scale = own.LossyScale;
        if (scale.X == 0 || scale.Y == 0)
            return;
        var ownRect = own.WorldRect;
        var halfW = ownRect.Width / 2 / scale.X;
        var halfH = ownRect.Height / 2 / scale.Y;
        var bubbleH = rt.WorldRect.Height / scale.Y;
        // Beside the control first (left, right, above, below, the upper corners), then further out to either side,
        // a row at a time up and down the screen's side where the other controls stand.
        var candidates = new List<(int Arrow, Vector2 At)>
        {
            (ArrowRight, new Vector2(-(halfW + HintGap), 0)),
            (ArrowLeft, new Vector2(halfW + HintGap, 0)),
            (ArrowBottom, new Vector2(0, halfH + HintGap)),
            (ArrowTop, new Vector2(0, -(halfH + HintGap))),
            (ArrowBottomRight, new Vector2(-halfW, halfH + HintGap * 0.7f)),
            (ArrowBottomLeft, new Vector2(halfW, halfH + HintGap * 0.7f)),
        };
        for (var step = 0; step < 6; step++)
        {
            foreach (var row in HintRows)
            {
                candidates.Add((ArrowRight, new Vector2(-(halfW + HintGap + step * HintStep), row * (bubbleH + HintGap / 2))));
                candidates.Add((ArrowLeft, new Vector2(halfW + HintGap + step * HintStep, row * (bubbleH + HintGap / 2))));
            }
        }

        var best = (Pivot: rt.Pivot, At: rt.AnchoredPosition, Covered: covered);
        foreach (var (arrow, at) in candidates)
        {
            rt.Pivot = PivotFor(arrow);
            rt.AnchoredPosition = at;
            KeepOnScreen(hint);
            var c = CoveredArea(rt.WorldRect, obstacles);
            if (c < best.Covered)
                best = (rt.Pivot, rt.AnchoredPosition, c);
            if (c <= 0)
                break;
        }

        rt.Pivot = best.Pivot;
        rt.AnchoredPosition = best.At;
        PointAtControl(hint, control);
    }

    /// <summary>The rows tried beside a control, in bubble heights up (+) and down (−) from it, nearest first.</summary>
    private static ReadOnlySpan<float> HintRows => [0f, 0.5f, -0.5f, 1f, -1f, 1.5f, -1.5f, 2f, -2f, 3f, -3f];

    private static float CoveredArea(UiRect bubble, List<UiRect> obstacles)
    {
        var area = 0f;
        foreach (var o in obstacles)
        {
            var covered = bubble.Intersect(o);
            area += covered.Width * covered.Height;
        }

        return area;
    }
}
