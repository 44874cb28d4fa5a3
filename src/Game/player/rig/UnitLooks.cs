using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Player.Rig;

/// <summary>
/// The looks of the three units of the catalogue, by unit id. Skin colours are kept desaturated and off blue and red
/// (even the night variants are a neutral charcoal), so a body's colour is never taken for a side's.
/// </summary>
public static class UnitLooks
{
    private static readonly UnitLook[] Looks =
    [
        new(0, "u0_",
        [
            new(0, "Standard", Color.FromBytes(0x7f, 0x8c, 0x4e)),
            new(1, "Desert", Color.FromBytes(0xc2, 0xa6, 0x6b)),
            new(2, "Arctic", Color.FromBytes(0xdf, 0xe4, 0xe8)),
            new(3, "Night", Color.FromBytes(0x5a, 0x5d, 0x58)),
        ]),
        new(1, "u1_",
        [
            new(0, "Standard", Color.FromBytes(0xe6, 0xe2, 0xd6)),
            new(1, "Field", Color.FromBytes(0x8f, 0xa0, 0x7a)),
            new(2, "Desert", Color.FromBytes(0xc9, 0xad, 0x78)),
            new(3, "Night", Color.FromBytes(0x5e, 0x5f, 0x60)),
        ]),
        new(2, "u2_",
        [
            new(0, "Standard", Color.FromBytes(0x6f, 0x7b, 0x4a)),
            new(1, "Desert", Color.FromBytes(0xb8, 0x9a, 0x62)),
            new(2, "Arctic", Color.FromBytes(0xe2, 0xe6, 0xea)),
            new(3, "Night", Color.FromBytes(0x53, 0x55, 0x4f)),
        ]),
    ];

    public static IReadOnlyList<UnitLook> All => Looks;

    public static UnitLook Of(int unitId) =>
        unitId >= 0 && unitId < Looks.Length
            ? Looks[unitId]
            : throw new ArgumentOutOfRangeException(nameof(unitId), unitId, $"No unit look for unit {unitId}; the units are 0 to {Looks.Length - 1}.");
}
