namespace Webservices.Data;

/// <summary>The backend's answer of "general/servers".</summary>
public sealed class ReceivedServersList
{
    public int serversListVer;
    public Region[]? servers;
}
