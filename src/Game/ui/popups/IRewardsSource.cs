using Brakmoor.Game.Backend.Economy;

namespace Brakmoor.Game.UI.Popups;

/// <summary>What the daily reward calendar uses of the rewards manager.</summary>
public interface IRewardsSource
{
    /// <summary>A new list of <paramref name="count"/> rewards, the best of each kind.</summary>
    List<Reward> GenerateBestRewards(int count, int unused);

    /// <summary>Grants the reward.</summary>
    void ApplyReward(Reward reward);
}
