using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Utils;

/// <summary>
/// A rectangle inside another canvas whose content is drawn as the menu's canvas would draw it: centred on its parent
/// and covering it, with a scale that makes one unit of its content the menu's unit on this screen (the menu's
/// scale over the parent's). Screens laid out in the menu's 1280 x 720 units keep their size in a canvas with another
/// reference (the HUD's), at any window size and shape. It is fitted in its canvas's layout pass, which runs after
/// the canvas itself was fitted to the screen, so a resized window is followed in the frame it is drawn.
/// </summary>
public sealed class MenuScaledFrame : Component, ILayoutController
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The menu's screen pixels per canvas unit on a screen of this size.</summary>
    public static float MenuScale(int screenWidth, int screenHeight) =>
        CanvasScaler.ComputeScale(UiRects.ReferenceResolution, ScreenMatchMode.Expand, 0f, screenWidth, screenHeight);

    public void SetLayoutHorizontal() => Fit();

    public void SetLayoutVertical() => Fit();

    /// <summary>Fits the frame now (the layout pass does it by itself).</summary>
    public void Fit()
    {
        if (Transform is not RectTransform rt || rt.ParentRect is not { } parent)
            return;
        var screen = World.Current.Screen;
        var parentScale = MathF.Abs(parent.LossyScale.X);
        var scale = MenuScale(screen.Width, screen.Height) / parentScale;
        if (!(scale > 0) || float.IsInfinity(scale))
            return;
        rt.AnchorMin = Centre;
        rt.AnchorMax = Centre;
        rt.Pivot = Centre;
        var size = parent.Rect;
        rt.SizeDelta = new Vector2(size.Width / scale, size.Height / scale);
        rt.AnchoredPosition = Vector2.Zero;
        var s = new Vector3(scale, scale, 1f);
        if (rt.LocalScale != s)
            rt.LocalScale = s;
    }
}
