namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// Counts the flushes of Raylib's batch that draw something: each one is a draw call on the driver, which on a
/// software rasteriser copies its whole fragment state into the scene. A flush of an empty batch sends nothing and
/// is not counted.
/// </summary>
internal sealed class BatchFlushes
{
    private bool queued;
    private int count;

    /// <summary>Something was added to the batch.</summary>
    public void Queued() => queued = true;

    /// <summary>Raylib drew its batch (or was asked to): counted when the batch held anything.</summary>
    public void Flushed()
    {
        if (!queued)
            return;
        count++;
        queued = false;
    }

    /// <summary>The flushes counted since the last call; starts the count again.</summary>
    public int Take()
    {
        var taken = count;
        count = 0;
        return taken;
    }
}
