namespace Brakmoor.Engine.UI;

/// <summary>Where a root canvas lives: over the whole screen, or in the world as a flat object seen by a camera.</summary>
public enum CanvasRenderMode : byte
{
    /// <summary>The canvas covers the screen (scaled by its canvas scaler) and takes the pointer.</summary>
    ScreenSpaceOverlay,

    /// <summary>
    /// The canvas is placed by its own transform in world units (bars over capture points, hint bubbles above
    /// objects) and drawn through its world camera. It is drawn only: the pointer does not hit it.
    /// </summary>
    WorldSpace,
}
