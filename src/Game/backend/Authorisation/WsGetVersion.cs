using Brakmoor.Game.Core;

namespace Webservices.Authorisation;

/// <summary>
/// Asks the backend for the lowest client version it accepts. No token is needed. The launch's first check takes
/// the answer of the one the program sent before the game's first scene, when it did.
/// </summary>
public sealed class WsGetVersion : Webservice
{
    public WsGetVersion(Action<string> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        needsAuthorisation = false;
        Get<VersionInfo>(PreparedConnection.VersionPath, WebserviceManager.Instance?.TakePreparedVersionCheck(), info => OnAnswer(info, success));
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
