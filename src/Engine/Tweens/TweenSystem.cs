using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Tweens;

/// <summary>
/// Runs the world's tweens in the animation pass of each frame (before animators), in creation order. Tweens made
/// during the pass start with the next one. Finished recyclable tweens go back to a pool per type.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<Tween> active = new();
    private readonly List<Tween> pending = new();
    private readonly Dictionary<Type, Stack<Tween>> pools = new();

    public override int Order => 100;

    /// <summary>Tweens running or about to start (not counting those inside sequences).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in active)
                n += t.IsActive ? 1 : 0;
            foreach (var t in pending)
                n += t.IsActive ? 1 : 0;
            return n;
        }
    }

    protected internal override void Animate()
    {
        if (pending.Count > 0)
        {
            active.AddRange(pending);
            pending.Clear();
        }

        var time = World.Time;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.InSequence)
                t.Tick(time.DeltaTime, time.UnscaledDeltaTime);
        }

        RemoveFinished();
    }

    internal void Add(Tween tween)
    {
        // Joined between passes or inside one, a new tween waits for the next pass so it never jumps a frame.
        pending.Add(tween);
    }

    /// <summary>A sequence takes the tween over: it stops running on its own.</summary>
    internal void Adopt(Tween tween)
    {
        // One still in the running list is skipped by the pass and dropped after it (see Animate and RemoveFinished).
        pending.Remove(tween);
    }

    internal T? Rent<T>() where T : Tween
    {
        if (pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0)
            return (T)pool.Pop();
        return null;
    }

    public int Kill(object target, bool complete = false)
    {
        var n = KillIn(active, target, complete);
        return n + KillIn(pending, target, complete);
    }

    public bool IsTweening(object target)
    {
        foreach (var t in active)
        {
            if (t.IsActive && !t.InSequence && ReferenceEquals(t.Target, target))
                return true;
        }

        foreach (var t in pending)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
                return true;
        }

        return false;
    }

    public int KillAll(bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < active.Count; i++)
            n += KillOne(active[i], complete);
        for (var i = 0; i < pending.Count; i++)
            n += KillOne(pending[i], complete);
        return n;
    }

    protected internal override void Shutdown()
    {
        active.Clear();
        pending.Clear();
        pools.Clear();
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.InSequence && ReferenceEquals(t.Target, target))
                n += KillOne(t, complete);
        }

        return n;
    }

    private static int KillOne(Tween t, bool complete)
    {
        if (!t.IsActive)
            return 0;
        t.Kill(complete);
        return 1;
    }

    private void RemoveFinished()
    {
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var t = active[read];
            if (t.InSequence)
                continue;
            if (t.IsActive)
            {
                active[write++] = t;
                continue;
            }

            if (t.Recyclable)
                Recycle(t);
        }

        active.RemoveRange(write, active.Count - write);
    }

    private void Recycle(Tween t)
    {
        t.ResetForReuse();
        var type = t.GetType();
        if (!pools.TryGetValue(type, out var pool))
            pools[type] = pool = new Stack<Tween>();
        pool.Push(t);
    }
}
