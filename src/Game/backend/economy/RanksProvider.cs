using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Backend.Economy;

/// <summary>The long-lived manager through which the menus, the death screen and the results find a level's rank.</summary>
public sealed class RanksProvider : GameController
{
    /// <summary>The manager the registry holds, as its own subsystem and those above it use it.</summary>
    public static RanksProvider? Instance => ManagerRegistry.ranksProvider as RanksProvider;

    /// <summary>The authored rank table, set on the manager's object.</summary>
    public RanksAsset? ranks;

    /// <summary>The rank of a level, clamped to the table; none when the table has no entry for the clamped level.</summary>
    public PlayerRank? GetRankByLevel(int level) => Asset().GetRank(level);

    /// <summary>The star image of a rank, or none for a rank without stars or more stars than the table draws.</summary>
    public Sprite? GetStars(PlayerRank rank, bool big)
    {
        ArgumentNullException.ThrowIfNull(rank);
        return rank.starCount == 0 ? null : Asset().GetStarsImage(rank.starCount, big);
    }

    protected override void OnInitialised() => Brakmoor.Game.Core.ManagerRegistry.ranksProvider = this;

    private RanksAsset Asset() =>
        ranks ?? throw new InvalidOperationException("The RanksProvider has no rank table; set its ranks before asking for a rank.");
}
