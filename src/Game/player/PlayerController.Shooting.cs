using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Weapons;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Player;

/// <summary>Firing: the owner's shot, its replay on every client (bullets and shells), the aim assist and the recoil.</summary>
public sealed partial class PlayerController
{
    private void Fire(WeaponController weapon)
    {
        if (isDead || IsBusy(1) || isInvincible)
            return;
        var p = (weapon.bulletSpawnPoint ?? weapon.Transform).Position;
        var angle = MathF.Atan2(CtrlAimY, CtrlAimX) * 57.29578f;

        // The assist bends the shot onto the picked unit's chest, as the weapon turned toward it.
        if (aimAssistTarget is { } target && EngineObject.IsAlive(target) && !IsAI())
        {
            var t = target.Transform.Position;
            angle = MathF.Atan2(t.Y + AimAssistChest - p.Y, t.X - p.X) * 57.29578f;
        }

        var a = weapon.Attributes;
        CurrentSpread = Math.Clamp(CurrentSpread + a.spreadPerShot, 0, a.maxSpread);
        spreadRecoveryDelay = 0.2f;
        var r = Rng.Range(-CurrentSpread, CurrentSpread);
        weapon.Shoot();

        // One shot on the local player's report per pull of the trigger, whatever the pellets.
        if (LocalPhotonPlayer is not null && roomController is not null && GameplayRegistry.scorekeeperController is { } keeper)
            keeper.battleReport.shots++;
        if (weapon.type == "pistol")
            weapon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -13f * (MathF.PI / 180f));
        weapon.Transform.LocalPosition += new Vector3(0.09f, Rng.Range(-0.05f, 0.05f), 0);
        kickProgress = 0;
        kickDuration = 1;
        var shot = new Vector3(p.X, p.Y, angle + r);
        var n = weapon.GetBulletsInShot();
        if (n < 2)
            view.BeginCall(ShootCall, CallTarget.All).Write(shot).Write(currentWeaponId).Write(a.damage).Write(stateTimestamp).Send();
        else
            view.BeginCall(ShootMultipleCall, CallTarget.All).Write(shot).Write(currentWeaponId).Write(a.damage).Write(n).Write(stateTimestamp).Send();
    }

    private void OnShootCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromController(info))
            return;
        var shot = args.GetVector3(0);
        var weaponId = args.GetInt(1);
        var damage = args.GetFloat(2);
        if (!AcceptShot(args.GetInt(3), weaponId, damage, out var w))
            return;
        var primary = weaponId == spawnData.primaryWeapon;
        var bullet = LaunchBullet(w, shot.X, shot.Y, shot.Z, damage, primary ? weaponObject!.Attributes.penetration : 1, primary ? attributes?.BulletEffectIds : null);
        weaponObject!.PlayShootFx();
        EjectShell(w, shot.Z);
        ShotEvent();
        ShotEventWithRot(shot.Z);
        _ = bullet;
    }

    private void OnShootMultipleCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromController(info))
            return;
        var shot = args.GetVector3(0);
        var weaponId = args.GetInt(1);
        var damage = args.GetFloat(2);
        var count = args.GetInt(3);
        if (!AcceptShot(args.GetInt(4), weaponId, damage, out var w))
            return;

        // A shot's pellets are the weapon's, at most: a peer cannot fire a hundred bullets with one call.
        count = Math.Clamp(count, 1, Math.Max(1, w.Attributes.bulletsInShot));
        weaponObject!.PlayShootFx();
        var penetration = weaponObject.Attributes.penetration;
        var effects = attributes?.BulletEffectIds;
        var rotation = shot.Z;
        for (var i = 0; i < count; i++)
        {
            rotation = shot.Z + ((float)i / count - 0.5f) * w.Attributes.maxSpread;
            LaunchBullet(w, shot.X, shot.Y, rotation, damage / count, penetration, effects);
        }

        EjectShell(w, rotation);
        ShotEvent();
    }

    /// <summary>
    /// A late shot (on the copies), a shot without a weapon in hand, or one that claims more damage than its weapon
    /// can do is dropped.
    /// </summary>
    private bool AcceptShot(int timestamp, int weaponId, float damage, out WeaponController weapon)
    {
        weapon = null!;
        var client = Client;
        if (!IsMine && client is not null && ServerTimestamps.Difference(client.ServerTimestamp, timestamp) > LateShotMilliseconds)
        {
            GameLog.LogWarning($"Shot outdaded! ServerTimestamp is {client.ServerTimestamp} and local timestamp is {timestamp}, difference is {ServerTimestamps.Difference(client.ServerTimestamp, timestamp)}.", LogImportance.Minor);
            return false;
        }

        if (weaponObject is null)
            return false;
        var w = weaponObject.id == weaponId ? weaponObject : ArsenalDispenser.Arsenal.GetWeapon(weaponId, true);
        if (w is null)
            return false;
        if (damage < 0 || damage > DamageBounds.MaxWeaponDamage(w))
        {
            GameLog.LogWarning($"[PlayerController] A shot of {GameObject.Name} with damage {damage} beyond weapon {weaponId}'s maximum was dropped.", LogImportance.Minor);
            return false;
        }

        weapon = w;
        return true;
    }

    private BulletController? LaunchBullet(WeaponController w, float x, float y, float degrees, float damage, int penetration, IReadOnlyList<int>? effects)
    {
        var pool = GameplayRegistry.bulletPool;
        if (pool is null || !EngineObject.IsAlive(pool))
            return null;
        var bullet = pool.Retrieve(w.bulletTypeId);
        if (bullet is null)
            return null;
        var t = bullet.Transform;
        t.SetParent(null, false);
        t.Position = new Vector3(x, y, 0);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
        bullet.GameObject.SetActive(true);
        bullet.Setup(w, damage, this, IsMine, stateTimestamp, penetration, effects);

        // A pooled bullet keeps its last colour; adrenaline's comes before the amplifier's.
        if (HasAdrenalineActive())
        {
            if (bullet.bulletColor != BulletColor.Adrenaline)
                bullet.SetAdrenalineColor();
        }
        else if (HasDmgAmplifierActive())
        {
            if (bullet.bulletColor != BulletColor.Amplifier)
                bullet.SetAmplifierColor();
        }
        else if (bullet.bulletColor != BulletColor.Default)
        {
            bullet.SetDefaultColor();
        }

        // The muzzle reaches past a unit at close quarters: what stands between this body and it is struck too.
        var radians = degrees * (MathF.PI / 180f);
        var muzzle = new Vector2(x, y);
        var centre = bodyTrigger is { } body && EngineObject.IsAlive(body) ? body.Bounds.Center : new Vector2(Transform.Position.X, y);
        bullet.StrikeAlongTheBarrel(muzzle - new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * Vector2.Distance(muzzle, centre));
        return bullet;
    }

    private void EjectShell(WeaponController w, float degrees)
    {
        var weapon = weaponObject;
        if (weapon is null || w.shellTypeId == 0)
            return;
        var p = (weapon.shellSpawnPoint ?? weapon.Transform).Position;
        WeaponEffects.Shell(new Vector2(p.X, p.Y), degrees, w.type, !isLookingToTheRight, Rng.Value);
    }

    /// <summary>Height above a unit's origin the assist aims at.</summary>
    private const float AimAssistChest = 0.7f;

    /// <summary>
    /// Every physics step of the own human unit with the assist on, a weapon other than the grenade launcher and no
    /// explosive being aimed: the cone turns to the aim (world degrees) and picks a unit, or none.
    /// </summary>
    private void AimAssistStep(float worldDegrees)
    {
        aimAssistTarget = null;
        var assist = aimController;
        var weapon = weaponObject;
        var room = roomController;
        if (assist is null || weapon is null || weapon.id == GrenadeLauncherWeaponId || room is null)
            return;
        if (GameplayRegistry.humanInputController is { explosiveAimActive: true } bridge && ReferenceEquals(bridge.player, this))
            return;
        var p = (weapon.bulletSpawnPoint ?? weapon.Transform).Position;
        assist.SetAngle(worldDegrees, new Vector2(p.X, p.Y), room.allSpawnedPlayers.Values);
        aimAssistTarget = assist.GetPotentialPlayer();
    }

    /// <summary>The own human unit gets the aim assist at its user's level, when the user's setting (read once per life) has it on.</summary>
    private void SetupAimAssist()
    {
        if (!IsMine || IsAI() || LocalPhotonPlayer is null || aimController is not null || !Match.MatchPreferences.Get(AimHelperKey, true))
            return;
        aimController = GameObject.AddComponent<WeaponAutoAimController>();
        aimController.Setup(this, PlayerProfileManager.Instance?.profile?.generalLevel ?? 0);
    }

    /// <summary>On the owner's physics step after the shot attempt: the recoil eases back.</summary>
    private void KickStep(float dt)
    {
        var weapon = weaponObject;
        if (kickProgress < 0 || weapon is null)
            return;
        var t = weapon.Transform;
        if (kickProgress > kickDuration)
        {
            kickProgress = -1;
            t.LocalPosition = weapon.weaponOffset;
            if (weapon.type == "pistol")
                t.LocalRotation = Quaternion.Identity;
            return;
        }

        kickProgress += dt / kickDuration;
        t.LocalPosition = Vector3.Lerp(t.LocalPosition, weapon.weaponOffset, kickProgress / kickDuration);
        if (weapon.type == "pistol")
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Math.Clamp(1 - 5 * kickProgress, 0, 1) * -13f * (MathF.PI / 180f));
    }
}
