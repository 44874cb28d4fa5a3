using Brakmoor.Engine.Physics;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.AI;

/// <summary>
/// The brain of matches without objectives: it patrols the map's paths at random and fights whatever enemy comes
/// into range. It never stands still at objectives, does not hesitate before cloaked enemies, pauses after no
/// burst, recovers more slowly when stuck, and any terrain on a ray layer blocks its line of fire.
/// </summary>
public class Epsilon : BrainAI
{
    public override void Initialise()
    {
        base.Initialise();
        playersDetectionDistance = stats?.playersDetectionDistance ?? 0;
    }

    /// <summary>Objectives mean nothing to this kind: the bot walks on through them.</summary>
    public override void SetAtObjective(bool value)
    {
    }

    protected override bool TakesCharacterBeforeGate => true;

    protected override float StuckClearDistance => 3f;

    protected override float StuckRelease => 4f;

    protected override float UnstuckPause => 1.5f;

    protected override bool JitterBeforeEnd => true;

    protected override void ChoosePath(bool afterFirstCheckpoint) => ChooseRandomPath();

    protected override void HandleShooting(PlayerController player)
    {
        if (player.IsBlinded())
            return;
        FireBurst(player);
        if (RollThrow())
            UseExplosives(player, canUseMine);
    }

    /// <summary>Every burst step may shake the aim; there is no spacing between shakes.</summary>
    protected override void Jitter(PlayerController player, int r)
    {
        if (stats!.squint > r % 10)
            Squint(player);
    }

    /// <summary>One ray against every ray layer: walls, floors and platforms all block it.</summary>
    protected override bool HasLineOfFire(PlayerController player)
    {
        if (!MuzzleRay(player, out var origin, out var direction))
            return false;
        var hit = Physics2D.Raycast(origin, direction, DetectionDistance, Physics2D.DefaultRaycastLayers, false);
        return IsEnemyHit(player, hit);
    }
}
