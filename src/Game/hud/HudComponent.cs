using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Hud;

/// <summary>A tag on a part of the HUD, so a tutorial chapter can find it by its kind.</summary>
public sealed class HudComponent : Component
{
    public HudComponentType type;

    public HudComponentType Type => type;
}
