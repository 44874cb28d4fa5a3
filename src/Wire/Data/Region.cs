namespace Webservices.Data;

/// <summary>One region as the backend lists it: its server addresses, the countries it serves and its room-service region.</summary>
public sealed class Region
{
    public string? name;
    public string[]? address;
    public string[]? countries;
    public string? photonServer;
}
