namespace Brakmoor.Rooms.Regions;

/// <summary>The service's region codes; the numbers are what the game stores and compares. 4 is "no region".</summary>
public enum RegionCode
{
    eu = 0,
    us = 1,
    asia = 2,
    jp = 3,
    none = 4,
    au = 5,
    usw = 6,
    sa = 7,
    cae = 8,
    kr = 9,
    @in = 10,
    ru = 11,
    rue = 12,
}
