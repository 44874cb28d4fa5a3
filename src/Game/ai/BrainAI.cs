using Brakmoor.Engine.Core;

namespace Brakmoor.Game.AI;

/// <summary>An authored bot brain; the catalogue holds one of each kind the game hands out.</summary>
public abstract class BrainAI : Asset
{
}
