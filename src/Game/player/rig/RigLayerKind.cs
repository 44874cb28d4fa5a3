namespace Brakmoor.Game.Player.Rig;

/// <summary>What a sprite layer of a rig shows: the drawn part, or one of its masks tinted at run time.</summary>
public enum RigLayerKind : byte
{
    Base,
    Team,
    Skin,
}
