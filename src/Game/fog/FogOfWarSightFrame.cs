using Brakmoor.Engine.Physics;

namespace Brakmoor.Game.Fog;

/// <summary>
/// The ray snapshots one batch of shape requests casts against, one per sight mask, each captured on the main thread
/// the first time a unit of the batch asks for it. A team keeps a few of these in turn, so a batch still being cast
/// by workers is never recaptured under them.
/// </summary>
internal sealed class FogOfWarSightFrame
{
    private readonly List<PhysicsRaySnapshot> snapshots = new();

    private int used;

    /// <summary>Forgets the captures: the next requests capture the world as it is now.</summary>
    public void Begin() => used = 0;

    /// <summary>The snapshot of <paramref name="mask"/> for this batch. Main thread.</summary>
    public PhysicsRaySnapshot For(int mask)
    {
        for (var i = 0; i < used; i++)
        {
            if (snapshots[i].LayerMask == mask)
                return snapshots[i];
        }

        // A snapshot that held this mask before keeps its static grid: move it into the next place.
        var index = used;
        for (var i = used; i < snapshots.Count; i++)
        {
            if (snapshots[i].LayerMask == mask && snapshots[i].GridBuilds > 0)
            {
                index = i;
                break;
            }
        }

        if (index == snapshots.Count)
            snapshots.Add(new PhysicsRaySnapshot());
        (snapshots[used], snapshots[index]) = (snapshots[index], snapshots[used]);
        var snapshot = snapshots[used++];
        Physics2D.CaptureRays(snapshot, mask);
        return snapshot;
    }
}
