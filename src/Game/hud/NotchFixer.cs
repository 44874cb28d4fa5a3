using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>
/// Fits a rectangle of the interface to the platform's safe area by its anchors, and fits it again whenever the safe
/// area's size changes (a rotation, a resized window). Only the size is compared: a safe area that moves without
/// changing size is not refitted.
/// </summary>
public sealed class NotchFixer : Component
{
    public Canvas? canvas;
    public RectTransform? safeAreaTransform;
    public bool ignoreHight;
    public Vector2 lastSafeAreaSize;

    /// <summary>Fits at once.</summary>
    protected override void Awake()
    {
        lastSafeAreaSize = SafeAreaSize();
        ApplySafeArea();
    }

    /// <summary>Refits when the safe area's size changed.</summary>
    protected override void Update()
    {
        var size = SafeAreaSize();
        if (size == lastSafeAreaSize)
            return;
        lastSafeAreaSize = size;
        ApplySafeArea();
    }

    public void ApplySafeArea()
    {
        if (safeAreaTransform is null)
            return;
        var screen = World.Current.Screen;
        var area = screen.SafeArea;
        var (min, max) = Anchors(area.X, area.Y, area.Width, area.Height, screen.Width, screen.Height, ignoreHight);
        safeAreaTransform.AnchorMin = min;
        safeAreaTransform.AnchorMax = max;
    }

    /// <summary>The anchors of a safe area (pixels, origin bottom-left) on a screen of the given pixel size.</summary>
    public static (Vector2 Min, Vector2 Max) Anchors(float x, float y, float width, float height, float screenWidth, float screenHeight, bool ignoreHeight)
    {
        if (ignoreHeight && y != 0)
        {
            y = 0;
            height = screenHeight;
        }

        if (screenWidth <= 0 || screenHeight <= 0)
            return (Vector2.Zero, Vector2.One);
        return (new Vector2(x / screenWidth, y / screenHeight), new Vector2((x + width) / screenWidth, (y + height) / screenHeight));
    }

    private static Vector2 SafeAreaSize()
    {
        var area = World.Current.Screen.SafeArea;
        return new Vector2(area.Width, area.Height);
    }
}
