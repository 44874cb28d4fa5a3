using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>
/// What the match's managers of room objects (the capture points, the bases, the packages) share: a scene view of
/// their own id on the room client, the match's stages they follow and their slot in the match, the room objects
/// the master makes at the map's markers, and the removal of those objects, from the room by the master or from
/// this client alone.
/// </summary>
public abstract class RoomObjectManager : Component, IRoomCallbacks
{
    protected readonly NetworkView view = new();
    protected RoomClient? client;
    protected RoomMainController? room;

    private readonly int viewId;

    protected RoomObjectManager(int viewId)
    {
        this.viewId = viewId;
        view.Component = this;
    }

    public NetworkView View => view;

    public RoomClient? Client
    {
        get => client;
        set => SceneViewBinding.Rebind(ref client, value, this, view, viewId);
    }

    /// <summary>The match whose stages this manager follows; the manager stores itself in it.</summary>
    public RoomMainController? RoomController
    {
        get => room;
        set
        {
            if (ReferenceEquals(room, value))
                return;
            if (room is not null)
            {
                StageHandlers.Unsubscribe(room);
                TakeSlot(room, false);
            }

            room = value;
            if (room is null)
                return;
            StageHandlers.Subscribe(room);
            TakeSlot(room, true);
        }
    }

    /// <summary>The match's stages the manager follows; set once, by its constructor.</summary>
    protected RoomStageHandlers StageHandlers { get; init; } = new();

    /// <summary>Puts this manager in its slot of the match, or takes it out of the slot when it still holds it.</summary>
    protected abstract void TakeSlot(RoomMainController match, bool take);

    protected override void OnDestroy()
    {
        RoomController = null;
        Client = null;
    }

    protected bool FromMaster(RemoteCallInfo info) => client is not null && info.SenderActorNumber == client.MasterClientActorNumber;

    /// <summary>The master makes a room object of the template at the marker's place (on the map's plane) and turn.</summary>
    protected void SpawnAtMarker(string template, Transform marker, object?[] data)
    {
        var p = marker.Position;
        client!.InstantiateRoomObject(template, new Vector3(p.X, p.Y, 0), marker.Rotation, 0, data);
    }

    /// <summary>Takes the object out of the room, for every client, unless it is already gone.</summary>
    protected void DestroyInRoom(INetworked item)
    {
        var networkObject = item.View.NetworkObject;
        if (client is not null && networkObject is not null && !networkObject.IsDestroyed)
            client.Destroy(networkObject);
    }

    /// <summary>Destroys the object on this client only, unless it is already gone.</summary>
    protected static void DestroyObjectOf(Component item)
    {
        if (EngineObject.IsAlive(item))
            GameObject.Destroy(item.GameObject);
    }
}
