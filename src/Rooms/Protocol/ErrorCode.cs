namespace Brakmoor.Rooms.Protocol;

/// <summary>The codes of a refused join or create, handed to the failure callbacks with a message.</summary>
public static class ErrorCode
{
    public const short Ok = 0;

    /// <summary>The client was not in a state to send the request (not on the master server, already in a room).</summary>
    public const short InvalidOperation = -2;
    public const short GameDoesNotExist = 32758;
    public const short NoRandomMatchFound = 32760;
    public const short GameClosed = 32764;
    public const short GameFull = 32765;
    public const short GameIdAlreadyExists = 32766;
}
