using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Hud;

/// <summary>
/// Switches on the match scene's screen effects (the overlays drawn over the whole view) when it is created. They are
/// built switched off, so none of them runs before the scene that holds them is complete.
/// </summary>
public sealed class ScreenEffectsController : Component
{
    public List<GameObject> screenEffects = new();

    protected override void Awake()
    {
        foreach (var effect in screenEffects)
        {
            if (EngineObject.IsAlive(effect))
                effect.SetActive(true);
        }
    }
}
