namespace Brakmoor.Engine.Animation;

/// <summary>
/// A call at a time of a clip. With a <see cref="Callback"/> that is called; otherwise the method named
/// <see cref="FunctionName"/> on the animator's object's components, taking nothing or one float, int, string or
/// <see cref="AnimationEvent"/> argument.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName ?? throw new ArgumentNullException(nameof(functionName));
    }

    public AnimationEvent(float time, Action<AnimationEvent> callback)
    {
        Time = time;
        FunctionName = string.Empty;
        Callback = callback ?? throw new ArgumentNullException(nameof(callback));
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    public Action<AnimationEvent>? Callback { get; }

    public float FloatParameter { get; init; }

    public int IntParameter { get; init; }

    public string? StringParameter { get; init; }

    /// <summary>The animator that fired it, during the call.</summary>
    public Animator? Animator { get; internal set; }
}
