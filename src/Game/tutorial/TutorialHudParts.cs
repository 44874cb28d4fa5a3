using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Hud;

namespace Brakmoor.Game.Tutorial;

/// <summary>The tutorial's extra HUD buttons act on the unit the HUD is bound to.</summary>
public sealed class TutorialHudParts : Component
{
    public HUD? hud;
    public ExtendedButton? shieldButton;

    public void ThrowExplosive()
    {
        if (hud?.BoundPlayer is { } unit && EngineObject.IsAlive(unit))
            unit.UsePrimaryExplosive(true);
    }

    public void UseShield()
    {
        if (hud?.BoundPlayer is { } unit && EngineObject.IsAlive(unit))
            unit.abilitiesController?.TryActivateAbility(0);
    }
}
