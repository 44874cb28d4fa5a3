using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Data;

/// <summary>The rank of one player level: its name, its badge in two sizes and its stars.</summary>
public sealed class PlayerRank
{
    public int level;
    public Sprite? image;
    public Sprite? bigImage;
    public string name = string.Empty;

    /// <summary>0 for a rank without stars.</summary>
    public int starCount;
}
