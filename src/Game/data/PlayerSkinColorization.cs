namespace Brakmoor.Game.Data;

/// <summary>One colour variant of a unit skin.</summary>
public class PlayerSkinColorization : SkinBase
{
}
