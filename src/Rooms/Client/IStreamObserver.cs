namespace Brakmoor.Rooms.Client;

/// <summary>A view's state stream: the owner writes values and every other client reads them in the same order.</summary>
public interface IStreamObserver
{
    /// <summary>Called at the serialisation rate on the owner (writing) and once per arriving message elsewhere (reading).</summary>
    void OnSerializeView(ViewStream stream, StreamInfo info);
}
