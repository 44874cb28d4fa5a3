using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// The screen as the UI sees it: pixels with the origin at the bottom-left and y up, the space of canvas world
/// positions and of <see cref="PointerEventData.Position"/>. Input and draw commands use y down; these convert.
/// </summary>
public static class UiScreen
{
    public static int Width => World.Current.Screen.Width;

    public static int Height => World.Current.Screen.Height;

    /// <summary>The safe area in UI space (origin bottom-left), from the host's screen state.</summary>
    public static UiRect SafeArea
    {
        get
        {
            var s = World.Current.Screen;
            var a = s.SafeArea;
            return new UiRect(a.X, s.Height - a.Bottom, a.Width, a.Height);
        }
    }

    /// <summary>An input position (y down from the top) in UI space.</summary>
    public static Vector2 FromInput(Vector2 inputPoint) => new(inputPoint.X, Height - inputPoint.Y);

    /// <summary>A UI-space point as an input or draw position (y down from the top).</summary>
    public static Vector2 ToInput(Vector2 uiPoint) => new(uiPoint.X, Height - uiPoint.Y);

    /// <summary>A UI-space rectangle as a screen rectangle with y down (for clipping and draw commands).</summary>
    public static RectangleF ToScreenRect(UiRect r, float screenHeight) =>
        new(r.X, screenHeight - r.YMax, r.Width, r.Height);
}
