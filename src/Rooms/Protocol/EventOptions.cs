namespace Brakmoor.Rooms.Protocol;

/// <summary>How a raised event travels.</summary>
public sealed record EventOptions
{
    public static readonly EventOptions Default = new();

    public EventReceivers Receivers { get; init; } = EventReceivers.Others;

    /// <summary>The actor numbers for <see cref="EventReceivers.Actors"/>.</summary>
    public int[]? TargetActors { get; init; }

    public EventCaching Caching { get; init; } = EventCaching.DoNotCache;
}
