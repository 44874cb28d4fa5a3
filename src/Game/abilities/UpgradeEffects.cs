using Brakmoor.Engine.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Abilities;

/// <summary>
/// The extra magazine: three spare clips instead of two for every ammunition built from now on in this life, and
/// the weapon in hand rebuilt at once (a clip of 30 gives 30 loaded, 90 spare, 120 in all).
/// </summary>
public sealed class ExtraMagEffectLogic : EffectLogic
{
    public const float AmmoModifier = 1.5f;

    public override int Id => EffectIds.ExtraMag;

    public override float Duration => 10f;

    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        if (player is null)
            return;
        player.ammoModifier = AmmoModifier;
        if (player.spawnedWeapon is not null)
            player.ForceWeaponAmmoStateReload();
    }
}

/// <summary>
/// The level-3 upgrades raise one perk slot (0 to 4) to its third level for the rest of the life. The slot is drawn
/// once, by the client that applies the effect, and travels as the effect's level, so every client raises the same
/// perk; <see cref="DrawSlot"/> is that draw.
/// </summary>
public static class Level3Upgrade
{
    public const int Slots = 5;

    public static int DrawSlot() => Rng.Range(0, 1000) % Slots;

    /// <summary>The slot a copy raises: its level when the applier drew one, else a draw of its own.</summary>
    public static int SlotOf(int level) => level is >= 0 and < Slots ? level : DrawSlot();
}

/// <summary>Raises one perk of the weapon in hand to its third level, then rebuilds the weapon's numbers and ammunition.</summary>
public sealed class WeaponLevel3EffectLogic : EffectLogic
{
    public int level3PerkIndex = -1;

    public override int Id => EffectIds.WeaponLevel3;

    public override float Duration => 10f;

    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        if (level3PerkIndex == -1)
            level3PerkIndex = Level3Upgrade.SlotOf(activationLevel);
        var weapon = player?.spawnedWeapon;
        if (player is null || weapon is null)
            return;
        weapon.Attributes.Load3LvlRandomPerk(player.GetWeaponPerks(), level3PerkIndex);
        weapon.Attributes.Recalculate();
        player.attributes?.Recalculate(true);
        player.ForceWeaponAmmoStateReload();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        if (player is null || !EngineObject.IsAlive(player) || player.spawnedWeapon is not { } weapon)
            return;
        weapon.Attributes.Recalculate();
        player.attributes?.Recalculate(true);
    }
}

/// <summary>Raises one perk of the unit to its third level for the rest of the life.</summary>
public sealed class UnitLevel3EffectLogic : EffectLogic
{
    public int level3PerkIndex = -1;

    public override int Id => EffectIds.UnitLevel3;

    public override float Duration => 10f;

    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        if (level3PerkIndex == -1)
            level3PerkIndex = Level3Upgrade.SlotOf(activationLevel);
        if (player is null || player.spawnedWeapon is null || player.attributes is null)
            return;
        player.attributes.Load3LvlRandomPerk(player.GetUnitPerks(), level3PerkIndex);
        Recalculate.Run(player, Recalculation.UnitAndWeapon);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        Recalculate.Run(player, Recalculation.UnitAndWeapon);
    }
}

/// <summary>The enemy detector: the tactical mask is shown with arrows to enemies too. It never ends by time, and its end hides nothing.</summary>
public sealed class EnemyDetectorEffectLogic : EffectLogic
{
    public override int Id => EffectIds.EnemyDetector;

    public override float Duration => 10f;

    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        player?.ActivateTacticalMask();
    }
}
