namespace Webservices.Data;

/// <summary>A perk as the backend's "items/perks" list sends it.</summary>
public sealed class SerializablePerkSpec : BaseItemSpec
{
    /// <summary>The holder, compared exactly: "Unit" or "Weapon"; any other text drops the record.</summary>
    public string type = string.Empty;

    /// <summary>A single bit of <see cref="UnitPerkKind"/> or <see cref="WeaponPerkKind"/>, by <see cref="type"/>.</summary>
    public int maskId;
}
