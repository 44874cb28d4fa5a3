using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Data;

/// <summary>
/// Joins the catalogue's items to their pictures in the baked atlases, by id and a naming rule: weapons are
/// "w&lt;id&gt;" of "weapons", explosives "e&lt;id&gt;" of "projectiles", abilities "ability_&lt;id&gt;" and perks
/// "perk_&lt;id&gt;" of "icons". Every sprite that follows a rule becomes the visual asset of its id, so an item drawn
/// later needs no code; an atlas that is not there adds nothing. Where the atlas has a "__flat" copy of the sprite
/// (its masks painted in their default colours) that copy is taken: an icon is one picture, and the bare sprite
/// without its tinted masks would show only its dark frame.
/// </summary>
public static class ItemVisualAssets
{
    private static readonly (string Atlas, string Prefix)[] Rules =
    [
        ("weapons", "w"),
        ("projectiles", "e"),
        ("icons", "ability_"),
        ("icons", "perk_"),
    ];

    /// <summary>Adds a visual asset for every id the arsenal has none for yet; returns how many were added.</summary>
    public static int AddTo(Arsenal arsenal)
    {
        ArgumentNullException.ThrowIfNull(arsenal);
        var added = 0;
        foreach (var (atlasName, prefix) in Rules)
        {
            if (!ContentAssets.TryLoad<SpriteAtlas>(atlasName, out var atlas) || atlas is null)
                continue;
            foreach (var name in atlas.SpriteNames.Order(StringComparer.Ordinal))
            {
                if (!TryId(name, prefix, out var id) || arsenal.GetVisual(id) is not null)
                    continue;
                var sprite = atlas.TryGetSprite(name + "__flat", out var flat) ? flat : atlas.Sprite(name);
                arsenal.visuals.Add(new VisualAsset { id = id, Name = name, sprite = sprite, extraSprite = sprite });
                added++;
            }
        }

        return added;
    }

    /// <summary>The id in a name made of the prefix and digits only (so "w101__skin" or "e302_light" are not items).</summary>
    private static bool TryId(string name, string prefix, out int id)
    {
        id = 0;
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || name.Length == prefix.Length)
            return false;
        foreach (var c in name.AsSpan(prefix.Length))
        {
            if (!char.IsAsciiDigit(c))
                return false;
        }

        return int.TryParse(name.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out id);
    }
}
