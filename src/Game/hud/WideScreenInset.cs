using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>
/// Pulls the bottom controls in from both sides of a wide screen (width over height above 1.9) by 150 canvas units,
/// clear of its rounded corners. A desktop window can change its shape at any time, so the inset follows the window
/// rather than being set once. The match HUD and the customisation screen use the same rule, so a control's stored
/// place is the same place on both.
/// </summary>
public sealed class WideScreenInset : Component
{
    public const float WideAspect = 1.9f;
    public const float Inset = 150f;

    public RectTransform? target;

    private float lastAspect = -1f;
    private bool applied;

    public bool Applied => applied;

    protected override void Update() => Follow();

    public void Follow()
    {
        var screen = World.Current.Screen;
        var aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : 0f;
        if (aspect == lastAspect)
            return;
        lastAspect = aspect;
        var wide = aspect > WideAspect;
        if (wide == applied || target is null)
            return;
        applied = wide;
        var inset = wide ? Inset : -Inset;
        target.OffsetMin += new Vector2(inset, 0);
        target.OffsetMax -= new Vector2(inset, 0);
    }
}
