using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.UI.Utils;

/// <summary>
/// A marker for laying out scenes: an editor draws it, in <see cref="color"/> (red while selected), as the sprite's
/// texture in a <see cref="width"/> × <see cref="height"/> rectangle around the object, else as a sphere or cube of
/// <see cref="size"/>. The game itself never draws it.
/// </summary>
public sealed class DrawMeAsGizmos : Component
{
    public bool drawing = true;
    public Sprite? sprite;
    public float width = 1f;
    public float height = 1f;
    public bool isSphere;
    public float size = 1f;
    public Color color = Color.Black;
}
