using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Backend.Economy;

namespace Brakmoor.Game.Data;

/// <summary>The authored table of player ranks, one per level from 0, with the star images in two sizes.</summary>
public sealed class RanksAsset : Asset
{
    /// <summary>Entries carry the levels 0 up to the count minus 1.</summary>
    public List<PlayerRank> ranks = [];

    /// <summary>The entry at n - 1 shows n stars.</summary>
    public List<Sprite> stars = [];

    public List<Sprite> bigStars = [];

    public void SetRanks(List<PlayerRank> newRanks) => ranks = newRanks ?? throw new ArgumentNullException(nameof(newRanks));

    /// <summary>
    /// The rank of a level clamped to the table, so a level below 0 gets the first rank and one beyond the table the
    /// last. None when the table is empty or has no entry of the clamped level, rather than a wrong rank.
    /// </summary>
    public PlayerRank? GetRank(int level)
    {
        if (ranks.Count == 0)
            return null;
        int clamped = Math.Clamp(level, 0, ranks.Count - 1);
        foreach (var rank in ranks)
        {
            if (rank.level == clamped)
                return rank;
        }
        return null;
    }

    /// <summary>The image of <paramref name="count"/> stars; none for a count the star lists do not reach.</summary>
    public Sprite? GetStarsImage(int count, bool big)
    {
        var list = big ? bigStars : stars;
        return count >= 1 && count <= list.Count ? list[count - 1] : null;
    }
}
