using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Utils;

/// <summary>Raises <see cref="onDisable"/> each time the component is disabled, for listeners wired in the scene.</summary>
public sealed class ActionOnDisable : Component
{
    public UiEvent onDisable = new();

    protected override void OnDisable() => onDisable.Invoke();
}
