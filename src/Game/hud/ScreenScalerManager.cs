using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>
/// Gives a very wide screen (width over height above 1.8) a wider reference resolution and pulls a rectangle in from
/// the screen's edges by fixed margins. A screen narrower than the reference (4:3, 5:4, 16:10) is matched by its width
/// alone, so the canvas keeps the reference's whole width and the layout made for it fits side by side; the height
/// grows instead. A desktop window can be resized at any time, so the rule is applied again whenever the screen's
/// size changes, in both directions.
/// </summary>
public sealed class ScreenScalerManager : Component
{
    public const double WideRatio = 1.8;
    public static readonly Vector2 WideReference = new(2688, 1242);

    public CanvasScaler? canvasScaler;
    public RectTransform? rectTransform;
    public int rectLeftMargin = 200;
    public int rectRightMargin = 200;
    public int rectTopMargin = 100;
    public int rectBottomMargin = 100;

    /// <summary>The reference of a screen that is not wide; taken from the scaler when the component wakes.</summary>
    public Vector2 normalReference;

    /// <summary>The scaler's own match of width and height, kept for screens at least as wide as the reference.</summary>
    private float? normalMatch;

    private int lastWidth = -1;
    private int lastHeight = -1;

    public static bool IsWide(int width, int height) => height > 0 && (double)((float)width / height) > WideRatio;

    /// <summary>Applies the rule for the screen as it is at creation.</summary>
    protected override void Awake()
    {
        if (canvasScaler is not null && normalReference == Vector2.Zero)
            normalReference = canvasScaler.ReferenceResolution;
        Follow();
    }

    /// <summary>Follows a resized window at once.</summary>
    protected override void Update() => Follow();

    private void Follow()
    {
        var screen = World.Current.Screen;
        if (screen.Width == lastWidth && screen.Height == lastHeight)
            return;
        lastWidth = screen.Width;
        lastHeight = screen.Height;
        Apply(IsWide(screen.Width, screen.Height), IsNarrow(screen.Width, screen.Height));
    }

    /// <summary>Whether the screen is narrower than the normal reference, width over height.</summary>
    private bool IsNarrow(int width, int height) =>
        normalReference.Y > 0 && height > 0 && (float)width / height < normalReference.X / normalReference.Y - 0.001f;

    private void Apply(bool wide, bool narrow)
    {
        if (canvasScaler is not null && normalReference != Vector2.Zero)
            canvasScaler.ReferenceResolution = wide ? WideReference : normalReference;
        if (canvasScaler is not null)
        {
            // Taken before the first change: the scaler may be given after the component was added.
            normalMatch ??= canvasScaler.MatchWidthOrHeight;
            canvasScaler.MatchWidthOrHeight = narrow ? 0f : normalMatch.Value;
        }
        if (rectTransform is null)
            return;
        rectTransform.OffsetMin = wide ? new Vector2(rectLeftMargin, rectBottomMargin) : Vector2.Zero;
        rectTransform.OffsetMax = wide ? new Vector2(-rectRightMargin, -rectTopMargin) : Vector2.Zero;
    }
}
