/*
 * Builds the child objects that show a unit's effects and stores them in the fields of its
 * PlayerController. Attach is the entry point: it gets the auras, burn and snare from their own
 * helpers, and assembles the shield and tactical mask itself. Child hangs each new object below
 * its parent, and the top object of each visual is deactivated once complete, which hides the
 * pieces under it too. No state is kept here, so a second Attach on the same unit would add a
 * second set under the root and point the fields at that one.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Abilities;

namespace Brakmoor.Game.Player;

/// <summary>
/// The parts of the unit template that its effects and abilities show: the two aura circles (drawn so a scale of 1
/// covers a radius of 1), the burn and snare marks, the personal shield's bubble with its "Shield" trigger, and the
/// tactical mask. All start hidden.
/// </summary>
public static class EffectVisualsTemplate
{
    public const int PersonalShieldAbilityId = 402;
    /// <summary>
    /// Sets both the drawn bubble and its trigger, so the visible edge and the touched edge stay
    /// together: 1.9 gives a circle 3.8 across.
    /// </summary>
    public const float ShieldRadius = 1.9f;

    public static readonly Color HealingAuraColour = new(0.35f, 1f, 0.45f, 0.16f);
    public static readonly Color ShieldAuraColour = new(0.45f, 0.75f, 1f, 0.16f);
    public static readonly Color ShieldColour = new(0.55f, 0.85f, 1f, PersonalShieldController.BubbleAlpha);

    /// <summary>
    /// The height centreY is measured from the root's origin and places the auras, burn marks and
    /// bubble; the snare is placed from the feet instead, and the mask sits at the origin.
    /// </summary>
    public static void Attach(PlayerController unit, GameObject root, float centreY)
    {
        unit.healingAuraVisuals = Aura(root, "HealingAuraVisuals", HealingAuraColour, centreY);
        unit.shieldAuraVisuals = Aura(root, "ShieldAuraVisuals", ShieldAuraColour, centreY);
        unit.burnVisuals = Burn(root, centreY);
        unit.snareVisuals = Snare(root);

        var shield = Child(root, "PersonalShield", new Vector3(0, centreY, 0));
        shield.Tag = "Shield";
        var bubble = shield.AddComponent<ShapeRenderer>();
        bubble.Shape = ShapeKind.Circle;
        bubble.Size = new Vector2(ShieldRadius * 2, ShieldRadius * 2);
        bubble.Color = ShieldColour;
        bubble.SortingOrder = 30;
        var trigger = shield.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        trigger.Radius = ShieldRadius;
        var controller = shield.AddComponent<PersonalShieldController>();
        controller.sprite = bubble;
        controller.logic = new EmptyAbilityLogic { id = PersonalShieldAbilityId, levelModifiesPower = true };
        unit.personalShield = controller;
        shield.SetActive(false);

        var mask = Child(root, "TacticalMask", Vector3.Zero);
        unit.tacticalMask = mask.AddComponent<TacticalMask>();
        unit.tacticalMask.owner = unit;
        mask.SetActive(false);
        unit.tacticalMaskBase = TacticalMaskBase.Build(root.Transform, unit, 0.9f);
    }

    /// <summary>
    /// Size is a diameter, so 2 by 2 gives radius 1 and a scale of 5 covers radius 5. The core is a
    /// child and scales along, staying at 0.6 of the radius.
    /// </summary>
    private static GameObject Aura(GameObject root, string name, Color colour, float centreY)
    {
        var go = Child(root, name, new Vector3(0, centreY, 0));
        var fill = go.AddComponent<ShapeRenderer>();
        fill.Shape = ShapeKind.Circle;
        fill.Size = new Vector2(2, 2);
        fill.Color = colour;
        fill.SortingOrder = -5;
        var core = Child(go, "Core", Vector3.Zero).AddComponent<ShapeRenderer>();
        core.Shape = ShapeKind.Circle;
        core.Size = new Vector2(1.2f, 1.2f);
        core.Color = colour with { A = colour.A * 0.8f };
        core.SortingOrder = -4;
        go.SetActive(false);
        return go;
    }

    private static GameObject Burn(GameObject root, float centreY)
    {
        var go = Child(root, "BurnVisuals", new Vector3(0, centreY, 0));
        (Vector3 at, float size, Color colour)[] flames =
        [
            (new Vector3(-0.35f, -0.2f, 0), 0.55f, new Color(1f, 0.45f, 0.1f, 0.85f)),
            (new Vector3(0.3f, 0.25f, 0), 0.5f, new Color(1f, 0.55f, 0.1f, 0.85f)),
            (new Vector3(0f, 0.7f, 0), 0.45f, new Color(1f, 0.8f, 0.2f, 0.85f)),
            (new Vector3(-0.1f, -0.75f, 0), 0.4f, new Color(1f, 0.35f, 0.05f, 0.85f)),
        ];
        foreach (var (at, size, colour) in flames)
        {
            var flame = Child(go, "Flame", at).AddComponent<ShapeRenderer>();
            flame.Shape = ShapeKind.Circle;
            flame.Size = new Vector2(size, size);
            flame.Color = colour;
            // Below the bubble's 30, so a raised shield is drawn over the flames.
            flame.SortingOrder = 25;
        }

        go.SetActive(false);
        return go;
    }

    private static GameObject Snare(GameObject root)
    {
        // The band is 0.22 high, so lifting its centre by 0.1 leaves its lower edge 0.01 under the
        // feet.
        var go = Child(root, "SnareVisuals", new Vector3(0, -PlayerTemplate.FeetBelowOrigin + 0.1f, 0));
        var band = go.AddComponent<ShapeRenderer>();
        band.Size = new Vector2(1.6f, 0.22f);
        band.Color = new Color(0.55f, 0.4f, 1f, 0.85f);
        band.SortingOrder = 25;
        foreach (var x in new[] { -0.55f, 0f, 0.55f })
        {
            // A knot reaches down to 0.07 above the band's centre while the band's top is at 0.11,
            // so they overlap and the knot needs the higher sorting order.
            var knot = Child(go, "Knot", new Vector3(x, 0.2f, 0)).AddComponent<ShapeRenderer>();
            knot.Shape = ShapeKind.Circle;
            knot.Size = new Vector2(0.26f, 0.26f);
            knot.Color = new Color(0.7f, 0.6f, 1f, 0.9f);
            knot.SortingOrder = 26;
        }

        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The position is an offset from the parent, not a world position.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        return go;
    }
}
