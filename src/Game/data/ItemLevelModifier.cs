namespace Brakmoor.Game.Data;

/// <summary>What the selectors show for one rung of an item's level ladder.</summary>
public readonly struct ItemLevelModifier
{
    public readonly int valueModifier;
    public readonly string valueDescription;

    public ItemLevelModifier(int valueModifier, string valueDescription)
    {
        this.valueModifier = valueModifier;
        this.valueDescription = valueDescription;
    }
}
