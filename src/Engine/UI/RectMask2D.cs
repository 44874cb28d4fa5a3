using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>Clips the children of its object to its rectangle for drawing and for the pointer, without needing a graphic.</summary>
public sealed class RectMask2D : Component
{
}
