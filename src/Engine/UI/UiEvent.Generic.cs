/*
 * Keeps two listener lists for events that carry a value, and Invoke runs the persistent list
 * before the runtime one. Both go through Run, which brackets the calls with the list's Begin and
 * End. CopyPersistent builds a separate event that starts with no runtime listeners.
 */
namespace Brakmoor.Engine.UI;

/// <summary>A widget event with one argument; see <see cref="UiEvent"/> for the two kinds of listeners.</summary>
public sealed class UiEvent<T>
{
    private readonly UiListenerList<Action<T>> persistent = new();
    private readonly UiListenerList<Action<T>> runtime = new();

    public int PersistentCount => persistent.Count;

    public int RuntimeCount => runtime.Count;

    public void AddPersistentListener(Action<T> listener) => persistent.Add(listener);

    public void RemovePersistentListener(Action<T> listener) => persistent.Remove(listener);

    public void AddListener(Action<T> listener) => runtime.Add(listener);

    public void RemoveListener(Action<T> listener) => runtime.Remove(listener);

    /// <summary>Removes the listeners added by code; persistent ones stay.</summary>
    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke(T value)
    {
        // An exception from a listener reaches the caller and skips the listeners after it,
        // including the whole runtime list when a persistent one throws.
        Run(persistent, value);
        Run(runtime, value);
    }

    public UiEvent<T> CopyPersistent()
    {
        var copy = new UiEvent<T>();
        persistent.CopyTo(copy.persistent);
        return copy;
    }

    private static void Run(UiListenerList<Action<T>> list, T value)
    {
        var items = list.Begin();
        try
        {
            for (var i = 0; i < items.Length; i++)
                items[i].Invoke(value);
        }
        finally
        {
            // In a finally block so that each Begin is matched even when a listener throws.
            list.End();
        }
    }
}
