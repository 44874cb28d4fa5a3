using System.Numerics;

namespace Brakmoor.Game.Player;

/// <summary>
/// The received positions of a unit copy, newest first, and the adaptive delay at which the copy is shown: it grows
/// by 0.01 s in every frame that has no data around the render time (up to 0.8 s) and falls by 0.005 s after every
/// 61 frames in which three packets were younger than the delay (down to its minimum). Copies never extrapolate.
/// </summary>
public sealed class SnapshotInterpolation
{
    public const int Capacity = 40;
    public const double StarvedStep = 0.01;
    public const double MaxDelay = 0.8;
    public const double SurplusStep = 0.005;
    public const int SurplusFramesPerStep = 61;

    public readonly StateSnapshot[] snapshots = new StateSnapshot[Capacity];
    public int snapshotCount;
    public double minInterpolationDelay = 0.15;
    public double interpolationDelay = 0.15;
    public int delaySurplusFrames;

    /// <summary>
    /// Stores a packet's position as the newest entry. A packet sent before the newest entry is dropped and gives
    /// false: the buffer stays in order, so one late packet costs only itself, and the copy never walks back.
    /// </summary>
    public bool Add(double time, Vector3 position)
    {
        if (snapshotCount > 0 && time < snapshots[0].time)
            return false;
        Array.Copy(snapshots, 0, snapshots, 1, Capacity - 1);
        snapshots[0] = new StateSnapshot(time, position);
        snapshotCount = Math.Min(snapshotCount + 1, Capacity);
        return true;
    }

    /// <summary>The position to show at server time <paramref name="now"/>, moving from <paramref name="current"/>, for a frame of <paramref name="deltaTime"/> seconds.</summary>
    public Vector3 Step(double now, Vector3 current, float deltaTime)
    {
        if (snapshotCount > 2 && now - snapshots[2].time < interpolationDelay)
        {
            delaySurplusFrames++;
            if (delaySurplusFrames >= SurplusFramesPerStep)
            {
                delaySurplusFrames = 0;
                if (interpolationDelay > minInterpolationDelay)
                    interpolationDelay = Math.Max(minInterpolationDelay, interpolationDelay - SurplusStep);
            }
        }

        if (snapshotCount == 0)
            return current;
        var renderTime = now - interpolationDelay;
        if (snapshots[0].time > renderTime)
        {
            var i = 0;
            while (i < snapshotCount - 1 && snapshots[i].time > renderTime)
                i++;
            var j = Math.Max(i - 1, 0);
            var span = snapshots[j].time - snapshots[i].time;
            var t = span > 0.00001 ? (renderTime - snapshots[i].time) / span : 0;
            return Vector3.Lerp(snapshots[i].position, snapshots[j].position, (float)Math.Clamp(t, 0, 1));
        }

        if (interpolationDelay < MaxDelay)
            interpolationDelay = Math.Min(MaxDelay, interpolationDelay + StarvedStep);
        return Vector3.Lerp(current, snapshots[0].position, Math.Clamp(deltaTime, 0f, 1f));
    }
}
