using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Newtonsoft.Json;

namespace Brakmoor.Game.Data;

/// <summary>The roster of named bots with their levels; the bot manager takes names and ranks from it.</summary>
public sealed class BotDataAsset : Asset
{
    public const string ContentPath = "bots/roster.json";

    public List<BotData> allBots = [];

    /// <summary>The roster shipped in content/bots.</summary>
    public static BotDataAsset LoadShipped()
    {
        var asset = new BotDataAsset();
        asset.SetBots(JsonConvert.DeserializeObject<List<BotData>>(ContentAssets.LoadText(ContentPath))
            ?? throw new InvalidDataException($"The bot roster '{ContentPath}' holds no list."));
        return asset;
    }

    public void SetBots(List<BotData> bots) => allBots = bots ?? throw new ArgumentNullException(nameof(bots));

    /// <summary>
    /// Up to <paramref name="count"/> names of the level. When the level has more names than asked for, a random
    /// selection in random order; otherwise all of them in roster order.
    /// </summary>
    public string[] GetBotNames(int level, int count)
    {
        var names = new List<string>();
        foreach (var bot in allBots)
        {
            if (bot.level == level)
                names.Add(bot.name);
        }
        if (count >= names.Count)
            return names.ToArray();
        var keyed = new (float Key, int Order, string Name)[names.Count];
        for (int i = 0; i < names.Count; i++)
            keyed[i] = (Rng.Value, i, names[i]);
        // Equal keys keep roster order, so the sort is stable.
        Array.Sort(keyed, static (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Order.CompareTo(b.Order));
        var chosen = new string[Math.Max(0, count)];
        for (int i = 0; i < chosen.Length; i++)
            chosen[i] = keyed[i].Name;
        return chosen;
    }

    /// <summary>
    /// The rank to show for a bot: the requested one when it lies in the rank range of the bot's level, else a random
    /// rank of that range. Bot names are shown with a "#" in front, which is not part of the roster name. A name that
    /// is not in the roster has no rank: the answer is none rather than a made-up number.
    /// </summary>
    public int? GetRankForName(string name, int requestedRank, RandomSource? random = null)
    {
        foreach (var bot in allBots)
        {
            if (!SameBareName(name ?? string.Empty, bot.name))
                continue;
            var (lowest, highest) = RankRange(bot.level);
            if (requestedRank < 0 || requestedRank < lowest || requestedRank > highest)
                return random?.Range(lowest, highest + 1) ?? Rng.Range(lowest, highest + 1);
            return requestedRank;
        }
        return null;
    }

    /// <summary>Whether <paramref name="name"/> without its '#' marks is <paramref name="bare"/>, compared in place: the score table asks every second.</summary>
    private static bool SameBareName(string name, string? bare)
    {
        if (bare is null)
            return false;
        var j = 0;
        foreach (var c in name)
        {
            if (c == '#')
                continue;
            if (j == bare.Length || bare[j] != c)
                return false;
            j++;
        }

        return j == bare.Length;
    }

    /// <summary>The ranks of the league tier of a bot level: the bracket that level plays in.</summary>
    internal static (int Lowest, int Highest) RankRange(int level)
    {
        var bracket = BracketTable.ForBotLevel(level);
        return (bracket.minRank, bracket.maxRank);
    }
}
