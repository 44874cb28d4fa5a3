namespace Brakmoor.Rooms.Regions;

/// <summary>Where one region's room server listens.</summary>
public sealed record RegionServer(RegionCode Region, string Host, int Port)
{
    public override string ToString() => $"{Region} ({Host}:{Port})";
}
