namespace Brakmoor.Backend.Http;

/// <summary>A request that cannot be read at all (malformed body, bad path value); answered with 400 and the message.</summary>
internal sealed class BadRequestException(string message) : Exception(message);
