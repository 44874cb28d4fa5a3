namespace Brakmoor.Rooms.Protocol;

/// <summary>Who runs a remote call. The buffered forms are also kept with the view and replayed to players who join later.</summary>
public enum CallTarget : byte
{
    /// <summary>Every client; the sender runs it at once, inside the call.</summary>
    All = 0,
    Others = 1,
    /// <summary>The master client only; run at once when the sender is the master.</summary>
    MasterClient = 2,
    AllBuffered = 3,
    OthersBuffered = 4,
}
