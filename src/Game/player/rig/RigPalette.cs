using Brakmoor.Game.Match;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Player.Rig;

/// <summary>
/// The colours the art is tinted with at run time: the two sides (which also differ by the shape of their mark),
/// the neutral look of a player without a side, and the shade that sets far limbs back behind the body.
/// </summary>
public static class RigPalette
{
    public static readonly Color Alpha = Color.FromBytes(0xd8, 0x34, 0x2c);
    public static readonly Color Beta = Color.FromBytes(0x2f, 0x6f, 0xd8);
    public static readonly Color Neutral = Color.FromBytes(0x9a, 0xa3, 0xad);

    /// <summary>Multiplied into every layer of the limbs on the far side of the body.</summary>
    public static readonly Color FarShade = new(0.66f, 0.68f, 0.74f);

    public static Color TeamColor(Team team) => team switch
    {
        Team.Alpha => Alpha,
        Team.Beta => Beta,
        _ => Neutral,
    };
}
