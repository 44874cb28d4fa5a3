namespace Brakmoor.Backend.Http;

/// <summary>A request that needs a token and has none, or one that is not (or no longer) valid; answered with 401.</summary>
internal sealed class UnauthorisedException(string message) : Exception(message);
