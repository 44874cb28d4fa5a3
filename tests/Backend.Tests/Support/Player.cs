namespace Brakmoor.Backend.Tests.Support;

/// <summary>A signed-in test player: the token the backend issued and the public id.</summary>
public sealed record Player(string Token, string UniqId, string DeviceId);
