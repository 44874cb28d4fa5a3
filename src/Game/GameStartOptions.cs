using Brakmoor.Game.Core;
using Webservices;
using Webservices.Data;

namespace Brakmoor.Game;

/// <summary>What the program tells the game when it starts it.</summary>
public sealed record GameStartOptions
{
    /// <summary>The backend to use (always HTTPS) and its pinned key; the embedded one on loopback by default.</summary>
    public BackendEndpoint Backend { get; init; } = BackendEndpoint.Loopback;

    /// <summary>The client to <see cref="Backend"/> made ready before the first scene, its version check sent; none by default.</summary>
    public PreparedConnection? Connection { get; init; }

    /// <summary>The outside geolocation service; from the environment by default, not configured when it is not set there.</summary>
    public GeolocationSettings Geolocation { get; init; } = GeolocationSettings.FromEnvironment();

    /// <summary>The friend match a development run plays by itself; none for a player's run.</summary>
    public Devtools.DevelopmentMatchPlan? DevelopmentMatch { get; init; }
}
