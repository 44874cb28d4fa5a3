using Webservices;

namespace Brakmoor.Game.Core;

/// <summary>What the program tells the game when it starts it.</summary>
public sealed record GameStartOptions
{
    /// <summary>The backend to use (always HTTPS); the embedded one on loopback by default.</summary>
    public Uri BackendAddress { get; init; } = WebservicesUtils.ParseBackendAddress("127.0.0.1");

    /// <summary>The backend certificate's public key pin (the embedded backend's); null to use standard validation.</summary>
    public string? BackendPublicKeyPin { get; init; }
}
