using Brakmoor.Engine.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Weapons;

/// <summary>An explosive template as the catalogue sees it: its authored id and the record handed to it at match start.</summary>
public class ExplosiveController : Component
{
    public int id;

    /// <summary>Written by the gameplay arsenal when the match starts; read for damage and timing.</summary>
    public ExplosiveData? spec;
}
