using Brakmoor.Engine.Core;

namespace Brakmoor.Game.UI.Utils;

/// <summary>Removes its object as soon as it exists: for helpers that only serve while a scene is being laid out.</summary>
public sealed class DestroyOnLoad : Component
{
    protected override void Awake() => Destroy(GameObject);
}
