namespace Brakmoor.Rooms.Time;

/// <summary>A monotonic source of seconds. Every time the room layer reads comes through one, so tests can set it.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary start; never goes backwards. Safe to read from any thread.</summary>
    double Now { get; }
}
