/*
 * Fills a unit perk from the backend's spec.
 */
using Webservices.Data;

namespace Brakmoor.Game.Data;

/// <summary>A perk the unit itself carries.</summary>
public sealed class UnitPerkData : PerkData
{
    public UnitPerkKind perkKind;

    public void LoadFromSpec(SerializablePerkSpec spec)
    {
        LoadCommon(spec);
        // A plain cast: 16 becomes FastHands, and a number with no matching bit is kept.
        perkKind = (UnitPerkKind)spec.maskId;
    }
}
