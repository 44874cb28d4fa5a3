namespace Brakmoor.Backend.Storage;

/// <summary>A polled read's answer beside the owner of the token it was read for (null: the token is not valid).</summary>
internal readonly record struct SignedRead<T>(TokenOwner? Owner, T Value);
