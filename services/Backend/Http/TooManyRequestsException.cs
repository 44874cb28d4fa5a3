namespace Brakmoor.Backend.Http;

/// <summary>
/// A request over its rate limit, answered with 429 and the text. Not a 500, which the client takes for a refusal of
/// the request itself, and not a 503, which it tries again at once and would only spend the next attempt too.
/// </summary>
internal sealed class TooManyRequestsException(string message) : Exception(message);
