using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Clips the children of its object to its rectangle (the bounds on screen), for drawing and for the pointer: a
/// child outside the mask is neither seen nor hit. The object's own graphic is drawn when
/// <see cref="ShowMaskGraphic"/> is set and always counts for the pointer.
/// </summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic { get; set; } = true;
}
