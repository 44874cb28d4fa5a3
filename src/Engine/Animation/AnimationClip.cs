using Brakmoor.Engine.Rendering;
using Transform = Brakmoor.Engine.Core.Transform;

namespace Brakmoor.Engine.Animation;

/// <summary>
/// Keyed changes over time, shared by every animator that plays it: float curves that drive properties (through a
/// setter or a property path) of objects found by a path below the animator's object, sprite frames of sprite
/// renderers, and events. Paths are names joined by '/' ("Arm/Hand"); "" is the animator's own object.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> curves = new();
    private readonly List<SpriteTrack> spriteTracks = new();
    private readonly List<AnimationEvent> events = new();
    private float? length;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Whether the clip repeats while its state plays.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; the last key of any curve or frame unless set.</summary>
    public float Length
    {
        get => length ?? ComputedLength();
        set => length = Math.Max(0, value);
    }

    // Lists rather than interfaces: the animator walks them every frame, and an interface's enumerator is boxed.
    internal List<ClipCurve> Curves => curves;

    internal List<SpriteTrack> SpriteTracks => spriteTracks;

    internal List<AnimationEvent> Events => events;

    /// <summary>
    /// Drives a property by its path on a component of the object at <paramref name="path"/>: a float, int or bool
    /// member, or one component of a vector or colour member ("LocalPosition.X", "Color.A"). Use
    /// <c>typeof(Transform)</c> for the object's transform.
    /// </summary>
    public AnimationClip AddCurve(string path, Type componentType, string property, AnimationCurve curve)
    {
        var binding = PropertyBinder.Bind(componentType, property);
        curves.Add(new ClipCurve(path, componentType, property, binding, null, curve));
        return this;
    }

    /// <summary>Drives anything through <paramref name="setter"/>, given the transform of the object at <paramref name="path"/>.</summary>
    public AnimationClip AddCurve(string path, Action<Transform, float> setter, AnimationCurve curve, string? key = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        curves.Add(new ClipCurve(path, null, key ?? $"setter#{setter.GetHashCode()}", null, setter, curve));
        return this;
    }

    /// <summary>Shows each sprite from its time on the sprite renderer of the object at <paramref name="path"/>.</summary>
    public AnimationClip AddSpriteFrames(string path, params (float Time, Sprite Sprite)[] frames)
    {
        var sorted = (ValueTuple<float, Sprite>[])frames.Clone();
        Array.Sort(sorted, static (a, b) => a.Item1.CompareTo(b.Item1));
        spriteTracks.Add(new SpriteTrack(path, sorted));
        return this;
    }

    /// <summary>Sprite frames at a steady rate from time 0.</summary>
    public AnimationClip AddSpriteFrames(string path, float framesPerSecond, params Sprite[] sprites)
    {
        var frames = new (float, Sprite)[sprites.Length];
        for (var i = 0; i < sprites.Length; i++)
            frames[i] = (i / framesPerSecond, sprites[i]);
        spriteTracks.Add(new SpriteTrack(path, frames));
        if (length is null && sprites.Length > 0)
            length = sprites.Length / framesPerSecond;
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        var index = events.FindIndex(x => x.Time > e.Time);
        events.Insert(index < 0 ? events.Count : index, e);
        return this;
    }

    public override string ToString() => $"AnimationClip '{Name}'";

    private float ComputedLength()
    {
        var end = 0f;
        foreach (var c in curves)
            end = Math.Max(end, c.Curve.Duration);
        foreach (var t in spriteTracks)
        {
            if (t.Frames.Length > 0)
                end = Math.Max(end, t.Frames[^1].Item1);
        }

        foreach (var e in events)
            end = Math.Max(end, e.Time);
        return end;
    }
}

internal sealed record ClipCurve(string Path, Type? ComponentType, string Property, PropertyAccess? Access,
    Action<Transform, float>? Setter, AnimationCurve Curve);

internal sealed record SpriteTrack(string Path, (float, Sprite)[] Frames)
{
    /// <summary>The sprite showing at <paramref name="time"/>: the last frame at or before it (the first before any).</summary>
    public Sprite? At(float time)
    {
        if (Frames.Length == 0)
            return null;
        var pick = Frames[0].Item2;
        foreach (var (t, sprite) in Frames)
        {
            if (t > time)
                break;
            pick = sprite;
        }

        return pick;
    }
}
