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

    /// <summary>
    /// The object's views are numbered and owned, so the object may now ask who owns it. On the creator this runs
    /// inside the instantiation call, after the object was announced to the room.
    /// </summary>
    void Attached(NetworkObject networkObject)
    {
    }

    /// <summary>
    /// Whether an object that <see cref="Build"/> just refused waits for something its creator's properties will
    /// still bring (its player's team, say). Such an object is kept and built again each time its creator's properties
    /// change here, until it is built, refused for good, destroyed, or its creator leaves.
    /// </summary>
    bool MayBuildLater(NetworkObject networkObject) => false;

    /// <summary>Removes what <see cref="Build"/> made: destroyed for all, its creator left, or this client left the room.</summary>
    void Destroy(NetworkObject networkObject);
}
