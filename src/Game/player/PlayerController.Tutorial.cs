using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player;

/// <summary>
/// What the tutorial switches on the unit: flight, automatic reloading and switching, the unit's own bar, its
/// explosives and weapons emptied for a lesson, its health lowered; and the package it touched, which the tutorial
/// hands out itself instead of asking a room's master.
/// </summary>
public sealed partial class PlayerController
{
    public const float TutorialLowHealth = 2f;

    /// <summary>In the tutorial scene: the unit touched a package it wants; the running chapter decides.</summary>
    public event Action<PackageController> PackageCollisionEvent = delegate { };

    public void SetBoosterControlEnabled(bool enabled) => canFly = enabled;

    public void SetAutoReloadEnabled(bool enabled) => autoReload = enabled;

    public void SetAutoSwitchWeaponEnabled(bool enabled) => autoSwitchWhenEmpty = enabled;

    /// <summary>The bar stays as chosen: the visibility and health follows that show it again leave a hidden bar hidden.</summary>
    public void SetPlayerBarVisible(bool visible)
    {
        playerBarHidden = !visible;
        playerBar?.GameObject.SetActive(visible);
    }

    public bool PlayerBarHidden => playerBarHidden;

    private bool playerBarHidden;

    public void SetLowHealth() => health = TutorialLowHealth;

    public void ClearExplosives()
    {
        primaryExplosivesLeft = 0;
        secondaryExplosivesLeft = 0;
        ExplosivesStateChangedEvent(0, 0);
    }

    /// <summary>Every weapon's loaded and extra ammunition goes to 0.</summary>
    public void EmptyAllWeapons()
    {
        foreach (var state in weaponStates.Values)
            state.Clear();
        spawnedWeapon?.ammoState?.Clear();
        WeaponStateChangedEvent();
    }

    /// <summary>An explosives pack: two more of the first kind and one of the second, each up to the unit's maximum.</summary>
    private void TakeExplosivesPack()
    {
        var maxPrimary = attributes?.maxPrimaryExplosive ?? 0;
        var maxSecondary = attributes?.maxSecondaryExplosive ?? 0;
        primaryExplosivesLeft = Math.Min(primaryExplosivesLeft + 2, Math.Max(maxPrimary, primaryExplosivesLeft));
        secondaryExplosivesLeft = Math.Min(secondaryExplosivesLeft + 1, Math.Max(maxSecondary, secondaryExplosivesLeft));
        ExplosivesStateChangedEvent(primaryExplosivesLeft, secondaryExplosivesLeft);
    }

    private bool WantsExplosives() =>
        primaryExplosivesLeft < (attributes?.maxPrimaryExplosive ?? 0) || secondaryExplosivesLeft < (attributes?.maxSecondaryExplosive ?? 0);

    /// <summary>A wanted package in the tutorial goes to the chapter instead of a room's master.</summary>
    private bool HandOverToTutorial(PackageController package)
    {
        if (!BrakmoorManager.IsInTutorialScene())
            return false;
        PackageCollisionEvent(package);
        return true;
    }
}
