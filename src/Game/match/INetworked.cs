using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>A component with a network view of its own; the match's object factory hands its views to the room in hierarchy order.</summary>
public interface INetworked
{
    NetworkView View { get; }

    /// <summary>The view is numbered and owned: runs once on every client, inside the instantiation on the creator.</summary>
    void OnNetworkInstantiated(NetworkObject networkObject);

    /// <summary>The room removes the object (destroyed for all, its creator left, or this client left).</summary>
    void OnNetworkDestroyed();
}
