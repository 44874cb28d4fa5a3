namespace Webservices.Data;

/// <summary>One region as the backend lists it: its server addresses, the countries it serves and its room-service region.</summary>
public sealed class Region
{
    public string? name;
    public string[]? address;
    public string[]? countries;
    public string? photonServer;

    /// <summary>
    /// How full each server of <see cref="address"/> is, in thousandths of what it holds, as it last reported
    /// itself; -1 for a server that does not report. Absent from a list of servers that report nothing.
    /// </summary>
    [Newtonsoft.Json.JsonProperty(NullValueHandling = Newtonsoft.Json.NullValueHandling.Ignore)]
    public int[]? load;
}
