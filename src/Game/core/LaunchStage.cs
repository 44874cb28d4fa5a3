namespace Brakmoor.Game.Core;

/// <summary>How far the launch has got, in order.</summary>
public enum LaunchStage
{
    Created,
    ManagersInitialised,
    VersionCheckFailed,
    VersionRefused,
    VersionAccepted,
    Authorised,
    ProfileReceived,
    AskingForConsent,
    ConsentSettled,
    MenuLoaded,
}
