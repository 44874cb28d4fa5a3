using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The energy pulse: a ring released around its unit that grows 11 scale units a second for 0.45 s, follows the
/// unit, and deals 500 to each enemy it reaches. Every client shows it; only the releasing unit's client deals the
/// damage, once per unit however many of the unit's colliders the ring reaches.
/// </summary>
public sealed class EnergyPulseController : Component
{
    public const float Life = 0.45f;
    public const float Growth = 11f;
    public const float Damage = 500f;
    public const int WeaponId = 3003;

    public PlayerController? owner;
    public Team ownerTeam;
    public int ownerGameId;
    public Vector3 targetScale = new(4.2f);
    public float elapsed;
    public CircleCollider2D? ring;
    private static readonly Collider2D[] Hits = new Collider2D[AOEDamage.MaxColliders];
    private readonly List<PlayerController> hit = new();

    public int HitCount => hit.Count;

    /// <summary>Makes the pulse under <paramref name="unit"/> at its position and starts it.</summary>
    public static EnergyPulseController Release(PlayerController unit)
    {
        var go = new GameObject("EnergyPulse");
        go.Transform.SetParent(unit.Transform, false);
        go.Transform.LocalScale = new Vector3(0.1f);
        // The ring's shape, for the reach it covers and the physics overlay; the reach itself is queried each frame.
        var ring = go.AddComponent<CircleCollider2D>();
        ring.IsTrigger = true;
        ring.Radius = 1.5f;
        var picture = go.AddComponent<SpriteRenderer>();
        picture.Sprite = SpriteAtlas.Named("effects").Sprite("shockwave");
        picture.SortingOrder = 43;
        picture.Color = new Color(0.75f, 0.55f, 1f, 0.85f);
        var pulse = go.AddComponent<EnergyPulseController>();
        pulse.ring = ring;
        pulse.Setup(unit);
        return pulse;
    }

    public void Setup(PlayerController unit)
    {
        owner = unit;
        ownerTeam = unit.Team;
        ownerGameId = unit.GetGameId();
        Transform.Position = unit.Transform.Position;
        elapsed = 0;
        GameObject.Destroy(GameObject, Life);
    }

    protected override void Update()
    {
        if (elapsed >= Life || Vector3.Distance(Transform.LocalScale, targetScale) < 0.00001f)
            return;
        elapsed += Time.DeltaTime;
        Transform.LocalScale += new Vector3(Growth * Time.DeltaTime);
    }

    /// <summary>
    /// After each frame's growth the ring looks at what it covers, so a unit standing inside is reached as the ring
    /// grows over it, not only one that moves into it.
    /// </summary>
    protected override void LateUpdate()
    {
        var unit = owner;
        if (unit is null || !EngineObject.IsAlive(unit) || !unit.IsMine || ring is null)
            return;
        var p = Transform.Position;
        var radius = ring.Radius * MathF.Max(Transform.LocalScale.X, Transform.LocalScale.Y);
        var count = Physics2D.OverlapCircle(new Vector2(p.X, p.Y), radius, Hits, Physics2D.AllLayers, includeTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var target = Hits[i].AttachedRigidbody?.GameObject.GetComponent<PlayerController>();
            Hits[i] = null!;
            if (target is null || hit.Contains(target) || !ReferenceEquals(target.View.Client, unit.View.Client))
                continue;
            if (target.GetGameId() == ownerGameId || target.isDead || target.isInvincible || ownerTeam.IsTeamMateOf(target.Team))
                continue;
            hit.Add(target);
            target.DealDamage(Damage, ownerGameId, WeaponId, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Default);
        }
    }
}
