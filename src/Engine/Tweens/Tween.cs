using System.Numerics;
using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Tweens;

/// <summary>
/// A value changing over time: a <see cref="Tweener{T}"/> of one value, or a <see cref="Sequence"/> of tweens and
/// calls. A tween starts when it is made and runs in the tween pass of the frame (after routines, before animators
/// and LateUpdate), in creation order. Its start value is read when its delay is over. A tween of zero length
/// completes at its first update, never inside the call that made it. Settings are meant to be chained right after
/// creation: <c>Tween.To(...).SetDelay(0.1f).SetLoops(-1, LoopType.Yoyo).OnComplete(...)</c>.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private Action? onUpdate;
    private Action? onKill;

    /// <summary>Whatever the tween animates, for <see cref="KillTweensOf"/>; set by the helpers, or by <see cref="SetTarget"/>.</summary>
    public object? Target { get; private set; }

    public float Delay { get; private set; }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; protected set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>When set, progress follows this curve (0..1 over 0..1) instead of <see cref="Ease"/>.</summary>
    public AnimationCurve? EaseCurve { get; private set; }

    /// <summary>Runs on unscaled time, so it keeps going while the game is paused by a time scale of 0.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>Seconds since the tween began, delay included.</summary>
    public float Elapsed { get; private set; }

    /// <summary>False once it completed or was killed.</summary>
    public bool IsActive => !finished;

    public bool IsPlaying => !finished && !paused;

    public bool IsComplete { get; private set; }

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    internal bool Recyclable;
    internal bool InSequence;
    private bool finished;
    private bool paused;
    private bool started;

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        EaseCurve = null;
        return this;
    }

    public Tween SetEase(AnimationCurve curve)
    {
        EaseCurve = curve;
        return this;
    }

    /// <summary>Loops <paramref name="loops"/> times (-1 forever) in the given way.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are 1 or more, or -1 for endless.");
        Loops = loops;
        LoopType = type;
        return this;
    }

    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>
    /// Lets the engine reuse this tween object after it finishes. Only for tweens whose reference is not kept past
    /// their end: a kept reference would then control an unrelated tween.
    /// </summary>
    public Tween SetRecyclable(bool recyclable = true)
    {
        Recyclable = recyclable;
        return this;
    }

    /// <summary>Called once when the last loop ends (or on <see cref="Complete"/>, <c>Kill(true)</c>); not on a plain kill.</summary>
    public Tween OnComplete(Action? action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Called after every update that changed the value.</summary>
    public Tween OnUpdate(Action? action)
    {
        onUpdate = action;
        return this;
    }

    /// <summary>Called once when the tween ends for any reason (completed or killed).</summary>
    public Tween OnKill(Action? action)
    {
        onKill = action;
        return this;
    }

    public void Pause() => paused = true;

    public void Play() => paused = false;

    /// <summary>
    /// Stops the tween where it is (or, with <paramref name="complete"/>, jumps to its end value and calls
    /// OnComplete). Safe to repeat and to call on a finished tween.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (finished)
            return;
        if (complete)
        {
            Complete();
            return;
        }

        Finish();
    }

    /// <summary>Jumps to the end value (the end of the current loop for endless loops) and completes.</summary>
    public void Complete()
    {
        if (finished)
            return;
        if (!started)
            BeginNow();
        if (Loops < 0)
            Render(0, EaseOf(LoopType == LoopType.Yoyo ? 0 : 1));
        else
            Seek(FullDuration);
        IsComplete = true;
        Invoke(onComplete, "OnComplete");
        Finish();
    }

    // ---- factories ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Tweener<float>.Create(getter, setter, end, duration, TweenLerp.Float);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Tweener<Vector2>.Create(getter, setter, end, duration, TweenLerp.Vector2);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Tweener<Vector3>.Create(getter, setter, end, duration, TweenLerp.Vector3);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Tweener<Color>.Create(getter, setter, end, duration, TweenLerp.Color);

    /// <summary>An empty sequence to append tweens, intervals and calls to.</summary>
    public static Sequence Sequence() => Tweens.Sequence.Create();

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, as a tween (so it can be killed by target).</summary>
    public static Tween DelayedCall(float delay, Action action, bool ignoreTimeScale = false) =>
        Tweens.Sequence.Create().AppendInterval(delay).AppendCallback(action).SetUpdate(ignoreTimeScale);

    /// <summary>Kills every running tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int KillTweensOf(object target, bool complete = false) => World.Current.GetSystem<TweenSystem>().Kill(target, complete);

    public static bool IsTweening(object target) => World.Current.GetSystem<TweenSystem>().IsTweening(target);

    public static int KillAll(bool complete = false) => World.Current.GetSystem<TweenSystem>().KillAll(complete);

    // ---- playback ----

    /// <summary>One frame of a top-level tween; true when it has finished.</summary>
    internal bool Tick(float scaledDelta, float unscaledDelta)
    {
        if (finished)
            return true;
        if (paused)
            return false;
        Elapsed += IgnoreTimeScale ? unscaledDelta : scaledDelta;
        var full = FullDuration;
        Seek(Math.Min(Elapsed, full));
        if (started)
            Invoke(onUpdate, "OnUpdate");
        if (!finished && Elapsed >= full)
        {
            IsComplete = true;
            Invoke(onComplete, "OnComplete");
            Finish();
        }

        return finished;
    }

    /// <summary>
    /// Shows the state at <paramref name="position"/> seconds (delay included). Before the delay nothing is applied,
    /// unless the tween already ran (a sequence rewinding it), when its start is applied.
    /// </summary>
    internal void Seek(float position)
    {
        var p = position - Delay;
        if (p < 0)
        {
            if (!started)
                return;
            p = 0;
        }

        if (!started)
            BeginNow();
        int loop;
        float fraction;
        if (Duration <= 0)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            fraction = 1;
        }
        else
        {
            loop = (int)(p / Duration);
            fraction = (p - loop * Duration) / Duration;
            if (Loops >= 0 && loop >= Loops)
            {
                loop = Loops - 1;
                fraction = 1;
            }
        }

        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            fraction = 1 - fraction;
        Render(loop, EaseOf(fraction));
    }

    /// <summary>Called inside a sequence when the sequence passes this tween's end going forward.</summary>
    internal void NotifyCompletedInSequence() => Invoke(onComplete, "OnComplete");

    /// <summary>Reads start values; called once, when the delay is over.</summary>
    protected abstract void OnBegin();

    /// <summary>Applies eased progress <paramref name="eased"/> of loop <paramref name="loop"/>.</summary>
    protected abstract void Render(int loop, float eased);

    /// <summary>Clears everything for reuse from a pool.</summary>
    protected virtual void ResetState()
    {
        onComplete = null;
        onUpdate = null;
        onKill = null;
        Target = null;
        Delay = 0;
        Duration = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        EaseCurve = null;
        IgnoreTimeScale = false;
        Elapsed = 0;
        IsComplete = false;
        Recyclable = false;
        InSequence = false;
        finished = false;
        paused = false;
        started = false;
    }

    internal void ResetForReuse() => ResetState();

    /// <summary>Joins the world's tween pass (new tweens start with the next pass, not the one running).</summary>
    protected void Launch() => World.Current.GetSystem<TweenSystem>().Add(this);

    internal void Invoke(Action? action, string what)
    {
        if (action is null)
            return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            if (World.HasCurrent)
                World.Current.ReportException(e, $"tween {what} ({Target?.ToString() ?? GetType().Name})");
            else
                throw;
        }
    }

    private void BeginNow()
    {
        started = true;
        OnBegin();
    }

    private float EaseOf(float t) => EaseCurve?.Evaluate(t) ?? Easing.Evaluate(Ease, t);

    private void Finish()
    {
        finished = true;
        Invoke(onKill, "OnKill");
    }
}
