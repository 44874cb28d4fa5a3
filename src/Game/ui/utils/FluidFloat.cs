namespace Brakmoor.Game.UI.Utils;

/// <summary>
/// A value that follows <see cref="target"/> linearly, one unit of change in <see cref="duration"/> seconds at the
/// most, and stops exactly on it. The owner sets the target and advances it once per frame with the frame time.
/// </summary>
[Serializable]
public sealed class FluidFloat
{
    public float current;
    public float target;
    public float duration;

    public FluidFloat(float initialValue, float duration)
    {
        current = initialValue;
        target = initialValue;
        this.duration = duration;
    }

    /// <summary>Moves <see cref="current"/> toward <see cref="target"/> by at most elapsed ÷ duration, never past it.</summary>
    public void Advance(float elapsed)
    {
        if (FloatComparison.Approximately(current, target))
            return;
        var step = elapsed / duration;
        current = current < target ? MathF.Min(current + step, target) : MathF.Max(current - step, target);
    }
}
