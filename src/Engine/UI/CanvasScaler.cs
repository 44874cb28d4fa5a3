using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

public enum CanvasScaleMode : byte
{
    /// <summary>One canvas unit is one pixel times <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>The canvas is sized as if the screen were <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>How a screen of another shape than the reference resolution is fitted.</summary>
public enum ScreenMatchMode : byte
{
    /// <summary>Blend the width and height ratios by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// The smaller of the two ratios: the canvas is never smaller than the reference in either direction, so a layout
    /// made for the reference stays whole on a wider or a taller screen and only gains room at its sides or ends.
    /// </summary>
    Expand,
}

/// <summary>
/// Scales a root canvas to the screen. With a reference resolution the scale blends, by
/// <see cref="MatchWidthOrHeight"/> (0 = match the reference width, 1 = match the height), between the width and height
/// ratios on a logarithmic scale, so a screen twice as wide and half as high as the reference keeps scale 1 at 0.5.
/// It is read every frame, so a window resize or a new reference resolution takes effect at once.
/// </summary>
public sealed class CanvasScaler : Component
{
    private System.Numerics.Vector2 referenceResolution = new(800, 600);
    private float match;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    public System.Numerics.Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (value.X <= 0 || value.Y <= 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive width and height.");
            referenceResolution = value;
        }
    }

    public float MatchWidthOrHeight
    {
        get => match;
        set => match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The scale in constant pixel size mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return ScaleFactor > 0 ? ScaleFactor : 1f;
        return ComputeScale(referenceResolution, MatchMode, match, screenWidth, screenHeight);
    }

    /// <summary>
    /// The scale a scaler in <see cref="CanvasScaleMode.ScaleWithScreenSize"/> gives a screen, for a part of the
    /// interface that is drawn at another canvas's scale than the one it sits in.
    /// </summary>
    public static float ComputeScale(System.Numerics.Vector2 reference, ScreenMatchMode mode, float match, int screenWidth, int screenHeight)
    {
        if (mode == ScreenMatchMode.Expand)
            return MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);
        var logWidth = MathF.Log2(screenWidth / reference.X);
        var logHeight = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f));
    }
}
