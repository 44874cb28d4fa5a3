/*
 * Keeps a list of level names and an index into it for each world, so reads, changes and Changed
 * subscriptions reach only the world whose scope is current. Both setters clamp the index so that
 * it stays valid for the list.
 */
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Hosting;

/// <summary>Named graphics quality levels, per world; the host reads the current one when it draws.</summary>
public static class Quality
{
    private static readonly string[] DefaultNames = { "Low", "Medium", "High" };
    private static readonly WorldLocal<PerWorld> State = new(static () => new PerWorld());

    public static IReadOnlyList<string> Names { get => State.Value.Names; private set => State.Value.Names = value; }

    public static int Level => State.Value.Level;

    public static event Action<int>? Changed
    {
        add => State.Value.Changed += value;
        remove => State.Value.Changed -= value;
    }

    public static void SetNames(IReadOnlyList<string> names)
    {
        if (names.Count == 0)
            throw new ArgumentException("At least one quality level is needed.", nameof(names));
        var state = State.Value;
        state.Names = names;
        // Keeps the index inside the new list: with two names, level 2 drops to 1. Changed is not
        // raised for this.
        state.Level = Math.Clamp(state.Level, 0, names.Count - 1);
    }

    public static void SetLevel(int value)
    {
        var state = State.Value;
        // With three names, 7 becomes 2 and -1 becomes 0; landing on the level already held raises
        // nothing.
        var clamped = Math.Clamp(value, 0, state.Names.Count - 1);
        if (clamped == state.Level)
            return;
        state.Level = clamped;
        state.Changed?.Invoke(clamped);
    }

    private sealed class PerWorld
    {
        public IReadOnlyList<string> Names = DefaultNames;
        public int Level = 2;
        public Action<int>? Changed;
    }
}
