using System.Drawing;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// A fog laid over everything one camera drew into the window, given to the host as the payload of a
/// <see cref="DrawKind.Custom"/> command in the overlay; the overlay's own fog commands follow it, up to a command
/// whose payload is <see cref="End"/>. Over a pixel the fog gives lerp(C, <see cref="Color"/>, a), C what the cameras
/// drew there and a the fog's strength: <see cref="Color"/>'s alpha times the alpha of <see cref="Texture"/> laid over
/// <see cref="MapRect"/>, <see cref="OutsideAlpha"/> elsewhere in <see cref="View"/>. Under alpha blending every draw
/// of the camera's pass that outputs its colour fogged so makes the same picture, so a host may draw the pass that way
/// and leave out the commands up to the end, or draw them as they stand.
/// </summary>
public sealed class ScreenFog
{
    /// <summary>The payload that closes the overlay's own fog commands.</summary>
    public static readonly object End = new();

    /// <summary>The camera whose window pass the fog lies over.</summary>
    public Camera? Camera { get; set; }

    /// <summary>White, the fog value its alpha; drawn with its own filter.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Where the texture lies on screen (pixels, y down); its last row at the top.</summary>
    public RectangleF MapRect { get; set; }

    /// <summary>The part of the screen the fog covers (the camera's viewport).</summary>
    public RectangleF View { get; set; }

    public Color Color { get; set; }

    /// <summary>The fog's strength in the view beyond the map.</summary>
    public float OutsideAlpha { get; set; }

    /// <summary>Set by the host when it drew the camera's pass fogged in the frame last drawn (and left the overlay's fog out).</summary>
    public bool Composited { get; set; }
}
