using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The fragmentation grenade: it flies and bounces, goes off in a radius of 4 once its fuse has run out, at once in
/// its area's range when it strikes a live enemy, and in a radius of 4 with no area range left when it enters a dome.
/// For its first moments it is on the bullet layer, so it leaves the thrower's body before it can touch a unit.
/// </summary>
public sealed class GrenadeController : ExplosiveController
{
    public const float LayerSwitchDelay = 0.15f;
    public const float FuseRadius = 4f;
    public const float TutorialRadius = 3f;
    public const float TutorialRayLength = 10f;

    public float layerSwitchTimer;
    private bool layerSwitched;

    private static readonly Collider2D[] TutorialHits = new Collider2D[AOEDamage.MaxColliders];

    public override void Setup(PlayerController thrower, bool mine, int timestamp, Vector2 velocity, float rotationDegrees, ItemLevel thrownLevel)
    {
        base.Setup(thrower, mine, timestamp, velocity, rotationDegrees, thrownLevel);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationDegrees * (MathF.PI / 180f));
        if (body is not null)
            body.Velocity = velocity;
        GameObject.Layer = MatchLayers.Bullet;
        layerSwitchTimer = LayerSwitchDelay;
        layerSwitched = false;
    }

    protected override void Update()
    {
        if (layerSwitched)
            return;
        if (layerSwitchTimer > 0)
        {
            layerSwitchTimer -= Time.DeltaTime;
            return;
        }

        GameObject.Layer = MatchLayers.Explosives;
        layerSwitched = true;
    }

    protected override void FixedUpdate()
    {
        if (exploded || spec is null)
            return;
        elapsedTime += Time.FixedDeltaTime;
        if (elapsedTime <= spec.activationTime)
            return;
        if (BrakmoorManager.IsInTutorialScene())
            ExplodeInTutorial(true, null);
        else
            Explode(FuseRadius);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider;
        if (other.GameObject.Tag == DomeShield.TagName)
        {
            OnTriggerEnter2D(other);
            return;
        }

        if (other.GameObject.Tag == "Player")
        {
            var player = other.AttachedRigidbody?.GameObject.GetComponent<PlayerController>();
            if (player is null || player.GetGameId() == ownerGameId)
                return;
            var thrower = owner;
            var throwerTeam = thrower is not null && EngineObject.IsAlive(thrower) ? thrower.Team : ownerTeam;
            if (!player.isDead && !throwerTeam.IsTeamMateOf(player.Team))
                Explode(0);
            return;
        }

        if (BrakmoorManager.IsInTutorialScene() && other.GameObject.Tag == "Enemy")
            ExplodeInTutorial(false, collision.Collider);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Tag != DomeShield.TagName || aoeDamage is null)
            return;
        aoeDamage.range = 0;
        Explode(FuseRadius);
    }

    /// <summary>The tutorial's detonation: it tells the targets it reaches (in clear sight, or struck) and deals no damage.</summary>
    public void ExplodeInTutorial(bool fuseExpired, Collider2D? struck)
    {
        if (exploded)
            return;
        exploded = true;
        var centre = Position2D;
        if (fuseExpired)
        {
            var count = Physics2D.OverlapCircle(centre, TutorialRadius, TutorialHits, Physics2D.AllLayers, includeTriggers: true);
            for (var i = 0; i < count; i++)
            {
                var target = TutorialHits[i];
                TutorialHits[i] = null!;
                var tutorial = target.AttachedRigidbody?.GameObject.GetComponent<Tutorial.TutorialTarget>() ?? target.GameObject.GetComponent<Tutorial.TutorialTarget>();
                if (tutorial is null)
                    continue;
                var p = target.Transform.Position;
                var d = new Vector2(p.X, p.Y) - centre;
                var dir = d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.UnitX;
                // A ray that starts inside the target does not see it: a grenade lying in the target's own area reaches it.
                var inside = target.OverlapPoint(centre);
                var hit = inside ? default : Physics2D.Raycast(centre, dir, TutorialRayLength, (1 << MatchLayers.Ground) | (1 << target.GameObject.Layer));
                if (inside || (hit.Collider is not null && hit.Collider.GameObject.Tag == target.GameObject.Tag))
                {
                    tutorial.OnShot();
                    GameLog.Log("Clear way to the target " + target.GameObject.Name + ", sending OnShot message.", LogImportance.Dev);
                }
                else
                {
                    GameLog.Log("Found target " + target.GameObject.Name + " but the raycast hit something else.", LogImportance.Dev);
                }
            }
        }
        else if (struck?.AttachedRigidbody?.GameObject.GetComponent<Tutorial.TutorialTarget>() is { } target)
        {
            target.OnShot();
        }

        SpawnExplosionFx();
        GameObject.Destroy(GameObject);
    }
}
