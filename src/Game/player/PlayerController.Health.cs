using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Weapons;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Player;

/// <summary>
/// Damage and death. Whoever sees a hit calls <see cref="DealDamage"/> on its own copy of the victim; the amount goes
/// to every client, and only the victim's owner applies it. The owner alone decides the death and tells every copy
/// who killed, so all clients credit the same killer; copies never die from the streamed health alone.
/// </summary>
public sealed partial class PlayerController
{
    public const float ArmorShare = 0.8f;

    /// <summary>The smallest share the received-damage factors can leave of a hit.</summary>
    public const float MinDamageFactor = 0.2f;

    /// <summary>
    /// The strongest push a hit may give: twice the strongest in the catalogue (an explosion's 8, a launcher's 8), so a
    /// damaged or hostile call cannot fling a unit out of the map.
    /// </summary>
    public const float MaxKnockback = 16f;

    /// <summary>How long after a push the standing unit's ground brake stays off, so the push is not pinned at once.</summary>
    public const float KnockbackBrakeHold = 0.3f;

    private const string DealDamageCall = "DealDamageRPC";
    private const string DieCall = "DieRPC";

    /// <summary>Seconds left in which the last push keeps the ground brake off.</summary>
    private float knockbackTimer;
    /// <summary>The body's sound when the local player's hit lands on an enemy; laid by the unit's sounds.</summary>
    public AudioSource? hitSound;

    /// <summary>The body lights up this long when hit.</summary>
    public const float HitFlashSeconds = 0.1f;

    private Coroutine? hitFlashRoutine;

    /// <summary>How many hit points the local player's last hit or heal on this unit was worth; for the score popup.</summary>
    public int LastLocalPoints { get; private set; }

    public float GetHealthPercentage() => health <= 0 || attributes is null || attributes.maxHealth <= 0 ? 0 : health / attributes.maxHealth * 0.9f + 0.1f;

    public float GetArmorPercentage() => armor <= 0 || attributes is null || attributes.maxArmor <= 0 ? 0 : armor / attributes.maxArmor * 0.9f + 0.1f;

    /// <summary>Explosions and bullets report a blast on the unit; nothing reacts to it yet beyond the damage itself.</summary>
    public void HandleExplosionHit()
    {
    }

    /// <summary>A hit enemy's bar shows for a moment on the shooter's screen.</summary>
    public void ShowTempBar()
    {
        var client = Client;
        if (client is null || playerBar is null)
            return;
        if (PlayerTeams.GetTeam(client.LocalPlayer, true).IsTeamMateOf(Team) || GetGameId() == client.LocalPlayer.ActorNumber)
            return;
        tempBarTimer = 3f;
        playerBar.ShowHealth();
    }

    /// <summary>
    /// Called on the client that saw the hit. Pass −1 as the attacker for pick-ups and self-healing, and zero vectors
    /// where there are none.
    /// </summary>
    public void DealDamage(float amount, int attackerId, int weaponId, int weaponSkinId, Vector2 direction, Vector2 popupPosition, bool headshot, DamageKind kind)
    {
        if (isDead || (isInvincible && kind is not (DamageKind.HealingHealth or DamageKind.HealingArmor)))
            return;
        var a = headshot ? amount * BulletController.HeadshotFactor : amount;
        if (a > 0)
        {
            // The flash shows where the hit matters: on the shooter's screen and on the victim's own.
            var local = Client?.LocalPlayer.ActorNumber;
            if ((local is not null && attackerId == local) || (IsMine && LocalPhotonPlayer is not null))
                StartHitFlash();
            var received = attributes?.damageReceived ?? 1f;
            a *= MathF.Max(MinDamageFactor, (1 - advantageDamageReduction) * received);
        }

        // Read before the call goes out: on the unit's own client the call applies the heal at once, and what the unit
        // missed would then read as nothing.
        var missing = MissingHealth();
        view.BeginCall(DealDamageCall, CallTarget.All).Write(a).Write(attackerId).Write(weaponId).Write(weaponSkinId).Write(direction).Write(headshot).Write((int)kind).Send();
        LocalScore(a, attackerId, missing);
    }

    private float MissingHealth()
    {
        var maxH = attributes?.maxHealth ?? maxHealth;
        return Math.Clamp(maxH - health, 0, maxH);
    }

    /// <summary>Runs once on the owner and on every copy: after the owner's decision, or on its death call.</summary>
    public void Die(int killerId, bool headshot, int sourceId, int sourceSkin)
    {
        if (isDead)
            return;
        isDead = true;
        ReleaseObjectives();
        health = 0;
        boostersOn = false;
        SetFlames(false);
        ReleaseBar();
        decomposeTime = (Client?.ServerTime ?? 0) + DecomposeSeconds;
        reticle?.SetActive(false);
        GameObject.Layer = MatchLayers.DeadBody;
        DiedEvent();
        DiedWithDetailsEvent(new DeathDetails
        {
            victimId = GetGameId(),
            killerId = killerId,
            sourceId = sourceId,
            sourceSkin = sourceSkin,
            headshot = headshot,
            victimTeam = Team,
        });
    }

    private void RegisterHealthCalls()
    {
        view.RegisterCall(DealDamageCall, OnDealDamageCall);
        view.RegisterCall(DieCall, OnDieCall);
    }

    private void OnDealDamageCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (IsDestroyed || isDead)
            return;
        var a = args.GetFloat(0);
        var attackerId = args.GetInt(1);
        var weaponId = args.GetInt(2);
        var skin = args.GetInt(3);
        var push = args.GetVector2(4);
        var headshot = args.GetBool(5);
        var kind = (DamageKind)args.GetInt(6);
        if (!DamageAllowed(info.SenderActorNumber, attackerId, weaponId, a))
            return;
        if (headshot)
            PlayHeadshotParticles();
        lastAttackerId = attackerId;
        lastWeaponId = weaponId;
        lastHeadshot = headshot;
        lastWeaponSkinId = skin;
        if (IsMine)
        {
            ApplyAmount(a, kind);
            if (a > 0)
                ApplyKnockback(push);
            playerBar?.UpdateHealth(health, maxHealth);
            playerBar?.UpdateArmor(armor, maxArmor);
            if (health <= 0)
            {
                // The owner's decision is the one every copy takes: the killer travels with the death.
                Die(attackerId, headshot, weaponId, skin);
                view.BeginCall(DieCall, CallTarget.Others).Write(attackerId).Write(headshot).Write(weaponId).Write(skin).Send();
            }
        }

        if (a > 0)
        {
            if (weaponId is 301 or 302)
                HitEventExplosives();
            else
                HitEvent();
            var client = Client;
            if (client is not null && attackerId == client.LocalPlayer.ActorNumber && PlayerTeams.GetTeam(client.LocalPlayer, true) != Team)
                hitSound?.Play();
        }
        else
        {
            HealedEvent();
        }
    }

    /// <summary>The hit flash waits a frame, so that it starts after the hit's own frame is drawn; one running is restarted.</summary>
    private void StartHitFlash()
    {
        if (!GameObject.ActiveInHierarchy)
            return;
        if (hitFlashRoutine is not null)
            StopCoroutine(hitFlashRoutine);
        hitFlashRoutine = StartCoroutine(HitFlash());
    }

    private IEnumerator HitFlash()
    {
        yield return null;
        var rig = skinInstaller?.instantiatedSkin;
        rig?.SetHitFlash(true);
        yield return Wait.Seconds(HitFlashSeconds);
        rig?.SetHitFlash(false);
        hitFlashRoutine = null;
    }

    /// <summary>A head shot throws sparks from the head on every client.</summary>
    private void PlayHeadshotParticles()
    {
        var head = skinInstaller?.instantiatedSkin?.HeadCentre ?? headTrigger?.Transform;
        var p = head?.Position ?? Transform.Position;
        WeaponEffects.Headshot(new Vector2(p.X, p.Y));
    }

    private void OnDieCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (IsMine || !FromController(info))
            return;
        Die(args.GetInt(0), args.GetBool(1), args.GetInt(2), args.GetInt(3));
    }

    /// <summary>
    /// A hit is taken only from the client that acts for the claimed attacker (the master for a bot), or from the
    /// victim's own client, which decides the explosions and burns it takes; and never above the most its weapon,
    /// knife or explosive can deal.
    /// </summary>
    private bool DamageAllowed(int sender, int attackerId, int weaponId, float amount)
    {
        var fromVictim = sender == view.OwnerActorNumber;
        var fromAttacker = false;
        if (attackerId != -1 && roomController is not null && roomController.allSpawnedPlayers.TryGetValue(attackerId, out var attacker) && EngineObject.IsAlive(attacker))
            fromAttacker = sender == attacker.view.OwnerActorNumber;
        else if (attackerId > 0 && roomController is null)
            fromAttacker = sender == attackerId;
        if (!fromVictim && !fromAttacker)
        {
            GameLog.LogWarning($"[PlayerController] Damage to {GameObject.Name} claimed for attacker {attackerId} by actor {sender}, who does not act for either, was dropped.", LogImportance.Minor);
            return false;
        }

        if (amount <= 0)
            return amount >= -(maxHealth + maxArmor + 1000);
        var bound = DamageBounds.MaxHit(weaponId, ArsenalDispenser.Arsenal);
        if (amount <= bound)
            return true;
        GameLog.LogWarning($"[PlayerController] Damage {amount} to {GameObject.Name} for source {weaponId} above its maximum {bound} was dropped.", LogImportance.Minor);
        return false;
    }

    /// <summary>
    /// On the owner, whose body is the one that moves and is streamed: the hit's push (an explosion's direction times
    /// its knockback, a splash's times the weapon's) is added to the body's speed. A standing unit's ground brake is
    /// lifted for a moment, or it would pin the push at the next step.
    /// </summary>
    public void ApplyKnockback(Vector2 push)
    {
        if (body is null || !float.IsFinite(push.X) || !float.IsFinite(push.Y))
            return;
        var length = push.Length();
        if (length < 1e-4f)
            return;
        if (length > MaxKnockback)
            push *= MaxKnockback / length;
        if ((body.Constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
        {
            body.Constraints &= ~RigidbodyConstraints2D.FreezePositionX;
            xFrozen = false;
        }

        body.Velocity += push;
        knockbackTimer = KnockbackBrakeHold;
    }

    private void ApplyAmount(float a, DamageKind kind)
    {
        var maxH = MathF.Round(attributes?.maxHealth ?? maxHealth);
        var maxA = MathF.Round(attributes?.maxArmor ?? maxArmor);
        switch (kind)
        {
            case DamageKind.Default:
                var c = a * ArmorShare;
                if (armor < c)
                {
                    health = Math.Clamp(health - (c - armor), 0, maxH);
                    armor = 0;
                }
                else
                {
                    armor = Math.Clamp(armor - c, 0, maxA);
                }

                health = Math.Clamp(health - a * (1 - ArmorShare), 0, maxH);
                break;
            case DamageKind.Health:
            case DamageKind.HealingHealth:
                health = Math.Clamp(health - a, 0, maxH);
                break;
            case DamageKind.Armor:
            case DamageKind.HealingArmor:
                armor = Math.Clamp(armor - a, 0, maxA);
                break;
            case DamageKind.HealingStartHealth:
                var unrounded = attributes?.maxHealth ?? maxHealth;
                if (health < unrounded)
                    health = Math.Clamp(health - a, 0, unrounded);
                break;
        }
    }

    /// <summary>The local attacker's points for a hit on someone else's unit, or for healing what it was missing.</summary>
    private void LocalScore(float a, int attackerId, float missing)
    {
        var client = Client;
        if (client is null || attackerId != client.LocalPlayer.ActorNumber || GetGameId() == client.LocalPlayer.ActorNumber)
            return;
        if (a > 0 && IsPlayerInMyTeam(attackerId))
            return;
        float value;
        if (a > 0)
        {
            // The boost is the attacker's: its amplifier or adrenaline raised the damage, not the points.
            var attacker = roomController is not null && roomController.allSpawnedPlayers.TryGetValue(attackerId, out var found) ? found : null;
            value = attacker is not null && (attacker.HasEffect(517) || attacker.HasEffect(521)) ? a / 1.25f : a;
        }
        else
        {
            value = MathF.Min(-a, missing);
        }

        var points = (int)(value * 0.2f);
        if (points < 1)
            return;
        if (PlayerProfileManager.Instance is { IsXpBoostOn: true })
            points = (int)MathF.Ceiling(points * 1.25f);
        LastLocalPoints = points;
        DamagedByLocalPlayer(points, currentWeaponId);
    }
}
