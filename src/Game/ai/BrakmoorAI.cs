using Brakmoor.Engine.Core;

namespace Brakmoor.Game.AI;

/// <summary>The bot manager's asset: the brain template every bot of the match gets a copy of.</summary>
public sealed class BrakmoorAI : Asset
{
    public BrainAI? brain;

    /// <summary>Bot loadouts authored with the brain; the manager draws its loadouts from the catalogue instead.</summary>
    public List<Data.LoadoutData> loadouts = new();
}
