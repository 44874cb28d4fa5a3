using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Data;

/// <summary>One colour variant of a unit skin: the colour the skin's masks are tinted with.</summary>
public class PlayerSkinColorization : SkinBase
{
    /// <summary>Stands where a variant would otherwise carry a texture of its own: the body's art is shared, its colour is not.</summary>
    public Color tint = Color.White;

    public string name = string.Empty;
}
