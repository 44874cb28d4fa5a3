namespace Brakmoor.Engine.Animation;

/// <summary>
/// A value over time given by keys with tangents: between two keys the value follows the cubic Hermite spline of
/// their values and slopes. Before the first key and after the last, <see cref="PreWrapMode"/> and
/// <see cref="PostWrapMode"/> decide. An empty curve is 0; a single key is constant.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = Sorted(keys);
    }

    public WrapMode PreWrapMode { get; set; }

    public WrapMode PostWrapMode { get; set; }

    public int Length => keys.Length;

    /// <summary>A copy of the keys, in time order; setting replaces them.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])keys.Clone();
        set => keys = Sorted(value);
    }

    public Keyframe this[int index] => keys[index];

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float Duration => keys.Length == 0 ? 0 : keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        if (t1 == t0)
            return Constant(t0, t1, v1);
        var slope = (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        t1 == t0 ? Constant(t0, t1, v1) : new AnimationCurve(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Adds a key, keeping time order; returns its index, or -1 when a key already has that time.</summary>
    public int AddKey(Keyframe key)
    {
        var index = Array.BinarySearch(Times(), key.Time);
        if (index >= 0)
            return -1;
        index = ~index;
        var next = new Keyframe[keys.Length + 1];
        Array.Copy(keys, next, index);
        next[index] = key;
        Array.Copy(keys, index, next, index + 1, keys.Length - index);
        keys = next;
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        var n = keys.Length;
        if (n == 0)
            return 0;
        if (n == 1)
            return keys[0].Value;
        var first = keys[0].Time;
        var last = keys[n - 1].Time;
        if (time < first)
            time = Wrap(time, first, last, PreWrapMode);
        else if (time > last)
            time = Wrap(time, first, last, PostWrapMode);

        var i = Segment(time);
        return Hermite(keys[i], keys[i + 1], time);
    }

    /// <summary>The index of the key that starts the segment holding <paramref name="time"/>.</summary>
    private int Segment(float time)
    {
        int lo = 0, hi = keys.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid - 1;
        }

        return lo;
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0)
            return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return time >= b.Time ? b.Value : a.Value;
        var s = Math.Clamp((time - a.Time) / dt, 0, 1);
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static float Wrap(float time, float first, float last, WrapMode mode)
    {
        var length = last - first;
        if (length <= 0 || mode == WrapMode.Clamp)
            return Math.Clamp(time, first, last);
        var offset = time - first;
        if (mode == WrapMode.Loop)
            return first + Mod(offset, length);
        var doubled = Mod(offset, length * 2);
        return first + (doubled <= length ? doubled : length * 2 - doubled);
    }

    private static float Mod(float x, float m) => x - m * MathF.Floor(x / m);

    private float[] Times()
    {
        var times = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
            times[i] = keys[i].Time;
        return times;
    }

    private static Keyframe[] Sorted(Keyframe[]? source)
    {
        var copy = source is null ? Array.Empty<Keyframe>() : (Keyframe[])source.Clone();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        return copy;
    }
}
