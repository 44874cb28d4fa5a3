using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Data;

/// <summary>The icons of one item, found by item id.</summary>
public class VisualAsset : Asset
{
    public int id;

    /// <summary>Authored, then overwritten with the loaded item's name when the catalogue arrives.</summary>
    public string itemName = string.Empty;

    public Sprite? sprite;

    /// <summary>A second icon, used by perks.</summary>
    public Sprite? extraSprite;
}
