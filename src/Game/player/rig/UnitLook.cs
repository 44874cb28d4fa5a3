namespace Brakmoor.Game.Player.Rig;

/// <summary>
/// How one unit is drawn: the prefix of its sprites in the "units" atlas and the colour variants of its skin, whose
/// ids are 0, 1, 2 ... in list order (a loadout's colour is both an id and a position).
/// </summary>
public sealed record UnitLook(int UnitId, string SpritePrefix, IReadOnlyList<UnitColorization> Colorizations)
{
    /// <summary>The variant of that id, or the first when the unit has none of it.</summary>
    public UnitColorization Colorization(int id)
    {
        foreach (var colorization in Colorizations)
        {
            if (colorization.Id == id)
                return colorization;
        }

        return Colorizations[0];
    }

    public string Sprite(string part) => SpritePrefix + part;
}
