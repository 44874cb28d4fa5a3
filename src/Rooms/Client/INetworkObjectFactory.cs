namespace Brakmoor.Rooms.Client;

/// <summary>The game's side of networked objects: it builds an object from its template name and removes it again.</summary>
public interface INetworkObjectFactory
{
    /// <summary>
    /// Builds the object for <see cref="NetworkObject.Template"/> at its position and rotation, may keep the built
    /// object in <see cref="NetworkObject.Instance"/>, and returns the object's network views, in an order that is the
    /// same on every client (the room layer numbers them in that order).
    /// </summary>
    IReadOnlyList<NetworkView> Build(NetworkObject networkObject);

    /// <summary>Removes what <see cref="Build"/> made: destroyed for all, its creator left, or this client left the room.</summary>
    void Destroy(NetworkObject networkObject);
}
