using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Utils;

/// <summary>Raises <see cref="onEnable"/> each time the component is enabled, for listeners wired in the scene.</summary>
public sealed class ActionOnEnable : Component
{
    public UiEvent onEnable = new();

    protected override void OnEnable() => onEnable.Invoke();
}
