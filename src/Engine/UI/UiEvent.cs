namespace Brakmoor.Engine.UI;

/// <summary>
/// A widget event with two kinds of listeners: persistent ones, bound when a screen is built (they stand for what a
/// scene editor would wire and survive <see cref="RemoveAllListeners"/>), and runtime ones added by code. Invoking
/// calls the persistent listeners, then the runtime ones, each in the order added; listeners added or removed during
/// an invocation take effect from the next one.
/// </summary>
public sealed class UiEvent
{
    private readonly UiListenerList<Action> persistent = new();
    private readonly UiListenerList<Action> runtime = new();

    public int PersistentCount => persistent.Count;

    public int RuntimeCount => runtime.Count;

    public void AddPersistentListener(Action listener) => persistent.Add(listener);

    public void RemovePersistentListener(Action listener) => persistent.Remove(listener);

    public void AddListener(Action listener) => runtime.Add(listener);

    public void RemoveListener(Action listener) => runtime.Remove(listener);

    /// <summary>Removes the listeners added by code; persistent ones stay.</summary>
    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke()
    {
        Run(persistent);
        Run(runtime);
    }

    /// <summary>A copy for a copied widget: the persistent listeners come along, runtime ones do not.</summary>
    public UiEvent CopyPersistent()
    {
        var copy = new UiEvent();
        persistent.CopyTo(copy.persistent);
        return copy;
    }

    private static void Run(UiListenerList<Action> list)
    {
        var items = list.Begin();
        try
        {
            for (var i = 0; i < items.Length; i++)
                items[i].Invoke();
        }
        finally
        {
            list.End();
        }
    }
}
