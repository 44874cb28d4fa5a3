using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Newtonsoft.Json;

namespace Brakmoor.Game.Data;

/// <summary>The skill values of every bot level; each bot brain takes those of its room's bot level.</summary>
public sealed class BotLevelsAsset : Asset
{
    public const string ContentPath = "bots/levels.json";

    public List<BotLevel> bots = [];

    /// <summary>The levels shipped in content/bots.</summary>
    public static BotLevelsAsset LoadShipped()
    {
        var asset = new BotLevelsAsset();
        asset.SetLevels(JsonConvert.DeserializeObject<List<BotLevel>>(ContentAssets.LoadText(ContentPath))
            ?? throw new InvalidDataException($"The bot levels '{ContentPath}' hold no list."));
        return asset;
    }

    public void SetLevels(List<BotLevel> levels) => bots = levels ?? throw new ArgumentNullException(nameof(levels));

    /// <summary>The first entry of <paramref name="level"/>, or none: a brain that gets none has no skill values.</summary>
    public BotLevel? GetLevel(int level)
    {
        foreach (var entry in bots)
        {
            if (entry.level == level)
                return entry;
        }
        return null;
    }
}
