namespace Brakmoor.Game.Core;

/// <summary>
/// How the room-service client is set up for every connection of the run: the rates of state updates and the
/// resend limits that decide how soon a lost connection is declared dead.
/// </summary>
public sealed record NetworkClientOptions
{
    public bool CacheRemoteCallTargets { get; init; } = true;

    public bool CacheNetworkTemplates { get; init; } = true;

    /// <summary>Messages sent per second.</summary>
    public int SendRate { get; init; } = 45;

    /// <summary>State stream writes per second.</summary>
    public int SerializationRate { get; init; } = 35;

    public bool AlternativeUdpPorts { get; init; } = true;

    public int QuickResendAttempts { get; init; } = 3;

    public int MaxResendsBeforeDisconnect { get; init; } = 7;
}
