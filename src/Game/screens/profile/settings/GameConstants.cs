using System.Numerics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Screens.Profile.Settings;

/// <summary>Fixed values shared by many screens and the match: loadout slot counts, relation colours and crouch poses.</summary>
public static class GameConstants
{
    /// <summary>The countries whose players are asked for data-processing consent ("GI" is in the list, "AT" is not).</summary>
    public static IReadOnlyList<string> euCountryCodes => ConsentCountries.Codes;

    public const int perkSlots = 3;
    public const int abilitySlots = 1;
    public const int explosiveSlots = 1;

    public static readonly Color selfColor = Color.FromBytes(11, 195, 43);
    public static readonly Color enemyColor = Color.FromBytes(245, 0, 0);
    public static readonly Color allyColor = Color.FromBytes(13, 99, 242);

    /// <summary>
    /// Body and head triggers of a crouching and a standing unit: [0] body scale crouching, [1] body position
    /// crouching, [2] head position crouching, [3] body position standing, [4] head position standing.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> crouchPoses =
    [
        new(1f, 0.63f, 1f),
        new(0f, -0.55f, 0f),
        new(-0.023f, 0.17f, 0f),
        new(0f, -0.044f, 0f),
        new(-0.023f, 0.913f, 0f),
    ];
}
