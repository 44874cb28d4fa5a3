namespace Brakmoor.Rooms.Protocol;

/// <summary>Why a connection ended or never started. The numbers are the codes the game shows and logs.</summary>
public enum DisconnectCause
{
    /// <summary>No fault: the client asked to disconnect.</summary>
    None = 0,
    SecurityExceptionOnConnect = 1022,
    ExceptionOnConnect = 1023,
    Exception = 1026,
    InternalReceiveException = 1039,
    DisconnectByClientTimeout = 1040,
    DisconnectByServerTimeout = 1041,
    DisconnectByServerUserLimit = 1042,
    DisconnectByServerLogic = 1043,

    /// <summary>The game did not run for longer than its background time-out (the device slept or the game stood paused), so it ended the link itself.</summary>
    DisconnectByClientInactivity = 1050,
    AuthenticationTicketExpired = 32753,
    InvalidRegion = 32756,
    MaxCcuReached = 32757,
    InvalidAuthentication = 32767,
}
