/*
 * Keeps a flat list of entries, each holding an owner, an action and the scaled time at which it
 * falls due. An action may add or cancel calls while RunDue is looping, because cancelling only
 * marks an entry and removal waits until the loop has ended.
 */
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Routines;

/// <summary>Delayed and repeating calls of components, in scaled time, run after the routines of each frame.</summary>
internal sealed class InvokeScheduler
{
    private readonly World world;
    private readonly List<Entry> entries = new();

    public InvokeScheduler(World world)
    {
        this.world = world;
    }

    /// <summary>
    /// A negative delay counts as zero, and a rate of zero or less means a single call.
    /// </summary>
    public void Add(Component owner, Action action, float delay, float rate) =>
        entries.Add(new Entry(owner, action, world.Time.Now + (double)Math.Max(0, delay), rate));

    /// <summary>
    /// A null action matches all the owner's entries.
    /// </summary>
    public void Cancel(Component owner, Action? action)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner && (action is null || e.Action == action))
                e.Cancelled = true;
        }
    }

    public bool IsInvoking(Component owner, Action? action)
    {
        foreach (var e in entries)
        {
            if (!e.Cancelled && e.Owner == owner && (action is null || e.Action == action))
                return true;
        }

        return false;
    }

    public void RunDue()
    {
        if (entries.Count == 0)
            return;
        var now = world.Time.Now;
        // Fixed before the loop, so a call added by an action waits for the next run, even with no
        // delay.
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }

            if (e.Due > now)
                continue;
            // Settled before the action runs, so the action can cancel its own repeat and an
            // exception leaves the schedule intact. The rate is added to the due time rather than
            // to now, which avoids drift: due 1.0, rate 0.5 and now 1.7 give one call, and the new
            // due time of 1.5 is met on the next run.
            if (e.Rate > 0)
                e.Due += e.Rate;
            else
                e.Cancelled = true;
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                world.ReportException(ex, $"delayed call of {e.Owner.GetType().Name}");
            }
        }

        entries.RemoveAll(static e => e.Cancelled);
    }

    private sealed class Entry
    {
        public Entry(Component owner, Action action, double due, float rate)
        {
            Owner = owner;
            Action = action;
            Due = due;
            Rate = rate;
        }

        public Component Owner { get; }

        public Action Action { get; }

        public double Due { get; set; }

        public float Rate { get; }

        public bool Cancelled { get; set; }
    }
}
