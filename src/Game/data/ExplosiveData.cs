using Brakmoor.Engine.Rendering;
using Newtonsoft.Json;
using Webservices.Data;

namespace Brakmoor.Game.Data;

/// <summary>A grenade, flashbang, smoke grenade or mine: its timing, damage and the effect it lays on those it hits.</summary>
public sealed class ExplosiveData : ItemData
{
    public float activationTime;
    public int damage;
    public int effectId;

    [JsonIgnore]
    public Sprite? icon;

    public int unlockLevel;
    public int unlockXp;
    public int unlockGold;

    public static ExplosiveData FromSpec(SerializableExplosivesSpec spec)
    {
        var record = new ExplosiveData();
        record.LoadFromSpec(spec);
        return record;
    }

    public void LoadFromSpec(SerializableExplosivesSpec spec)
    {
        LoadCommon(spec);
        activationTime = spec.activationTime;
        damage = spec.damage;
        effectId = spec.effectId;
        unlockLevel = spec.unlockLevel;
        unlockXp = spec.unlockXp;
        unlockGold = spec.unlockGold;
    }

    /// <summary>Damage (or strength) at an owned level; a locked explosive is never thrown, so asking for it is a fault.</summary>
    public int GetDamage(ItemLevel level)
    {
        if (level < ItemLevel.FirstLevel || level > ItemLevel.FourthLevel)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Explosive {id} has damage only at owned levels FirstLevel (1) to FourthLevel (4).");
        int entry = (int)level - 1;
        if (levels is null || entry >= levels.Count)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Explosive {id} has {GetLevelCount()} level entries; none for {level}.");
        return ApplyModifier(damage, levels[entry].valueModifier);
    }
}
