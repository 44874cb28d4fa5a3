/*
 * LoadShipped reads the JSON text and hands it to Parse, which turns each row into a rank with two
 * badges and then adds the star images to the same asset. A malformed colour throws and ends the
 * whole parse, so no partly filled asset is returned. Levels are not checked here, while
 * RanksAsset looks a rank up by its level and not by its position.
 */
using System.Globalization;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.UI.Utils;
using Newtonsoft.Json;

namespace Brakmoor.Game.Data;

/// <summary>Reads the shipped rank table and draws its placeholder badges and star images.</summary>
public static class RankTable
{
    public const string ContentPath = "ranks/ranks.json";
    public const int SmallBadgeSize = 32;
    public const int BigBadgeSize = 96;
    /// <summary>
    /// RanksAsset returns no image for a star count above this.
    /// </summary>
    public const int MaxStars = 3;

    public static RanksAsset LoadShipped() => Parse(ContentAssets.LoadText(ContentPath));

    public static RanksAsset Parse(string json)
    {
        // Empty text or a JSON null deserialises to null and is refused here.
        var file = JsonConvert.DeserializeObject<RankFile>(json) ?? throw new InvalidDataException($"The rank table '{ContentPath}' is empty.");
        var asset = new RanksAsset();
        var ranks = new List<PlayerRank>(file.ranks.Count);
        foreach (var row in file.ranks)
        {
            var colour = ParseColour(row.badgeColor);
            ranks.Add(new PlayerRank
            {
                level = row.level,
                name = row.name,
                starCount = row.starCount,
                image = BadgePainter.Badge($"rank{row.level}", SmallBadgeSize, colour, row.chevrons),
                bigImage = BadgePainter.Badge($"rank{row.level}_big", BigBadgeSize, colour, row.chevrons),
            });
        }
        asset.SetRanks(ranks);
        var starColour = ParseColour(file.starColor);
        // Starts at 1 and adds in rising order, because GetStarsImage reads the image for n stars
        // at index n - 1.
        for (int n = 1; n <= MaxStars; n++)
        {
            asset.stars.Add(BadgePainter.Stars($"stars{n}", SmallBadgeSize / 2, n, starColour));
            asset.bigStars.Add(BadgePainter.Stars($"stars{n}_big", BigBadgeSize / 2, n, starColour));
        }
        return asset;
    }

    /// <summary>"#rrggbb" as a colour.</summary>
    internal static Color ParseColour(string text)
    {
        // The length is tested before the first character is read, so an empty string is refused
        // instead of failing on the index.
        if (text is null || text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
            throw new InvalidDataException($"'{text}' is not a colour of the form #rrggbb.");
        // "#ff8000" is split into 255, 128 and 0, giving about 1, 0.502 and 0.
        return new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
    }

    private sealed class RankFile
    {
        public string starColor = "#ffffff";
        public List<RankRow> ranks = [];
    }

    private sealed class RankRow
    {
        /// <summary>
        /// A row without this field keeps -1, which GetRank never matches because it clamps the
        /// level to 0 or more.
        /// </summary>
        [JsonProperty("level")] public int level = -1;
        [JsonProperty("name")] public string name = string.Empty;
        [JsonProperty("starCount")] public int starCount = -1;
        [JsonProperty("badgeColor")] public string badgeColor = "#ffffff";
        [JsonProperty("chevrons")] public int chevrons = -1;
    }
}
