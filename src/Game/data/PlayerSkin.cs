using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Data;

/// <summary>A unit skin template: the skin of the unit whose id is <see cref="skinId"/>, with its colour variants.</summary>
public class PlayerSkin : Component
{
    public int skinId;

    /// <summary>In authored order; a new loadout takes the first as the default colour.</summary>
    public PlayerSkinColorization[] colorizations = [];
}
