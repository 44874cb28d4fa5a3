using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Weapons;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Player;

/// <summary>
/// The unit's two explosive kinds and its knife. The owner decides a throw (lock, count, a delayed release with the
/// aim's direction and strength); every client then makes its own copy of the explosive from the release call. A
/// release is taken only from the unit's controller, for an explosive of the unit's loadout, at a level the record
/// has (a bot's is always 1), and no faster than the strongest throw. A blinded human sees the flashbang's white-out.
/// </summary>
public sealed partial class PlayerController
{
    /// <summary>A tap's throw speed; a released stick throws with its length as strength, its upward part stretched by 1.5.</summary>
    public const float ThrowSpeed = 18f;

    /// <summary>The strongest throw: a full stick straight up or down.</summary>
    public const float MaxThrowSpeed = ThrowSpeed * 1.5f;

    /// <summary>Height above the unit's origin a release names as the throw's place.</summary>
    public const float ThrowHeight = 0.4f;

    /// <summary>How far above the place a release names the explosive is made.</summary>
    public const float ReleaseLift = 0.5f;

    /// <summary>Height above the unit's origin a thrown explosive starts its flight.</summary>
    public const float ExplosiveStartHeight = ThrowHeight + ReleaseLift;

    public const float KnifeLockSeconds = 1f;
    public const float KnifeStepSeconds = 0.5f;

    private const string UseExplosiveCall = "UseExplosiveRPC";
    private const string ReleaseExplosiveCall = "ReleaseExplosiveRPC";
    private const string UseKnifeCall = "UseKnifeRPC";
    private const string UseEnergyPulseCall = "UseEnergPulseRPC";

    public int primaryExplosiveId;
    public int secondaryExplosiveId;
    public int primaryExplosivesLeft;
    public int secondaryExplosivesLeft;

    /// <summary>The stab's hit area, a child of the unit; shown and live only during a stab.</summary>
    public KnifeController? knife;

    private Coroutine? releaseRoutine;
    private Coroutine? knifeRoutine;

    /// <summary>Between the start of a throw and the explosive leaving the hand, when the aim is read for the throw.</summary>
    public bool ExplosiveInHand => releaseRoutine is not null;

    public event Action<float> UseExplosiveEvent = delegate { };

    public event Action<float> UseKnifeEvent = delegate { };

    public event Action<int, int> ExplosivesStateChangedEvent = delegate { };

    /// <summary>Raised on every client for each explosive made from a release call.</summary>
    public event Action<ExplosiveController> ExplosiveReleasedEvent = delegate { };

    /// <summary>Throws the unit's primary explosive (a grenade kind); the brain also asks through this.</summary>
    public void UsePrimaryExplosive(bool tap)
    {
        ExplosiveRequestedEvent(this, true);
        UseExplosive(true, tap);
    }

    /// <summary>Throws or lays the unit's secondary explosive (a mine kind).</summary>
    public void UseSecondaryExplosive(bool tap)
    {
        ExplosiveRequestedEvent(this, false);
        UseExplosive(false, tap);
    }

    /// <summary>The owner's throw: refused while dead, locked, or without one of that kind left.</summary>
    public void UseExplosive(bool primary, bool tap)
    {
        if (!IsMine || isDead || IsBusy(2) || (primary ? primaryExplosivesLeft : secondaryExplosivesLeft) < 1)
            return;
        var fastHands = FastHands;
        view.BeginCall(UseExplosiveCall, CallTarget.All).Send();
        Lock(fastHands, 2);
        CancelReload();
        releaseRoutine = StartCoroutine(ReleaseAfter(fastHands * 0.4f, primary, tap));
        ConsumeExplosive(primary);
        if (weaponObject is { } weapon && weapon.ShouldReload() && weapon.CanReload())
            reloadPending = true;
    }

    public void ConsumeExplosive(bool primary)
    {
        if (primary)
            primaryExplosivesLeft--;
        else
            secondaryExplosivesLeft--;
        ExplosivesStateChangedEvent(primaryExplosivesLeft, secondaryExplosivesLeft);
    }

    public void EquipExplosives()
    {
        primaryExplosiveId = spawnData.primaryExplosive;
        secondaryExplosiveId = spawnData.secondaryExplosive;
    }

    public Engine.Rendering.Sprite? GetPrimaryExplosiveSprite() => GameplayArsenal.Instance?.GetExplosive(primaryExplosiveId)?.hudIcon;

    public Engine.Rendering.Sprite? GetSecondaryExplosiveSprite() => GameplayArsenal.Instance?.GetExplosive(secondaryExplosiveId)?.hudIcon;

    /// <summary>
    /// The direction and speed of a throw from the aim: a tap throws at full strength (the facing side when the aim is
    /// at rest), a released stick with its length as strength.
    /// </summary>
    public static Vector2 ThrowVelocity(float aimX, float aimY, bool tap, bool lookingRight)
    {
        var v = new Vector2(aimX, aimY * 1.5f);
        if (tap)
        {
            if (v == Vector2.Zero)
                v = new Vector2(lookingRight ? 1 : -1, 0);
            v = Vector2.Normalize(v);
        }

        return v * ThrowSpeed;
    }

    /// <summary>The knife: refused while dead or locked; every client shows the stab, the owner's decides the hits.</summary>
    public void UseKnife()
    {
        if (!IsMine || isDead || IsBusy(2))
            return;
        view.BeginCall(UseKnifeCall, CallTarget.All).Send();
        Lock(KnifeLockSeconds, 2);
    }

    /// <summary>Releases the energy pulse around a living unit on every client; the release spends every charge.</summary>
    public void UseEnergyPulse()
    {
        if (!IsMine || isDead)
            return;
        view.BeginCall(UseEnergyPulseCall, CallTarget.All).Send();
        energyPulseLevel = 0;
        EnergyLevelChangedEvent();
    }

    /// <summary>A dome 2.5 above a living unit, for every client, configured with this unit and the level.</summary>
    public DomeShield? SpawnDomeShield(int level)
    {
        var client = Client;
        if (isDead || client is null)
            return null;
        var p = Transform.Position + new Vector3(0, DomeShield.SpawnHeight, 0);
        var created = client.Instantiate(DomeShield.ResourceName, p, Quaternion.Identity, 0, null);
        if (created?.Instance is not GameObject go)
            return null;
        go.Transform.LocalRotation = isLookingToTheRight ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        var dome = go.GetComponent<DomeShield>();
        dome?.Setup(view.ViewId, level);
        return dome;
    }

    /// <summary>A medipack beside a living unit on the side it faces, for every client.</summary>
    public Medipack? SpawnMedipack(int level)
    {
        var client = Client;
        if (isDead || client is null)
            return null;
        var p = Transform.Position + new Vector3(isLookingToTheRight ? Medipack.SideOffset : -Medipack.SideOffset, 0, 0);
        var created = client.Instantiate(Medipack.ResourceName, p, Quaternion.Identity, 0, null);
        if (created?.Instance is not GameObject go)
            return null;
        go.Transform.LocalRotation = isLookingToTheRight ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        var pack = go.GetComponent<Medipack>();
        pack?.Setup(view.ViewId, level);
        return pack;
    }

    private void RegisterExplosiveCalls()
    {
        view.RegisterCall(UseExplosiveCall, OnUseExplosiveCall);
        view.RegisterCall(ReleaseExplosiveCall, OnReleaseExplosiveCall);
        view.RegisterCall(UseKnifeCall, OnUseKnifeCall);
        view.RegisterCall(UseEnergyPulseCall, OnUseEnergyPulseCall);
        DiedEvent += OnDiedExplosives;
        BlindedEvent += ShowWhiteOut;
    }

    /// <summary>At spawn: the loadout's kinds, full counts, and the knife's owner.</summary>
    private void SetupExplosives()
    {
        EquipExplosives();
        primaryExplosivesLeft = attributes?.maxPrimaryExplosive ?? 0;
        secondaryExplosivesLeft = attributes?.maxSecondaryExplosive ?? 0;
        knife?.Setup(this);
    }

    /// <summary>A blinded human sees the white-out at its blindness; bots are blinded without one.</summary>
    private void ShowWhiteOut(int seconds, float level)
    {
        if (!IsAI())
            FlashbangEffect.Create(seconds, level);
    }

    private IEnumerator ReleaseAfter(float delay, bool primary, bool tap)
    {
        yield return Wait.Seconds(delay);
        releaseRoutine = null;
        if (isDead)
            yield break;
        var angle = MathF.Atan2(CtrlAimX, CtrlAimY) * 57.29578f;
        var p = Transform.Position;
        var position = new Vector3(p.X, p.Y + ThrowHeight, angle);
        var velocity = ThrowVelocity(CtrlAimX, CtrlAimY, tap, isLookingToTheRight);
        var id = primary ? primaryExplosiveId : secondaryExplosiveId;
        var level = IsAI() ? 1 : Math.Max(1, (int)(Backend.Economy.UnlockedItemsManager.Instance?.GetItemUnlockLevel(id) ?? ItemLevel.FirstLevel));
        view.BeginCall(ReleaseExplosiveCall, CallTarget.All).Write(position).Write(velocity).Write(id).Write(level).Send();
    }

    private void OnUseExplosiveCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!IsDestroyed && FromController(info))
            UseExplosiveEvent(FastHands);
    }

    private void OnReleaseExplosiveCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (IsDestroyed || !FromController(info))
            return;
        var position = args.GetVector3(0);
        var velocity = args.GetVector2(1);
        var id = args.GetInt(2);
        var level = args.GetInt(3);
        var template = GameplayArsenal.Instance?.GetExplosive(id);
        var refusal = ReleaseRefusal(template, position, velocity, id, level);
        if (refusal is not null)
        {
            GameLog.LogWarning($"[PlayerController] A release of explosive {id} at level {level} by {GameObject.Name} was dropped: {refusal}.", LogImportance.Minor);
            return;
        }

        var map = roomController?.SpawnedMap;
        var parent = map is not null && EngineObject.IsAlive(map) ? map.Transform : null;
        var spawnAt = new Vector3(position.X, position.Y + ReleaseLift, 0);
        var made = ExplosiveTemplates.Instantiate(template!, spawnAt, parent);
        made.Setup(this, IsMine, stateTimestamp, velocity, position.Z, (ItemLevel)level);
        ExplosiveReleasedEvent(made);
    }

    /// <summary>Why a release may not be made here, or none when it may.</summary>
    private string? ReleaseRefusal(ExplosiveController? template, Vector3 position, Vector2 velocity, int id, int level)
    {
        if (id <= 0 || (id != spawnData.primaryExplosive && id != spawnData.secondaryExplosive))
            return "the explosive is not in the unit's loadout";
        if (template?.spec is not { } record)
            return "this match has no such explosive";
        if (level < (int)ItemLevel.FirstLevel || level > Math.Min((int)ItemLevel.FourthLevel, record.GetLevelCount()) || (IsAI() && level != 1))
            return "the level is not one the explosive has for this unit";
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y) || velocity.Length() > MaxThrowSpeed * 1.001f)
            return "the throw is faster than any throw";
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            return "the position is not a number";
        return null;
    }

    private void OnUseKnifeCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (IsDestroyed || !FromController(info))
            return;
        CancelReload();
        Stop(ref knifeRoutine);
        knifeRoutine = StartCoroutine(KnifeAttack());
    }

    private IEnumerator KnifeAttack()
    {
        UseKnifeEvent(KnifeStepSeconds);
        StartAimOverride(80, attributes?.changeWeaponAimOverrideCurve, KnifeStepSeconds);
        yield return Wait.Seconds(KnifeStepSeconds);
        knife?.Face(isLookingToTheRight);
        knife?.Show(true);
        if (weaponObject is not null)
            weaponObject.GameObject.SetActive(false);
        yield return Wait.Seconds(KnifeStepSeconds);
        Stop(ref aimOverrideRoutine);
        knife?.Face(isLookingToTheRight);
        knife?.EnableCollider(true);
        StartAimOverride(80, attributes?.changeWeaponAimOverrideCurve, KnifeStepSeconds);
        yield return Wait.Seconds(KnifeStepSeconds * 0.5f);
        knife?.EnableCollider(false);
        yield return Wait.Seconds(KnifeStepSeconds * 0.5f);
        knife?.Show(false);
        if (weaponObject is not null && EngineObject.IsAlive(weaponObject))
            weaponObject.GameObject.SetActive(true);
        knifeRoutine = null;
    }

    private void OnUseEnergyPulseCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (IsDestroyed || isDead || !FromController(info))
            return;
        EnergyPulseController.Release(this);
    }

    /// <summary>A dead unit's mines vanish with no damage and its knife drops.</summary>
    private void OnDiedExplosives()
    {
        // Every mine of the world, not only those under the map: one made while no map stood still belongs to the unit.
        var gameId = GetGameId();
        foreach (var mine in World.Current.FindObjectsOfType<MineController>())
        {
            if (mine.GetOwnerId() == gameId)
                mine.DetonateNoDamage();
        }

        knife?.EnableCollider(false);
        knife?.Show(false);
    }
}
