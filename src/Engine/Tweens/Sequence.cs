using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Tweens;

/// <summary>
/// Tweens and calls laid out on one time line: <see cref="Append"/> places after everything so far,
/// <see cref="Join"/> alongside the last appended, <see cref="Insert"/> at a time. The sequence owns the tweens put in
/// it (they no longer run on their own). Restart loops rewind every member to its start; yoyo loops play backward.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = new();
    private float lastAppendStart;
    private float localTime = -1f;
    private int lastLoop = -1;

    internal static Sequence Create()
    {
        var system = World.Current.GetSystem<TweenSystem>();
        var s = system.Rent<Sequence>() ?? new Sequence();

        // A sequence's own time runs evenly unless asked otherwise; its members ease themselves.
        s.SetEase(Ease.Linear);
        s.Launch();
        return s;
    }

    public Sequence Append(Tween tween)
    {
        var at = Duration;
        Place(tween, at);
        lastAppendStart = at;
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> together with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        Place(tween, lastAppendStart);
        return this;
    }

    public Sequence Insert(float time, Tween tween)
    {
        Place(tween, Math.Max(0, time));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastAppendStart = Duration;
        Duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action action) => InsertCallback(Duration, action);

    public Sequence InsertCallback(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        items.Add(new Item(Math.Max(0, time), null, action));
        Duration = Math.Max(Duration, time);
        return this;
    }

    private void Place(Tween tween, float at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.InSequence)
            throw new InvalidOperationException("A tween can be in one sequence only, once.");
        if (tween.Loops < 0)
            throw new InvalidOperationException("A tween with endless loops cannot be part of a sequence; loop the sequence instead.");
        if (tween.Elapsed > 0)
            throw new InvalidOperationException("A tween that already ran cannot join a sequence.");
        World.Current.GetSystem<TweenSystem>().Adopt(tween);
        tween.InSequence = true;
        items.Add(new Item(at, tween, null));
        Duration = Math.Max(Duration, at + tween.FullDuration);
    }

    protected override void OnBegin()
    {
    }

    protected override void Render(int loop, float eased)
    {
        var time = eased * Duration;
        if (lastLoop >= 0 && loop != lastLoop && LoopType == LoopType.Restart)
        {
            // Finish the loop that ended, rewind everything silently, then play into the new loop.
            Move(localTime, Duration, true);
            Move(Duration, 0, false);
            localTime = 0;
        }

        Move(localTime, time, true);
        localTime = time;
        lastLoop = loop;
    }

    private void Move(float from, float to, bool calls)
    {
        if (to >= from)
        {
            for (var i = 0; i < items.Count; i++)
                Forward(items[i], from, to, calls);
        }
        else
        {
            for (var i = items.Count - 1; i >= 0; i--)
                Backward(items[i], from, to, calls);
        }
    }

    private static void Forward(Item item, float from, float to, bool calls)
    {
        if (item.Tween is null)
        {
            if (calls && from < item.Start && item.Start <= to)
                Call(item.Call!);
            return;
        }

        var end = item.Start + item.Tween.FullDuration;
        if (to < item.Start || from > end)
            return;
        item.Tween.Seek(Math.Min(to - item.Start, item.Tween.FullDuration));
        if (calls && from < end && to >= end)
            item.Tween.NotifyCompletedInSequence();
    }

    private static void Backward(Item item, float from, float to, bool calls)
    {
        if (item.Tween is null)
        {
            if (calls && to < item.Start && item.Start <= from)
                Call(item.Call!);
            return;
        }

        var end = item.Start + item.Tween.FullDuration;
        if (from < item.Start || to > end)
            return;
        item.Tween.Seek(Math.Max(to - item.Start, 0));
    }

    private static void Call(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            World.Current.ReportException(e, "sequence callback");
        }
    }

    protected override void ResetState()
    {
        base.ResetState();
        items.Clear();
        lastAppendStart = 0;
        localTime = -1f;
        lastLoop = -1;
    }

    private readonly record struct Item(float Start, Tween? Tween, Action? Call);
}
