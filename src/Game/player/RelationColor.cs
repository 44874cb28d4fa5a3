using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Player;

/// <summary>The colour of each relation to the local player: the own unit green, enemies red, allies blue.</summary>
public static class RelationColor
{
    public static readonly Color Self = Color.FromBytes(11, 195, 43);
    public static readonly Color Enemy = Color.FromBytes(245, 0, 0);
    public static readonly Color Ally = Color.FromBytes(13, 99, 242);

    public static Color Of(Relation relation) => relation switch
    {
        Relation.Self => Self,
        Relation.Ally => Ally,
        _ => Enemy,
    };
}
