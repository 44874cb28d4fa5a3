namespace Brakmoor.Rooms.Protocol;

/// <summary>Who receives a raised event.</summary>
public enum EventReceivers : byte
{
    Others = 0,
    /// <summary>Everyone; the sender handles it at once, inside the call.</summary>
    All = 1,
    MasterClient = 2,
    /// <summary>The actors listed in the event options.</summary>
    Actors = 3,
}
