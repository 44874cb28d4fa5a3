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
/// The base of everything thrown or planted: grenades, flashbangs, smoke grenades and mines. An explosive is no
/// networked object: every client makes its own copy from the thrower's release call and runs its physics, fuse and
/// detonation. At a detonation a client damages only the units it acts for (its own, and the bots it runs), so the
/// victim's client decides explosion damage; the damage call tells every other client.
/// </summary>
public class ExplosiveController : ProjectileController
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    /// <summary>Mines within this radius of a detonation are damaged, whatever the explosive's own reach.</summary>
    public const float MineDamageRadius = 3f;

    /// <summary>The mine's id: it never goes off while its own thrower is among those in reach.</summary>
    public const int MineId = 302;

    public const float FirstMatchHumanShare = 0.2f;

    public int id;

    /// <summary>Written by the gameplay arsenal on the template, and looked up again at <see cref="Setup"/> on each copy.</summary>
    public ExplosiveData? spec;

    public AOEDamage? aoeDamage;
    public Sprite? hudIcon;

    /// <summary>Picture of the explosion; a mine's second picture is its shot-down puff.</summary>
    public Sprite? explosionSprite;

    /// <summary>The sound file of the explosion (under content), played with its picture on every client.</summary>
    public string? explosionSound;
    public float explosionScale = 1f;
    public Color explosionColor = Color.White;

    /// <summary>Speed given to a hit unit away from the explosion.</summary>
    public float knockback = 8f;
    public float elapsedTime;
    public ItemLevel level;
    public Rigidbody2D? body;

    /// <summary>
    /// Set by the one detonation that went through. Several fixed steps can run in one frame, and the object is only
    /// gone at the frame's end, so without it a fuse would set the same explosive off at each of those steps.
    /// </summary>
    public bool exploded;

    private static readonly Collider2D[] MineHits = new Collider2D[AOEDamage.MaxColliders];
    // A scratch list for one query at a time; one per thread, as worlds may step on threads of their own.
    [ThreadStatic]
    private static List<MineController>? minesFoundBuffer;

    private static List<MineController> MinesFound => minesFoundBuffer ??= new(AOEDamage.MaxColliders);
    private readonly List<PlayerController> inRange = new(AOEDamage.MaxColliders);

    /// <summary>Raised on every client's copy for each detonation that went through (a flashbang's included); tests count them.</summary>
    public static event Action<ExplosiveController> Detonated
    {
        add => PerWorldState.Value.Detonated += value;
        remove => PerWorldState.Value.Detonated = (PerWorldState.Value.Detonated - value)!;
    }

    public virtual void Setup(PlayerController thrower, bool mine, int timestamp, Vector2 velocity, float rotationDegrees, ItemLevel thrownLevel)
    {
        Setup(thrower, mine, timestamp);
        body ??= GameObject.GetComponent<Rigidbody2D>();
        level = thrownLevel;
        elapsedTime = 0;
        exploded = false;
        var dao = DAO.Instance;
        if (dao is not null && EngineObject.IsAlive(dao))
            dao.GetExplosiveSpec(id, SetSpec);
        else
            spec = FindRecord(id) ?? spec;
    }

    /// <summary>The damage (or strength) of the record at the thrown level; 0 without a record or outside its levels.</summary>
    public int Damage()
    {
        if (spec is null || level < ItemLevel.FirstLevel || (int)level > spec.GetLevelCount())
            return 0;
        return spec.GetDamage(level);
    }

    /// <summary>
    /// The standard detonation: damage, knockback and the record's effect on the units in reach (radius
    /// <paramref name="radiusOverride"/>, or the area component's own answer for 0), damage to mines nearby, the
    /// explosion and removal. All holding checks come before any damage: an invincible unit in reach, or the mine's
    /// own thrower, holds the whole detonation, so no one is hit twice when the caller tries again. Answers whether it
    /// went through.
    /// </summary>
    public bool Explode(float radiusOverride)
    {
        if (exploded || spec is null)
            return false;
        CollectPlayers(radiusOverride, inRange);
        foreach (var player in inRange)
        {
            if (player.isInvincible || player.isDead)
                return false;
            if (spec.id == MineId && player.GetGameId() == ownerGameId)
                return false;
        }

        exploded = true;
        var centre = Position2D;
        var amount = Damage();
        foreach (var player in inRange)
        {
            if (!EngineObject.IsAlive(player) || !ActsFor(player))
                continue;
            var p = player.Transform.Position;
            var d = new Vector3(p.X, p.Y, p.Z) - Transform.Position;
            var direction = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
            // The thrower and its team-mates take the effect but no damage; in free-for-all everyone else is an enemy.
            if (!IsOwnSide(player))
            {
                player.ShowTempBar();
                var dealt = amount;
                if (!MatchPreferences.FirstMatchEnded && !player.IsAI())
                    dealt = (int)(dealt * FirstMatchHumanShare);
                var push = new Vector2(direction.X, direction.Y) * knockback;
                player.DealDamage(dealt, ownerGameId, spec.id, 0, push, Vector2.Zero, false, DamageKind.Default);
            }

            player.HandleExplosionHit();
            player.ApplyEffect(spec.effectId, (int)level - 1);
        }

        DamageMines(centre, amount);
        SpawnExplosionFx();
        RaiseDetonated();
        GameObject.Destroy(GameObject);
        return true;
    }

    protected void RaiseDetonated() => PerWorldState.Value.Detonated(this);

    /// <summary>The explosion's picture at the explosive's place, in front of the units, gone after its short life, and its sound.</summary>
    public void SpawnExplosionFx()
    {
        BlastFx.Show(explosionSprite, Position2D, explosionScale, explosionColor, 0.6f);
        PlaySound(explosionSound);
    }

    /// <summary>A sound of this explosive at its place, heard to its end after the explosive is gone.</summary>
    protected void PlaySound(string? file)
    {
        if (!string.IsNullOrEmpty(file))
            GameSounds.PlayAt(file, Transform.Position);
    }

    protected Vector2 Position2D => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>The units a detonation reaches: live ones, each once. A mine answers with those in its trigger.</summary>
    protected virtual void CollectPlayers(float radiusOverride, List<PlayerController> into)
    {
        into.Clear();
        if (aoeDamage is null)
            return;
        var count = radiusOverride != 0 ? aoeDamage.GetPlayersInRange(Position2D, radiusOverride) : aoeDamage.GetPlayersInRange();
        for (var i = 0; i < count; i++)
        {
            if (aoeDamage.PlayerAt(i) is { } p)
                into.Add(p);
        }
    }

    private void DamageMines(Vector2 centre, int amount)
    {
        MinesFound.Clear();
        var count = Physics2D.OverlapCircle(centre, MineDamageRadius, MineHits, 1 << MatchLayers.Explosive, includeTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var mine = MineHits[i].AttachedRigidbody?.GameObject.GetComponent<MineController>();
            MineHits[i] = null!;
            if (mine is not null && !ReferenceEquals(mine, this) && !MinesFound.Contains(mine))
                MinesFound.Add(mine);
        }

        foreach (var mine in MinesFound)
        {
            if (EngineObject.IsAlive(mine))
                mine.TryDealDamage(amount, ownerGameId);
        }

        MinesFound.Clear();
    }

    private void SetSpec(ExplosiveData record) => spec = record;

    private static ExplosiveData? FindRecord(int explosiveId)
    {
        var records = ArsenalDispenser.Instance?.arsenal?.explosiveSpecs;
        if (records is null)
            return null;
        foreach (var r in records)
        {
            if (r.id == explosiveId)
                return r;
        }

        return null;
    }

    private sealed class PerWorld
    {
        public Action<ExplosiveController> Detonated = delegate { };
    }
}
