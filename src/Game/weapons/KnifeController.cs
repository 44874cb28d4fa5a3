using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The knife's blade: an area in front of the holder, live only for the stab's quarter second. On the holder's own
/// client, any enemy unit it covers (neither the holder, a team-mate, dead nor invincible) is killed outright, once
/// per stab however many of its colliders the blade reaches.
/// </summary>
public sealed class KnifeController : Component
{
    public const float Damage = DamageBounds.KnifeDamage;

    /// <summary>How far in front of the holder's centre the blade's box is centred.</summary>
    public const float Reach = 1.1f;

    public PlayerController? owner;
    public int ownerGameId;
    public BoxCollider2D? blade;
    public SpriteRenderer? picture;
    private static readonly Collider2D[] Hits = new Collider2D[AOEDamage.MaxColliders];
    private readonly List<PlayerController> struck = new();

    public void Setup(PlayerController holder)
    {
        owner = holder;
        ownerGameId = holder.GetGameId();
    }

    public bool ColliderEnabled => blade is not null && blade.Enabled;

    public void EnableCollider(bool on)
    {
        struck.Clear();
        if (blade is not null)
            blade.Enabled = on;
    }

    /// <summary>The blade reaches to the side the holder faces.</summary>
    public void Face(bool right)
    {
        Transform.LocalPosition = new Vector3(right ? Reach : -Reach, 0.9f, 0);
        if (picture is not null)
            picture.FlipX = !right;
    }

    public void Show(bool on)
    {
        if (picture is not null)
            picture.Enabled = on;
    }

    /// <summary>Builds the blade under <paramref name="unit"/>, off and hidden.</summary>
    public static KnifeController Build(Transform unit, Sprite? sprite)
    {
        var go = new GameObject("Knife");
        go.Transform.SetParent(unit, false);
        go.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var knife = go.AddComponent<KnifeController>();
        knife.blade = go.AddComponent<BoxCollider2D>();
        knife.blade.IsTrigger = true;
        knife.blade.Size = new Vector2(2.2f, 1.6f);
        knife.blade.Enabled = false;
        var art = new GameObject("KnifePicture");
        art.Transform.SetParent(go.Transform, false);
        art.Transform.LocalPosition = Vector3.Zero;
        art.Transform.LocalScale = new Vector3(0.6f);
        knife.picture = art.AddComponent<SpriteRenderer>();
        knife.picture.Sprite = sprite;
        knife.picture.SortingOrder = 12;
        knife.picture.Enabled = false;
        return knife;
    }

    /// <summary>
    /// While the blade is live, every physics step looks at what it covers: a unit standing still in front of the
    /// holder is struck as surely as one walking into it.
    /// </summary>
    protected override void FixedUpdate()
    {
        var holder = owner;
        if (!ColliderEnabled || holder is null || !EngineObject.IsAlive(holder) || !holder.IsMine || holder.isDead)
            return;
        var p = Transform.Position;
        var count = Physics2D.OverlapBox(new Vector2(p.X, p.Y), blade!.Size, 0, Hits, Physics2D.AllLayers, includeTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var target = Hits[i].AttachedRigidbody?.GameObject.GetComponent<PlayerController>();
            var practice = Hits[i].GameObject.GetComponent<Tutorial.TutorialTarget>();
            Hits[i] = null!;
            practice?.OnKnifeHit();
            if (target is null || struck.Contains(target) || !ReferenceEquals(target.View.Client, holder.View.Client))
                continue;
            if (target.GetGameId() == ownerGameId || target.isDead || target.isInvincible || holder.IsPlayerInMyTeam(target))
                continue;
            struck.Add(target);
            target.DealDamage(Damage, ownerGameId, DamageBounds.KnifeId, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Default);
        }
    }
}
