namespace Brakmoor.Engine.UI;

/// <summary>
/// Listeners of a widget event. An invocation walks a snapshot array that is rebuilt only after the list changed,
/// so invoking allocates nothing and changes made by a listener wait for the next invocation.
/// </summary>
internal sealed class UiListenerList<T> where T : class
{
    private readonly List<T> items = new();
    private T[] snapshot = Array.Empty<T>();
    private bool changed;
    private int depth;

    public int Count => items.Count;

    public void Add(T listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        items.Add(listener);
        changed = true;
    }

    public void Remove(T listener)
    {
        var i = items.LastIndexOf(listener);
        if (i < 0)
            return;
        items.RemoveAt(i);
        changed = true;
    }

    public void Clear()
    {
        if (items.Count == 0)
            return;
        items.Clear();
        changed = true;
    }

    public ReadOnlySpan<T> Begin()
    {
        if (changed && depth == 0)
        {
            snapshot = items.Count == 0 ? Array.Empty<T>() : items.ToArray();
            changed = false;
        }

        depth++;
        return snapshot;
    }

    public void End() => depth--;

    public void CopyTo(UiListenerList<T> other)
    {
        foreach (var item in items)
            other.Add(item);
    }
}
