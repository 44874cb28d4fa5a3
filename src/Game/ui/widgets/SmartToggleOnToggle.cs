using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Widgets;

/// <summary>The scene-bound click event of a <see cref="SmartToggle"/>, carrying the new state.</summary>
public sealed class SmartToggleOnToggle
{
    private readonly UiEvent<bool> listeners = new();

    public void AddListener(Action<bool> listener) => listeners.AddListener(listener);

    public void RemoveListener(Action<bool> listener) => listeners.RemoveListener(listener);

    public void AddPersistentListener(Action<bool> listener) => listeners.AddPersistentListener(listener);

    public void Invoke(bool value) => listeners.Invoke(value);
}
