namespace Brakmoor.Engine.Core;

/// <summary>
/// What one running game keeps beside its objects: its world and the slots of every per-world static holder
/// (<see cref="WorldLocal{T}"/>). The current scope flows with the execution context, so the frame a host runs, the
/// tasks and threads started from it and the continuations posted back to it all reach the same world, and several
/// worlds live side by side in one process: each host enters its own scope for the frames it steps, and any other code
/// runs for one of them inside <c>using (world.Scope.Enter()) { ... }</c>.
/// Code that carries no scope at all (a thread started before any world) sees the scope begun last, which in the game's
/// own process is the only one; in the test assemblies it begins one of its own instead.
/// </summary>
public sealed class WorldScope
{
    private static readonly AsyncLocal<WorldScope?> Ambient = new();
    private static readonly List<Action<WorldScope, WorldScope>> Inheritances = new();
    private static WorldScope? latest;
    private static int slotCount;

    private readonly object gate = new();
    private object?[] slots = Array.Empty<object?>();

    /// <summary>The world this scope runs, once one is created in it.</summary>
    public World? World { get; internal set; }

    /// <summary>The scope of the code running now.</summary>
    public static WorldScope Current => Ambient.Value ?? (FallBackToLatest ? Volatile.Read(ref latest) : null) ?? Begin();

    /// <summary>
    /// Whether code with no scope of its own sees the scope begun last (the game's single world), or begins a fresh
    /// one for its execution context. The test assemblies turn it off, so a test (from its constructor on) never
    /// reaches another test's world.
    /// </summary>
    public static bool FallBackToLatest { get; set; } = true;

    /// <summary>
    /// Starts a fresh scope (no world yet, every holder at its first value, but for the settings a new world takes over
    /// from the code that starts it) and makes it current here.
    /// </summary>
    public static WorldScope Begin()
    {
        var scope = new WorldScope();
        if (Ambient.Value is { } parent)
        {
            lock (Inheritances)
            {
                foreach (var inherit in Inheritances)
                    inherit(parent, scope);
            }
        }

        Ambient.Value = scope;
        Volatile.Write(ref latest, FallBackToLatest ? scope : null);
        return scope;
    }

    /// <summary>
    /// The scope entered here, or a fresh one begun for this execution context when none is (a test runner gives each
    /// test that created no world of its own one this way).
    /// </summary>
    public static WorldScope OwnOrBegin() => Ambient.Value ?? Begin();

    /// <summary>Makes this scope current until the returned value is disposed, then restores the one before.</summary>
    public Entered Enter()
    {
        var previous = Ambient.Value;
        Ambient.Value = this;
        return new Entered(previous);
    }

    internal static WorldScope ForNewWorld(World world)
    {
        // A world created in a scope that already runs one replaces it there, as a new host always did.
        var scope = Ambient.Value ?? Begin();
        scope.World = world;
        return scope;
    }

    internal void Clear(int slot)
    {
        lock (gate)
        {
            if (slot < slots.Length)
                slots[slot] = null;
        }
    }

    internal static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    internal static void AddInheritance(Action<WorldScope, WorldScope> inherit)
    {
        lock (Inheritances)
            Inheritances.Add(inherit);
    }

    internal T? Peek<T>(int slot) where T : class
    {
        var held = slots;
        return slot < held.Length ? held[slot] as T : null;
    }

    internal T Get<T>(int slot, Func<T> create) where T : class
    {
        var held = slots;
        if (slot < held.Length && held[slot] is T value)
            return value;
        lock (gate)
        {
            if (slot >= slots.Length)
                Array.Resize(ref slots, Math.Max(slot + 1, Volatile.Read(ref slotCount)));
            if (slots[slot] is not T made)
                slots[slot] = made = create();
            return made;
        }
    }

    /// <summary>Restores the scope that was current before <see cref="Enter"/>.</summary>
    public readonly struct Entered : IDisposable
    {
        private readonly WorldScope? previous;

        internal Entered(WorldScope? previous) => this.previous = previous;

        public void Dispose() => Ambient.Value = previous;
    }
}

/// <summary>
/// A static holder's state kept once per world (see <see cref="WorldScope"/>): every world starts from a value
/// <c>create</c> makes, and worlds side by side never see each other's.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    private readonly int slot = WorldScope.NewSlot();
    private readonly Func<T> create;

    public WorldLocal(Func<T> create) => this.create = create;

    /// <param name="create">the value of a world that takes over none</param>
    /// <param name="inherit">
    /// a copy of the value of the code that starts a new world, which the new world begins with: for a setting made
    /// before its host is created (a content folder), not for state
    /// </param>
    public WorldLocal(Func<T> create, Func<T, T> inherit)
    {
        this.create = create;
        WorldScope.AddInheritance((parent, child) =>
        {
            if (parent.Peek<T>(slot) is { } value)
                child.Get(slot, () => inherit(value));
        });
    }

    /// <summary>The current world's value, made on first use.</summary>
    public T Value => WorldScope.Current.Get(slot, create);

    /// <summary>Drops the current world's value: the next use makes a fresh one.</summary>
    public void Reset() => WorldScope.Current.Clear(slot);
}
