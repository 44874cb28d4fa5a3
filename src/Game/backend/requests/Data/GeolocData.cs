namespace Webservices.Data;

/// <summary>Where the geolocation service places the device's public address.</summary>
public sealed class GeolocData
{
    public string? ip;
    public string? city;
    public string? country_code;
    public string? country_name;
    public string? region_code;
    public string? region_name;
    public TimeZone? time_zone;
}
