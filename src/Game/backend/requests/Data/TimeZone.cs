namespace Webservices.Data;

/// <summary>The time zone of a geolocation answer.</summary>
public sealed class TimeZone
{
    public string? id;
}
