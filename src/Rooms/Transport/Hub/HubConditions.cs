namespace Brakmoor.Rooms.Transport.Hub;

/// <summary>How the in-process hub's links behave. Times are one-way, in seconds of the hub's clock.</summary>
public sealed class HubConditions
{
    /// <summary>The delay every message takes.</summary>
    public double Latency { get; set; }

    /// <summary>A uniform extra delay of 0 to this much, drawn per message, so messages of different senders can pass each other.</summary>
    public double Jitter { get; set; }

    /// <summary>The share of unreliable messages that never arrive (0 to 1). Reliable messages are never lost.</summary>
    public double UnreliableLoss { get; set; }

    /// <summary>Unreliable messages of one link may overtake each other by their jitter; reliable ones always keep their order.</summary>
    public bool ReorderUnreliable { get; set; } = true;
}
