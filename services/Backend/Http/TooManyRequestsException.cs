namespace Brakmoor.Backend.Http;

/// <summary>
/// A request over its rate limit, answered with 429 and the text. Not a 500: the client tries a 500 again at once,
/// which would only spend the next attempt too.
/// </summary>
internal sealed class TooManyRequestsException(string message) : Exception(message);
