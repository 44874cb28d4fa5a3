using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Player.Rig;

/// <summary>
/// The colour each weapon skin paints a weapon's body panels with. Skin 0 is the default gunmetal; 1 to 3 are the
/// camouflage colours sold for gold or XP on every weapon; 101 and up the store skins. None is red or blue, so a
/// painted weapon never reads as a side's colour.
/// </summary>
public static class WeaponSkinLooks
{
    public static readonly Color Default = Color.FromBytes(0x6f, 0x77, 0x82);

    private static readonly Dictionary<int, Color> Colors = new()
    {
        [1] = Color.FromBytes(0x6b, 0x7d, 0x45),
        [2] = Color.FromBytes(0xc4, 0xa4, 0x6a),
        [3] = Color.FromBytes(0xe4, 0xe8, 0xec),
        [101] = Color.FromBytes(0xd4, 0xa9, 0x3a),
        [102] = Color.FromBytes(0x2e, 0x9e, 0x78),
        [103] = Color.FromBytes(0x7a, 0x4f, 0xb5),
        [104] = Color.FromBytes(0xb8, 0x73, 0x3a),
        [105] = Color.FromBytes(0xc9, 0xd1, 0xd9),
        [106] = Color.FromBytes(0xc4, 0x60, 0x9a),
        [107] = Color.FromBytes(0x2b, 0x8a, 0x9a),
        [108] = Color.FromBytes(0x2a, 0x2d, 0x33),
        [109] = Color.FromBytes(0x8f, 0xc9, 0x3a),
        [110] = Color.FromBytes(0x8c, 0x6a, 0x3c),
    };

    public static IReadOnlyDictionary<int, Color> Skins => Colors;

    /// <summary>The colour of a skin; an unknown skin id draws the default look rather than failing a spawn.</summary>
    public static Color ColorOf(int skinId) => Colors.GetValueOrDefault(skinId, Default);

    public static bool IsKnown(int skinId) => skinId == 0 || Colors.ContainsKey(skinId);
}
