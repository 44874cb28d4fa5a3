namespace Webservices.Data;

/// <summary>An explosive as the backend's "items/explosives" list sends it.</summary>
public sealed class SerializableExplosivesSpec : BaseItemSpec
{
    /// <summary>Seconds from throw or placement to activation.</summary>
    public float activationTime;

    /// <summary>Damage (or strength) at the first level; the level table scales it.</summary>
    public int damage;

    /// <summary>The status effect laid on every player hit, at the explosive's level.</summary>
    public int effectId;

    public int unlockLevel;
    public int unlockXp;
    public int unlockGold;
}
