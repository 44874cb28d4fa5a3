namespace Webservices.General;

/// <summary>The backend's clock at the moment of its answer.</summary>
public sealed class ServerTimeResponse
{
    public DateTime time;
}
