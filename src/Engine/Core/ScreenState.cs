using System.Drawing;

namespace Brakmoor.Engine.Core;

/// <summary>Screen size in pixels and the safe area, written by the host; tests can override the safe area.</summary>
public sealed class ScreenState
{
    private RectangleF? safeAreaOverride;

    public ScreenState(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float Dpi { get; set; } = 96f;

    /// <summary>Raised on the main thread when the window size changes.</summary>
    public event Action<int, int>? Resized;

    /// <summary>The part of the screen not covered by notches or bars, in pixels with y from the top.</summary>
    public RectangleF SafeArea => safeAreaOverride ?? new RectangleF(0, 0, Width, Height);

    public void OverrideSafeArea(RectangleF? area) => safeAreaOverride = area;

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            return;
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }
}
