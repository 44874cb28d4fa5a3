using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Client;

/// <summary>
/// One networked identity: a view id, an owner, remote calls registered by method name, and an optional state stream.
/// Views of a networked object are numbered by the room layer; a scene view is given a fixed id by the game.
/// </summary>
public sealed class NetworkView
{
    private readonly Dictionary<uint, CallRegistration> calls = new();

    /// <summary>The game component this view belongs to, for its own look-ups; the room layer never uses it.</summary>
    public object? Component { get; set; }

    public int ViewId { get; internal set; }

    public RoomClient? Client { get; internal set; }

    /// <summary>None for a scene view.</summary>
    public NetworkObject? NetworkObject { get; internal set; }

    /// <summary>The view's state stream, if it has one.</summary>
    public IStreamObserver? Observer { get; set; }

    public bool IsSceneView => NetworkObject is null;

    /// <summary>Owned by the room: a scene view or a room object's view that nobody took; the master client acts for it.</summary>
    public bool IsRoomView => OwnerField == 0;

    /// <summary>The actor who acts for this view: its owner, or the master client for a room view; 0 when unknown.</summary>
    public int OwnerActorNumber => OwnerField != 0 ? OwnerField : Client?.MasterClientActorNumber ?? 0;

    public int CreatorActorNumber => NetworkObject?.CreatorActorNumber ?? 0;

    /// <summary>True when this client acts for the view (writes its stream, decides what its owner decides).</summary>
    public bool IsMine => Client is { InRoom: true } client && OwnerActorNumber == client.LocalPlayer.ActorNumber;

    internal int OwnerField { get; set; }

    internal uint OutgoingSequence { get; set; }

    internal uint LastIncomingSequence { get; set; }

    internal bool HasIncoming { get; set; }

    /// <summary>Registers the handler of the method <paramref name="methodName"/>. Two names that would travel as one id are refused.</summary>
    public void RegisterCall(string methodName, RemoteCallHandler handler)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        ArgumentNullException.ThrowIfNull(handler);
        uint id = RemoteCallNames.IdOf(methodName);
        if (calls.TryGetValue(id, out CallRegistration existing) && existing.Name != methodName)
            throw new InvalidOperationException($"Remote calls '{existing.Name}' and '{methodName}' share the id {id:x8} on view {ViewId}; rename one of them.");
        calls[id] = new CallRegistration(methodName, handler);
    }

    public void UnregisterCall(string methodName) => calls.Remove(RemoteCallNames.IdOf(methodName));

    /// <summary>Sends a remote call with boxed arguments (for calls that are not per-frame). A call to all runs here at once.</summary>
    public bool Call(string methodName, CallTarget target, params object?[] args) => RequireClient().SendCall(this, methodName, target, args);

    /// <summary>Starts a remote call whose arguments are written one by one without boxing; finish it with <see cref="RemoteCallWriter.Send"/>.</summary>
    public RemoteCallWriter BeginCall(string methodName, CallTarget target) => RequireClient().BeginCall(this, methodName, target);

    /// <summary>Hands the view to another player (or to the room with 0). Its owner or the master may do it.</summary>
    public void TransferOwnership(int actorNumber) => RequireClient().TransferOwnership(this, actorNumber);

    /// <summary>Takes the view over: allowed for the master client and for the creator of a player object.</summary>
    public void RequestOwnership() => RequireClient().RequestOwnership(this);

    internal bool TryGetCall(uint id, out CallRegistration registration) => calls.TryGetValue(id, out registration);

    internal void ResetStream()
    {
        HasIncoming = false;
        LastIncomingSequence = 0;
    }

    private RoomClient RequireClient() =>
        Client ?? throw new InvalidOperationException($"View {ViewId} belongs to no room client; register it as a scene view or make it through Instantiate first.");

    internal readonly record struct CallRegistration(string Name, RemoteCallHandler Handler);
}
