namespace Brakmoor.Backend.Http;

/// <summary>The signed-in caller of a request, taken from its token.</summary>
internal readonly record struct Caller(long Id, string UniqId);
