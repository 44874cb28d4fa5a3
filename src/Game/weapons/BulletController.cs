using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Player.Pools;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// A fired bullet. Every client flies its own copy of every bullet; only the shooter's client deals damage and
/// applies effects, while every client spends penetration and shows the hits, so the bullet ends at the same
/// obstacle everywhere. It moves by sweeping a ray over each fixed step's path, so no speed lets it pass through a
/// wall or a unit between two steps. It leaves the pool at <see cref="Setup"/> and goes back on its first end: its
/// penetration used up, a wall, leaving the map, or its life when <see cref="destroyAfterTime"/>.
/// </summary>
public sealed class BulletController : ProjectileController, IPoolable
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    public const float HeadshotFactor = 1.3f;
    public const float SplashFactor = 0.75f;
    public const float SplashRayLength = 8f;
    public const float LifeSeconds = 2f;

    /// <summary>
    /// How far beyond the map's camera anchors a bullet may fly before it is given back: well clear of anything a
    /// unit can reach, so no shot ends early, and still a bound for shots into open air.
    /// </summary>
    public const float BoundsMargin = 400f;

    /// <summary>The bullet kind: the pool's key.</summary>
    public int typeId;
    public bool destroyOnCollision = true;
    public bool destroyAfterTime;
    public SpriteRenderer? bulletSprite;

    /// <summary>The line drawn behind the bullet from where it appeared; none for the launchers' rounds.</summary>
    public Prefab? trailPrefab;
    public AOEDamage? aoeDamage;
    public Color defaultTrailColor = Color.White;
    public Color amplifierTrailColor = new(1f, 0.55f, 0.2f);
    public Color adrenalineTrailColor = new(0.45f, 1f, 0.35f);

    /// <summary>The line of the current flight; it fades on its own once the bullet is gone.</summary>
    public BulletTrail? trail;
    public WeaponController? weapon;
    public float damage;
    public int penetrationCount;
    public readonly List<int> effectsOnHit = new();
    public float lifeTimer;
    public string lastHitName = string.Empty;
    public BulletColor bulletColor;
    public bool isInPool = true;

    // A scratch list for one query at a time; one per thread, as worlds may step on threads of their own.
    [ThreadStatic]
    private static List<RaycastHit2D>? hitsBuffer;

    private static List<RaycastHit2D> Hits => hitsBuffer ??= new();

    [ThreadStatic]
    private static List<Collider2D>? overlapsBuffer;

    private static List<Collider2D> Overlaps => overlapsBuffer ??= new();
    private Vector2 direction;
    private float speed;
    private Color tint = Color.White;

    // Lines of earlier flights that have faded: a bullet fires again while its last line still fades, so it may hold
    // a few.
    private readonly Stack<BulletTrail> spareTrails = new();

    /// <summary>Called for every pooled bullet that ends; tests count the returns with it.</summary>
    public static event Action<BulletController> Returned
    {
        add => PerWorldState.Value.Returned += value;
        remove => PerWorldState.Value.Returned = (PerWorldState.Value.Returned - value)!;
    }

    public int GetId() => typeId;

    public int GetWeaponId() => weapon?.id ?? 0;

    public BulletColor GetBulletColor() => bulletColor;

    public Vector2 Direction => direction;

    /// <summary>
    /// Launches the bullet along its transform's right direction at the weapon's velocity. The effect ids are
    /// copied, so the caller may reuse its list.
    /// </summary>
    public void Setup(WeaponController firedBy, float bulletDamage, PlayerController shooter, bool mine, int timestamp, int penetration, IReadOnlyList<int>? effects)
    {
        ArgumentNullException.ThrowIfNull(firedBy);
        Setup(shooter, mine, timestamp);
        weapon = firedBy;
        damage = bulletDamage;
        penetrationCount = penetration;
        effectsOnHit.Clear();
        if (effects is not null)
        {
            for (var i = 0; i < effects.Count; i++)
                effectsOnHit.Add(effects[i]);
        }

        if (penetration > 1)
            GameLog.Log("Penetration: " + penetration, LogImportance.Dev);
        var right = Transform.Right;
        direction = Vector2.Normalize(new Vector2(right.X, right.Y));
        speed = firedBy.Attributes.velocity;
        lifeTimer = LifeSeconds;
        isInPool = false;
        lastHitName = string.Empty;
        StartTrail();

        // A muzzle pushed into a wall fires into that wall, not through it: a ray does not see the collider it starts
        // in. A dome over the shooter is met as a dome (the bullet stops there, no splash, no mark), not as a wall.
        var start = Position;
        var inside = Physics2D.OverlapPoint(start, Physics2D.AllLayers, includeTriggers: false);
        if (inside is not null && PlayerOf(inside) is null && !HitBarrier(inside, start, -direction))
            HitWall(start, -direction);
    }

    /// <summary>
    /// Strikes what stands between the shooter's body and its muzzle, from <paramref name="breech"/> (the barrel's
    /// line at the body's centre) to where the bullet appeared. The muzzle reaches past a unit at close quarters, so
    /// an enemy pressed against the shooter stands behind the bullet's start, and a ray never reports the unit it
    /// starts in: without this, units face to face could not hurt each other. A wall or a barrier on the way ends
    /// the strike there, as it would end the bullet.
    /// </summary>
    public void StrikeAlongTheBarrel(Vector2 breech)
    {
        var muzzle = Position;
        var along = muzzle - breech;
        var length = along.Length();
        StrikeUnitsAt(breech);
        if (length > 1e-4f && !isInPool)
        {
            Physics2D.RaycastAll(breech, along / length, Hits, length, Physics2D.AllLayers, includeTriggers: true);
            for (var i = 0; i < Hits.Count && !isInPool; i++)
            {
                var hit = Hits[i];
                if (hit.Collider is not { } collider)
                    continue;
                if (HitBarrier(collider, hit.Point, hit.Normal))
                    break;
                if (PlayerOf(collider) is { } player)
                {
                    if (IsUnitTarget(player, collider))
                        HitPlayer(player, collider, hit.Point);
                }
                else if (!collider.IsTrigger)
                {
                    Hits.Clear();
                    return;
                }
            }

            Hits.Clear();
        }

        if (!isInPool)
            StrikeUnitsAt(muzzle);
    }

    /// <summary>Hits each enemy whose body or head contains <paramref name="point"/>, the head first.</summary>
    private void StrikeUnitsAt(Vector2 point)
    {
        var inside = Overlaps;
        Physics2D.OverlapPoint(point, inside, Physics2D.AllLayers, includeTriggers: true);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < inside.Count && !isInPool; i++)
            {
                var collider = inside[i];
                if (collider is CircleCollider2D != (pass == 0) || PlayerOf(collider) is not { } player || !IsUnitTarget(player, collider))
                    continue;
                HitPlayer(player, collider, point);
            }
        }

        inside.Clear();
    }

    /// <summary>A unit is hit through its body and head triggers (the head is the circle); nothing else it carries takes bullets.</summary>
    private static bool IsUnitTarget(PlayerController player, Collider2D collider) =>
        collider.IsTrigger && (ReferenceEquals(collider, player.bodyTrigger) || ReferenceEquals(collider, player.headTrigger));

    public void SetDefaultColor() => SetColor(BulletColor.Default, defaultTrailColor);

    public void SetAmplifierColor() => SetColor(BulletColor.Amplifier, amplifierTrailColor);

    public void SetAdrenalineColor() => SetColor(BulletColor.Adrenaline, adrenalineTrailColor);

    /// <summary>Gives the bullet back once; later calls do nothing.</summary>
    public void ReturnToPool()
    {
        if (isInPool)
            return;
        isInPool = true;
        EndTrail();
        PerWorldState.Value.Returned(this);
        var pool = GameplayRegistry.bulletPool;
        if (pool is not null && EngineObject.IsAlive(pool))
            pool.Restore(this);
        else
            GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (isInPool)
            return;
        trail?.SetEndPoint(Transform.Position);
        if (!destroyAfterTime)
            return;
        lifeTimer -= Time.DeltaTime;
        if (lifeTimer > 0)
            return;
        DealSplashDamage(null);
        WeaponEffects.Impact(Position, 0, GetWeaponId());
        ReturnToPool();
    }

    protected override void FixedUpdate()
    {
        if (isInPool)
            return;
        var step = speed * Time.FixedDeltaTime;
        var from = Position;
        Physics2D.RaycastAll(from, direction, Hits, step, Physics2D.AllLayers, includeTriggers: true);
        for (var i = 0; i < Hits.Count && !isInPool; i++)
        {
            var hit = Hits[i];
            var collider = hit.Collider;
            if (collider is null)
                continue;
            if (HitBarrier(collider, hit.Point, hit.Normal))
                continue;
            var player = PlayerOf(collider);
            if (player is null)
            {
                if (TutorialTargetOf(collider) is { } target && target.OnBulletHit(GetWeaponId()))
                {
                    WeaponEffects.Impact(hit.Point, AngleOf(direction), GetWeaponId());
                    ReturnToPool();
                    continue;
                }

                if (!collider.IsTrigger && destroyOnCollision)
                    HitWall(hit.Point, hit.Normal);
                continue;
            }

            // Its solid body only keeps the unit on the ground.
            if (IsUnitTarget(player, collider))
                HitPlayer(player, collider, hit.Point);
        }

        Hits.Clear();
        if (isInPool)
            return;
        var to = from + direction * step;
        Transform.Position = new Vector3(to, 0);
        trail?.SetEndPoint(Transform.Position);
        if (OutsideMap(to))
            ReturnToPool();
    }

    private Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    private static Tutorial.TutorialTarget? TutorialTargetOf(Collider2D collider) =>
        collider.GameObject.GetComponent<Tutorial.TutorialTarget>() ?? collider.AttachedRigidbody?.GameObject.GetComponent<Tutorial.TutorialTarget>();

    private static PlayerController? PlayerOf(Collider2D collider)
    {
        var body = collider.AttachedRigidbody;
        return body is null ? null : body.GameObject.GetComponent<PlayerController>();
    }

    private void HitPlayer(PlayerController target, Collider2D collider, Vector2 point)
    {
        var healthSeen = target.CurrentHealth;
        var shooter = owner;
        if (shooter is null || !EngineObject.IsAlive(shooter))
            return;
        var bodyName = target.GameObject.Name;
        if (ReferenceEquals(target, shooter) || bodyName == lastHitName)
            return;
        lastHitName = bodyName;
        if (target.isDead || target.isInvincible || IsOwnSide(target))
            return;

        if (shooter.IsMine)
        {
            var headshot = collider is CircleCollider2D;

            // A local value: scaling the bullet's own damage would compound at every unit a bot's bullet passes.
            var dealt = damage;
            if (shooter.IsAI())
                dealt = BotDamageScaling.Scale(dealt, shooter.isSniperLikeWeapon(0), !MatchPreferences.FirstMatchEnded, shooter.BotLevel, ref headshot);
            target.ShowTempBar();
            CountLocalHit(shooter);
            target.DealDamage(dealt, ownerGameId, GetWeaponId(), weapon?.skinId ?? 0, Vector2.Zero, point, headshot, DamageKind.Default);
            DealSplashDamage(target);
            for (var i = 0; i < effectsOnHit.Count; i++)
                target.ApplyEffect(effectsOnHit[i], 0);
        }

        if (aoeDamage is not null)
            WeaponEffects.Impact(point, AngleOf(direction), GetWeaponId());

        // The health as the shooter saw it before its hit: where the shooter owns the target (a master's bots) the
        // hit is applied at once, and the blood would read what is left after it, unlike on every other client.
        var heavy = healthSeen - 2f / 3f * damage - 1 < 0;
        WeaponEffects.Blood(point, AngleOf(direction), GetWeaponId(), heavy);
        if (penetrationCount > 0)
            penetrationCount--;
        if (penetrationCount == 0)
            ReturnToPool();
    }

    /// <summary>
    /// A personal shield, a dome or a mine in the path: a shield of the shooter's side and a mine that survives the hit
    /// let the bullet fly on; otherwise it ends there without touching anyone behind. True when the collider is one.
    /// </summary>
    private bool HitBarrier(Collider2D collider, Vector2 point, Vector2 normal)
    {
        switch (collider.GameObject.Tag)
        {
            case "Shield":
                if (collider.GameObject.GetComponent<PersonalShieldController>() is { } shield && shield.TryDealDamage(damage, ownerGameId))
                {
                    if (owner is { } shooter && EngineObject.IsAlive(shooter))
                        CountLocalHit(shooter);
                    WeaponEffects.Impact(point, AngleOf(normal) - 90f, GetWeaponId());
                    ReturnToPool();
                }

                return true;
            case DomeShield.TagName:
                WeaponEffects.Impact(point, AngleOf(normal) - 90f, GetWeaponId());
                ReturnToPool();
                return true;
            case "Mine":
                if (collider.AttachedRigidbody?.GameObject.GetComponent<MineController>() is { } mine && mine.TryDealDamage(damage, ownerGameId))
                    ReturnToPool();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The local player's accuracy counts each of its bullets that hits an enemy or an enemy's shield.</summary>
    private static void CountLocalHit(PlayerController shooter)
    {
        if (shooter.IsMine && shooter.LocalPhotonPlayer is not null && GameplayRegistry.scorekeeperController is { } keeper)
            keeper.battleReport.hits++;
    }

    private void HitWall(Vector2 point, Vector2 normal)
    {
        Transform.Position = new Vector3(point, 0);
        DealSplashDamage(null);
        var angle = AngleOf(normal) - 90f;
        WeaponEffects.Impact(point, angle, GetWeaponId());
        WeaponEffects.WallMark(point, angle);
        ReturnToPool();
    }

    /// <summary>Splash around the hit, on the shooter's client, to every enemy the ray reaches with nothing solid between.</summary>
    private void DealSplashDamage(PlayerController? directTarget)
    {
        var shooter = owner;
        if (aoeDamage is null || shooter is null || !EngineObject.IsAlive(shooter) || !shooter.IsMine || weapon is null)
            return;
        var centre = Position;
        var count = aoeDamage.GetPlayersInRange(centre);
        for (var i = 0; i < count; i++)
        {
            var player = aoeDamage.PlayerAt(i);
            if (player is null || !EngineObject.IsAlive(player) || player.isDead || IsOwnSide(player))
                continue;
            if (directTarget is not null && player.GetGameId() == directTarget.GetGameId())
                continue;
            var p = player.Transform.Position;
            var toPlayer = new Vector2(p.X, p.Y) - centre;
            if (!aoeDamage.HasLineOfSight(centre, toPlayer, player, SplashRayLength))
                continue;
            var push = toPlayer.LengthSquared() > 0 ? Vector2.Normalize(toPlayer) * weapon.Attributes.targetKnockback : Vector2.Zero;
            player.DealDamage(weapon.GetDamage() * SplashFactor, ownerGameId, weapon.id, weapon.skinId, push, Vector2.Zero, false, DamageKind.Default);
            player.HandleExplosionHit();
        }
    }

    private bool OutsideMap(Vector2 p)
    {
        var map = GameplayRegistry.roomMainController?.SpawnedMap;
        if (map is null || !EngineObject.IsAlive(map) || map.minAnchorTransform is null || map.maxAnchorTransform is null)
            return false;
        var min = map.minAnchor - new Vector2(BoundsMargin);
        var max = map.maxAnchor + new Vector2(BoundsMargin);
        return p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y;
    }

    protected override void OnDisable()
    {
        EndTrail();
        base.OnDisable();
    }

    /// <summary>A new line for each flight, starting where the holder placed the bullet.</summary>
    private void StartTrail()
    {
        EndTrail();
        if (trailPrefab is null)
            return;
        while (spareTrails.Count > 0 && trail is null)
        {
            var spare = spareTrails.Pop();
            if (EngineObject.IsAlive(spare))
            {
                trail = spare;
                spare.GameObject.SetActive(true);
            }
        }

        if (trail is null)
        {
            var made = GameObject.Instantiate(trailPrefab);
            trail = made.GetComponent<BulletTrail>();
            if (trail is null)
            {
                GameObject.Destroy(made);
                return;
            }

            trail.home = this;
        }

        trail.SetStartPoint(Transform.Position);
        trail.SetColor(tint);
    }

    /// <summary>Takes back a line of an earlier flight once it has faded, hidden, for a later flight.</summary>
    internal void KeepTrail(BulletTrail faded)
    {
        faded.Reset();
        faded.GameObject.SetActive(false);
        spareTrails.Push(faded);
    }

    /// <summary>The bullet is gone: its line ends where it stopped and fades.</summary>
    private void EndTrail()
    {
        var ending = trail;
        if (ending is null)
            return;
        trail = null;
        if (!EngineObject.IsAlive(ending))
            return;
        ending.SetEndPoint(Transform.Position);
        ending.Selfdestruct();
    }

    private void SetColor(BulletColor colour, Color color)
    {
        bulletColor = colour;
        tint = color;
        if (bulletSprite is not null)
            bulletSprite.Color = color;
        trail?.SetColor(color);
    }

    private static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);

    private sealed class PerWorld
    {
        public Action<BulletController> Returned = delegate { };
    }
}
