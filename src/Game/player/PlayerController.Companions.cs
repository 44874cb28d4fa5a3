using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Storage;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player.Rig;

namespace Brakmoor.Game.Player;

/// <summary>Where the movement, flight, attributes and looks of the unit plug into its life cycle.</summary>
public sealed partial class PlayerController : IAttributesOwner, ICameraTarget
{
    public const string MoveStickSensitivityKey = "GameSettings.movingJoystickSensitivity";
    public const string AimStickSensitivityKey = "GameSettings.aimingJoystickSensitivity";

    public AttributesController? attributes;
    public EffectsController? effectsController;
    public ReticleController? reticleController;
    public AbilitiesController? abilitiesController;
    public PlayerSkinInstaller? skinInstaller;
    public PlayerMecanimController? mecanimController;
    public PlayerSkin? loadedSkin;
    public float openSpeed;

    public float OpenSpeed => openSpeed;

    /// <summary>Health, armour, fuel and the explosive counts start full from the attributes.</summary>
    public void SetupInitStats()
    {
        if (attributes is null)
            return;
        health = attributes.maxHealth;
        maxHealth = (int)MathF.Round(attributes.maxHealth);
        armor = attributes.maxArmor;
        maxArmor = (int)MathF.Round(attributes.maxArmor);
        openSpeed = attributes.openSpeed;
        boosters = attributes.maxBooster;
    }

    /// <summary>
    /// The maxima after a full recalculation. The start or end of an effect fills the booster fuel to the maximum;
    /// the recalculations that recur while one effect runs (a cloaked unit's every shot and hit, a shield aura's every
    /// interval) keep the fuel, only cut to a smaller tank, since filling there would make the boosters free.
    /// </summary>
    public void SetupMaxInitStats(bool refillBoosters)
    {
        if (attributes is null)
            return;
        maxHealth = (int)MathF.Round(attributes.maxHealth);
        maxArmor = (int)MathF.Round(attributes.maxArmor);
        openSpeed = attributes.openSpeed;
        boosters = refillBoosters ? attributes.maxBooster : Math.Min(boosters, attributes.maxBooster);
    }

    partial void OnCreatedCompanions()
    {
        attributes ??= GameObject.GetComponent<AttributesController>() ?? GameObject.AddComponent<AttributesController>();
        if (effectsController is null)
        {
            effectsController = GameObject.GetComponent<EffectsController>() ?? GameObject.AddComponent<EffectsController>();
            effectsController.SetupOwner(this);
        }

        attributes.effectsController = effectsController;
        reticleController ??= GameObject.GetComponentInChildren<ReticleController>(true);
        if (reticleController is not null)
            reticleController.owner = this;
        attributes.SetupOwner(this);
        attributes.LoadStatsFromSpec(FindUnitSpec(spawnData.unitId), spawnData.unitPerks);
        SetupInitStats();
        moveDeadZone = Preferences.GetFloat(MoveStickSensitivityKey, 0.4f);
        aimDeadZone = Preferences.GetFloat(AimStickSensitivityKey, 0.5f);
        matchCamera ??= GameplayRegistry.cameraController;
        InstallSkin();
    }

    /// <summary>
    /// The own human unit's abilities of its loadout, each at the level unlocked for this unit less one (−1 when the
    /// unlock is not held); copies of other players' units and bots keep an empty holder.
    /// </summary>
    private void SetupAbilities()
    {
        abilitiesController ??= GameObject.GetComponent<AbilitiesController>() ?? GameObject.AddComponent<AbilitiesController>();
        var unlocks = UnlockedItemsManager.Instance;
        var unitId = spawnData.unitId;
        abilitiesController.Setup(this, spawnData.abilities ?? [], id => unlocks is null ? -1 : (int)unlocks.GetItemUnlockLevel(unitId, id) - 1);
    }

    /// <summary>Applies an effect to this unit through its holder; the holder decides nothing is applied below id 500.</summary>
    public void ApplyEffect(int effectId, int level) => effectsController?.AddEffect(effectId, level, -1);

    public void RemoveEffect(int effectId) => effectsController?.RemoveEffectBySpecId(effectId);

    public bool HasEffect(int effectId) => effectsController?.HasActiveEffect(effectId) == true;

    Transform? ICameraTarget.Transform => EngineObject.IsAlive(GameObject) ? Transform : null;

    /// <summary>
    /// Puts on the unit's body once: the catalogue's skin of the unit in its first colour. Without a skin for the unit
    /// the plain shapes of the template stay.
    /// </summary>
    private void InstallSkin()
    {
        if (loadedSkin is not null)
            return;
        var skin = ArsenalDispenser.Instance?.arsenal?.GetSkin(spawnData.unitId);
        if (skin is null)
            return;
        skinInstaller ??= GameObject.GetComponent<PlayerSkinInstaller>() ?? GameObject.AddComponent<PlayerSkinInstaller>();
        skinInstaller.installationRoot = visualsRoot ?? Transform;
        var rig = skinInstaller.Install(skin, 0);

        // The rig stands on its soles; the unit's origin is above its feet.
        rig.Transform.LocalPosition = new Vector3(0, -PlayerTemplate.FeetBelowOrigin, 0);
        rig.SetTeam(Team);
        loadedSkin = skin;
        foreach (var part in placeholderParts)
            part.Enabled = false;
        mecanimController ??= GameObject.GetComponent<PlayerMecanimController>() ?? GameObject.AddComponent<PlayerMecanimController>();
        mecanimController.player = this;
        mecanimController.weaponSocket = weaponSocket;
        mecanimController.Bind(rig);
        TurnVisualsToFacing();
        SkinChangedEvent(skinInstaller.weaponSocketNormal, skinInstaller.weaponSocketMirrored);
    }

    partial void OwnerPhysicsStep()
    {
        var dt = Time.DeltaTime;
        if (knockbackTimer > 0)
            knockbackTimer -= dt;
        if (FellOutOfTheMap())
            return;
        ThinkStep();
        FollowGroundSurface();
        if (CanWalk)
            Walk();
        Aim(dt);
        Fly(dt);
        ReticleAndShootingStep(dt);
    }

    /// <summary>After flight on the owner: the shot is tried unless a reload or switch locks it, then the recoil eases.</summary>
    private void ReticleAndShootingStep(float dt)
    {
        if (weaponObject is not null && !IsBusy(1))
            AttemptShooting();
        if (!IsBusy(1))
            KickStep(dt);
    }

    partial void PresentationStep()
    {
        MovementFrame(Time.DeltaTime);
        WeaponFrame(Time.DeltaTime);
        VisibilityFrame(Time.DeltaTime);
        SetBoostersActive(!isDead && boostersOn && FlamesAllowed);
    }

    /// <summary>
    /// Facing is a mirror of the visuals in x. The body's rig faces right unmirrored; the template's plain shapes face
    /// left, and looking right turns them half round about y.
    /// </summary>
    partial void TurnVisualsToFacing()
    {
        if (skinInstaller?.instantiatedSkin is { } rig)
            rig.Face(isLookingToTheRight);
        else if (visualsRoot is not null)
            visualsRoot.LocalRotation = isLookingToTheRight ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
    }

    private void SetFlames(bool on)
    {
        var rig = skinInstaller?.instantiatedSkin;
        if (rig is not null && rig.FlamesShown != on)
            rig.SetFlames(on);
    }
}
