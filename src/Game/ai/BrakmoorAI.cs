using Brakmoor.Engine.Core;

namespace Brakmoor.Game.AI;

/// <summary>The bot manager's asset: the brain template every bot of the match gets a copy of.</summary>
public sealed class BrakmoorAI : Asset
{
    public BrainAI? brain;

    /// <summary>The brain of the capture-point mode; none leaves its bots the common brain.</summary>
    public BrainAI? captureBrain;

    /// <summary>The brain of the base mode; none leaves its bots the common brain.</summary>
    public BrainAI? baseBrain;

    /// <summary>The template for a match of the room's mode: the capture-point brain, the base brain, else the common one.</summary>
    public BrainAI? BrainFor(Match.RoomMainController? room)
    {
        if (room?.IsDominationMode == true && captureBrain is not null)
            return captureBrain;
        if (room?.IsBaseAssaultMode == true && baseBrain is not null)
            return baseBrain;
        return brain;
    }

    /// <summary>Bot loadouts authored with the brain; the manager draws its loadouts from the catalogue instead.</summary>
    public List<Data.LoadoutData> loadouts = new();
}
