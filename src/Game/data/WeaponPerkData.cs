/*
 * Fills a weapon perk from the backend's spec.
 */
using Webservices.Data;

namespace Brakmoor.Game.Data;

/// <summary>A perk fitted to a weapon.</summary>
public sealed class WeaponPerkData : PerkData
{
    public WeaponPerkKind perkKind;

    public void LoadFromSpec(SerializablePerkSpec spec)
    {
        LoadCommon(spec);
        // The cast is not limited to All: 8 gives LongRifle, which All leaves out.
        perkKind = (WeaponPerkKind)spec.maskId;
    }
}
