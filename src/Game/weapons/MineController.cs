using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// A mine: thrown like a grenade, it sticks to the first surface its body touches, stands on it along the contact's
/// normal, arms after its record's arming time counted in frame time from the planting, and then goes off when an
/// enemy is inside its trigger. Enemy fire shoots it down without an explosion; a dome removes it silently, and so
/// does its thrower's death.
/// </summary>
public sealed class MineController : ExplosiveController
{
    public const string ArmedSound = "sounds/explosive_mine_armed.wav";
    public const string ShotDownSound = "sounds/explosive_mine_shot.wav";

    public const int StartHealth = 40;

    public MinePlanter? mineBody;
    public MineAOEDamage? trigger;
    public SpriteRenderer? armedImage;
    public SpriteRenderer? skin;

    /// <summary>Body pictures: 0 for a mine of the local player's side, 1 for another side's.</summary>
    public Sprite?[] skins = new Sprite?[2];
    public Sprite?[] skinsArmed = new Sprite?[2];

    /// <summary>The shot-down puff (the explosion picture is the base's).</summary>
    public Sprite? destroyedSprite;
    public bool isArmed;
    public bool isPlanted;
    public int health;
    private bool listening;
    private bool armedShown;

    public override void Setup(PlayerController thrower, bool mine, int timestamp, Vector2 velocity, float rotationDegrees, ItemLevel thrownLevel)
    {
        base.Setup(thrower, mine, timestamp, velocity, rotationDegrees, thrownLevel);
        isArmed = false;
        isPlanted = false;
        armedShown = false;
        if (body is not null)
            body.Velocity = velocity;
        if (mineBody is not null)
        {
            mineBody.OnMinePlantEvent -= OnPlanted;
            mineBody.OnMinePlantEvent += OnPlanted;
        }

        health = StartHealth;
        if (ownerTeam is Team.Alpha or Team.Beta && skin is not null)
        {
            var picture = skins[LocalTeam() == ownerTeam ? 0 : 1];
            if (picture is not null)
                skin.Sprite = picture;
        }
    }

    public int GetOwnerId() => ownerGameId;

    /// <summary>
    /// A hit from a bullet or an explosion of <paramref name="attackerId"/>: the thrower's side does no harm (false);
    /// otherwise the whole points of the damage come off, and at 0 the mine is shot down (true), with no explosion.
    /// </summary>
    public bool TryDealDamage(float damage, int attackerId)
    {
        if (exploded || IsDestroyed)
            return false;
        var thrower = owner;
        if (attackerId == ownerGameId || (thrower is not null && EngineObject.IsAlive(thrower) && thrower.IsPlayerInMyTeam(attackerId)))
            return false;
        health -= (int)damage;
        if (health >= 1)
            return false;
        exploded = true;
        BlastFx.Show(destroyedSprite, Position2D, 0.8f, Color.White, 0.45f);
        PlaySound(ShotDownSound);
        GameObject.Destroy(GameObject);
        return true;
    }

    /// <summary>Removes the mine with no damage, effect or picture: a dome over it, or its thrower's death.</summary>
    public void DetonateNoDamage()
    {
        if (IsDestroyed)
            return;
        exploded = true;
        StopListening();
        GameObject.Destroy(GameObject);
    }

    protected override void Update()
    {
        if (!isPlanted || exploded)
            return;
        if (!isArmed)
        {
            UpdateArming();
            return;
        }

        if (!armedShown)
            ShowArmed();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.Collider.GameObject.Tag == DomeShield.TagName)
            DetonateNoDamage();
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy()
    {
        StopListening();
        if (mineBody is not null)
            mineBody.OnMinePlantEvent -= OnPlanted;
    }

    protected override void CollectPlayers(float radiusOverride, List<PlayerController> into)
    {
        into.Clear();
        if (trigger is null)
            return;
        foreach (var p in trigger.GetPlayersInRange())
            into.Add(p);
    }

    private void OnPlanted(Collision2D collision)
    {
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
            body.IsKinematic = true;
            body.AngularVelocity = 0;
        }

        // A contact without a point has no normal to stand on: the mine stays as it landed.
        if (collision.ContactCount > 0)
        {
            var n = collision.GetContact(0).Normal;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-n.X, n.Y));
        }

        isPlanted = true;
    }

    private void UpdateArming()
    {
        elapsedTime += Time.DeltaTime;
        if (spec is null || elapsedTime < spec.activationTime)
            return;
        isArmed = true;
        CheckForEnemies();
        if (exploded || IsDestroyed || trigger is null)
            return;
        trigger.OnPlayerInRangeEvent += CheckForEnemies;
        listening = true;
    }

    private void ShowArmed()
    {
        armedShown = true;
        PlaySound(ArmedSound);
        if (armedImage is null)
            return;
        armedImage.GameObject.SetActive(true);
        if (ownerTeam is Team.Alpha or Team.Beta && skinsArmed[LocalTeam() == ownerTeam ? 0 : 1] is { } picture)
            armedImage.Sprite = picture;
    }

    /// <summary>An enemy inside sets the mine off once; a held detonation waits for the next unit to come in.</summary>
    private void CheckForEnemies()
    {
        if (exploded || trigger is null)
            return;
        var thrower = owner;
        var throwerTeam = thrower is not null && EngineObject.IsAlive(thrower) ? thrower.Team : ownerTeam;
        foreach (var p in trigger.GetPlayersInRange())
        {
            if (p.GetGameId() != ownerGameId && !throwerTeam.IsTeamMateOf(p.Team))
            {
                if (Explode(0))
                    StopListening();
                return;
            }
        }
    }

    private void StopListening()
    {
        if (!listening || trigger is null)
            return;
        trigger.OnPlayerInRangeEvent -= CheckForEnemies;
        listening = false;
    }

    private static Team LocalTeam()
    {
        var client = GameplayRegistry.roomMainController?.Client;
        return client is null ? Team.None : PlayerTeams.GetTeam(client.LocalPlayer, false);
    }
}
