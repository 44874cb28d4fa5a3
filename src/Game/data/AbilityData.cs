using Newtonsoft.Json;
using Webservices.Data;

namespace Brakmoor.Game.Data;

/// <summary>
/// A special ability. Whether its level scales power and duration is a property of the ability's behaviour, not of
/// the backend data: the behaviour sets the two switches when it first looks its record up.
/// </summary>
public sealed class AbilityData : ItemData
{
    public int duration;
    public int cooldown;
    public bool toggleable;
    public int power;
    public int range;
    public float interval;

    [JsonIgnore]
    public bool levelModifiesPower;

    [JsonIgnore]
    public bool levelModifiesDuration;

    public static AbilityData FromSpec(SerializableAbilitySpec spec)
    {
        var record = new AbilityData();
        record.LoadFromSpec(spec);
        return record;
    }

    public void LoadFromSpec(SerializableAbilitySpec spec)
    {
        LoadCommon(spec);
        duration = spec.duration;
        cooldown = spec.cooldown;
        toggleable = spec.toggleable;
        power = spec.power;
        range = spec.range;
        interval = spec.interval;
    }

    /// <summary>Every user of an ability id shares this record, so the last caller's switches hold for all.</summary>
    public void SetLevelModifiers(bool levelModifiesPower, bool levelModifiesDuration)
    {
        this.levelModifiesPower = levelModifiesPower;
        this.levelModifiesDuration = levelModifiesDuration;
    }

    /// <summary>Seconds one use lasts at <paramref name="levelIndex"/> (the item level minus one).</summary>
    public int GetDuration(int levelIndex) => levelModifiesDuration ? Scaled(duration, levelIndex) : duration;

    /// <summary>Strength at <paramref name="levelIndex"/> (the item level minus one).</summary>
    public int GetPower(int levelIndex) => levelModifiesPower ? Scaled(power, levelIndex) : power;

    /// <summary>
    /// An index outside the table reads its nearest end, so an ability used at a level the table does not reach
    /// still works at the closest known strength.
    /// </summary>
    private int Scaled(int baseValue, int levelIndex)
    {
        if (levels is null)
            return baseValue;
        if (levels.Count == 0)
            throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, $"Ability {id} scales with its level but has an empty level table.");
        int entry = Math.Clamp(levelIndex, 0, levels.Count - 1);
        return ApplyModifier(baseValue, levels[entry].valueModifier);
    }
}
