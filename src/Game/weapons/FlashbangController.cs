using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The flashbang: when its fuse runs out it blinds the units around it instead of dealing damage. Every client runs
/// its copy, but a victim is blinded once: only the victim's own client (the master for a bot) decides, from its own
/// copy, and the others stay silent. Walls do not shield; the thrower and its team-mates are dazzled a little.
/// </summary>
public sealed class FlashbangController : ExplosiveController
{
    public const float RangeRadius = 16f;
    public const float EffectiveRangeRadius = 12f;

    private static readonly Collider2D[] Hits = new Collider2D[AOEDamage.MaxColliders];
    // A scratch list for one query at a time; one per thread, as worlds may step on threads of their own.
    [ThreadStatic]
    private static List<PlayerController>? foundBuffer;

    private static List<PlayerController> Found => foundBuffer ??= new(AOEDamage.MaxColliders);

    public override void Setup(PlayerController thrower, bool mine, int timestamp, Vector2 velocity, float rotationDegrees, ItemLevel thrownLevel)
    {
        base.Setup(thrower, mine, timestamp, velocity, rotationDegrees, thrownLevel);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationDegrees * (MathF.PI / 180f));
        if (body is not null)
            body.Velocity = velocity;
    }

    protected override void FixedUpdate()
    {
        if (exploded || spec is null)
            return;
        elapsedTime += Time.FixedDeltaTime;
        if (elapsedTime > spec.activationTime)
            Explode();
    }

    /// <summary>Blinds every unit in reach once (each unit once, however many colliders it has there), then goes.</summary>
    public void Explode()
    {
        if (exploded)
            return;
        exploded = true;
        var centre = Position2D;
        Found.Clear();
        var count = Physics2D.OverlapCircle(centre, RangeRadius, Hits, Physics2D.AllLayers, includeTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var player = Hits[i].AttachedRigidbody?.GameObject.GetComponent<PlayerController>();
            Hits[i] = null!;
            if (player is not null && !player.isDead && !Found.Contains(player))
                Found.Add(player);
        }

        var seconds = Damage();
        foreach (var player in Found)
        {
            if (!EngineObject.IsAlive(player) || !ActsFor(player))
                continue;
            var p = player.Transform.Position;
            var distance = Vector2.Distance(new Vector2(p.X, p.Y), centre);
            var teamMate = player.GetGameId() == ownerGameId || ownerTeam.IsTeamMateOf(player.Team);
            player.Blind(distance, seconds, teamMate, EffectiveRangeRadius, RangeRadius);
        }

        Found.Clear();
        SpawnExplosionFx();
        RaiseDetonated();
        GameObject.Destroy(GameObject);
    }
}
