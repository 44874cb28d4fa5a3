using Webservices.Data;

namespace Brakmoor.Game.Data;

/// <summary>
/// The in-memory record of one catalogue item, built once per catalogue load from the backend's record and then
/// shared by every reader. Only the loader (icons) and the ability behaviours (their level switches) write to a
/// record after it is built.
/// </summary>
public abstract class ItemData
{
    /// <summary>The id of the placeholder records that stand for "no item".</summary>
    public const int NoneItemId = -1;

    public int id;
    public string name = string.Empty;

    /// <summary>The backend's level table itself, not a copy; absent on placeholders.</summary>
    public List<ItemLevelData>? levels;

    public bool IsPlaceholder => id == NoneItemId;

    public int GetLevelCount() => levels?.Count ?? 0;

    /// <summary>
    /// One pair per table entry, entries past the top level included, since the selectors show the whole ladder
    /// even where no level value is ever taken from it.
    /// </summary>
    public List<ItemLevelModifier> GetLevelsModifiers()
    {
        var result = new List<ItemLevelModifier>(GetLevelCount());
        if (levels is null)
            return result;
        foreach (var level in levels)
            result.Add(new ItemLevelModifier(level.valueModifier, level.valueDescription));
        return result;
    }

    /// <summary>
    /// The entry describing the level reached from <paramref name="currentLevel"/>: its prices are what the unlock or
    /// upgrade costs. None at the top level, on placeholders, and where the table is too short.
    /// </summary>
    public ItemLevelData? GetNextLevelData(ItemLevel currentLevel)
    {
        if (IsPlaceholder || levels is null)
            return null;
        if (currentLevel == ItemLevel.FourthLevel)
            return null;
        if (currentLevel < ItemLevel.Locked || currentLevel > ItemLevel.FourthLevel)
            throw new ArgumentOutOfRangeException(nameof(currentLevel), currentLevel, $"Item {id} has no level {(int)currentLevel}; levels run from Locked (0) to FourthLevel (4).");
        int entry = (int)currentLevel;
        return entry < levels.Count ? levels[entry] : null;
    }

    /// <summary>
    /// base × (100 + modifier) / 100 with the exact integer product, truncated toward zero. Going through a float
    /// factor instead (modifier / 100 + 1) lands one below on exact results: 100 at +5 % would give 104.
    /// </summary>
    public static int ApplyModifier(int baseValue, int modifier)
    {
        long scaled = (long)baseValue * (100L + modifier) / 100L;
        return checked((int)scaled);
    }

    /// <summary>Copies the keys every kind shares; the level list is kept, not copied.</summary>
    protected void LoadCommon(BaseItemSpec spec)
    {
        id = spec.id;
        name = spec.name ?? string.Empty;
        levels = spec.levels;
    }

    public override string ToString() => $"{GetType().Name} {id} '{name}'";
}
