namespace Brakmoor.Engine.Core;

/// <summary>
/// The components that take one update hook, in the order they were enabled. Adds during a pass wait for the next
/// pass; removals only clear a flag and the list is compacted after the pass, so hooks may enable, disable and
/// destroy freely while it is walked.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component> items = new();
    private readonly List<Component> pending = new();
    private readonly ComponentKinds bit;
    private bool iterating;
    private bool hasRemovals;

    public ComponentList(ComponentKinds bit)
    {
        this.bit = bit;
    }

    public int Count { get; private set; }

    public void Add(Component c)
    {
        if ((c.ListActive & bit) != 0)
            return;
        c.ListActive |= bit;
        Count++;
        if ((c.ListPresent & bit) != 0)
            return;
        c.ListPresent |= bit;
        if (iterating)
            pending.Add(c);
        else
            items.Add(c);
    }

    public void Remove(Component c)
    {
        if ((c.ListActive & bit) == 0)
            return;
        c.ListActive &= ~bit;
        Count--;
        hasRemovals = true;
    }

    /// <summary>Walks the list, calling the hook through the world's dispatcher so no delegate is made per frame.</summary>
    public void Run(World world, Hook hook)
    {
        iterating = true;
        try
        {
            var count = items.Count;
            for (var i = 0; i < count; i++)
            {
                var c = items[i];
                if ((c.ListActive & bit) != 0 && c.StartCalled)
                    world.CallHook(c, hook);
            }
        }
        finally
        {
            iterating = false;
        }

        if (hasRemovals)
            Compact();
        if (pending.Count > 0)
        {
            items.AddRange(pending);
            pending.Clear();
        }
    }

    private void Compact()
    {
        hasRemovals = false;
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var c = items[read];
            if ((c.ListActive & bit) != 0)
                items[write++] = c;
            else
                c.ListPresent &= ~bit;
        }

        items.RemoveRange(write, items.Count - write);
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            if ((pending[i].ListActive & bit) == 0)
            {
                pending[i].ListPresent &= ~bit;
                pending.RemoveAt(i);
            }
        }
    }
}

internal enum Hook : byte
{
    Awake,
    OnEnable,
    Start,
    Update,
    LateUpdate,
    FixedUpdate,
    OnDisable,
    OnDestroy,
}
