using Brakmoor.Game.Core;

namespace Webservices.Authorisation;

/// <summary>Asks the backend for the lowest client version it accepts. No token is needed.</summary>
public sealed class WsGetVersion : Webservice
{
    public WsGetVersion(Action<string> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        needsAuthorisation = false;
        Get<VersionInfo>("general/version", info => OnAnswer(info, success));
    }

    private void OnAnswer(VersionInfo? info, Action<string> success)
    {
        if (info is null)
        {
            GameLog.LogError("Response is null!", LogImportance.Major);
            errorCallback("VersionInfo is null!");
            return;
        }

        if (info.clientVersion is null)
        {
            GameLog.LogError("Response.clientVersion is null!", LogImportance.Major);
            errorCallback("VersionInfo.clientVersion is null!");
            return;
        }

        success(info.clientVersion);
    }
}
