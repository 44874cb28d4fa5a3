/*
 * Creates, tracks and destroys networked objects and keeps the table that maps view ids to views.
 * A local creation has the object factory build the views, gives them ids from this player's
 * block, attaches them and then sends the message. A creation announced by another client takes
 * the same build and attach steps with the ids it brings, or is parked until its creator's
 * properties change. Scene views skip the factory and register under fixed low ids. Owner 0 stands
 * for the room throughout. Outgoing messages share one writer, so it must be cleared before each
 * message and sent before other code can reuse it.
 */
using System.Numerics;
using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Client;

public sealed partial class RoomClient
{
    private readonly Dictionary<int, NetworkView> views = new();
    /// <summary>
    /// The registered views in the order they were added, each once; AddView and UnregisterView
    /// change it together with the id table.
    /// </summary>
    private readonly List<NetworkView> viewList = new();
    /// <summary>
    /// Scene views are also kept apart because they outlive the networked objects: ResetSceneViews
    /// hands them back to the room instead of destroying them.
    /// </summary>
    private readonly Dictionary<int, NetworkView> sceneViews = new();
    /// <summary>
    /// Last announced owner by scene view id, kept even while no view has that id, so a view
    /// registered later starts with the right owner.
    /// </summary>
    private readonly Dictionary<int, int> pendingSceneOwners = new();
    private readonly List<NetworkObject> objects = new();
    /// <summary>
    /// Keyed by the id of an object's first view, which identifies the whole object in destroy
    /// messages and in the check for duplicates.
    /// </summary>
    private readonly Dictionary<int, NetworkObject> objectsByRoot = new();
    /// <summary>
    /// Announced objects for which the factory gave no views yet but may do so later, keyed by root
    /// view id and kept with the ids their creator chose.
    /// </summary>
    private readonly Dictionary<int, (NetworkObject Object, int[] Ids)> waitingObjects = new();
    /// <summary>
    /// The number to try next within this player's block; it runs from 1 to ViewIdsPerActor - 1 and
    /// then wraps to 1.
    /// </summary>
    private int nextViewNumber = 1;

    /// <summary>The live networked objects, in creation order.</summary>
    public IReadOnlyList<NetworkObject> NetworkObjects => objects;

    /// <summary>A registered view by id, or none.</summary>
    public NetworkView? FindView(int viewId) => views.TryGetValue(viewId, out NetworkView? view) ? view : null;

    /// <summary>Registers a view of the scene under a fixed id (1 to 9999), owned by the room until someone takes it.</summary>
    public void RegisterSceneView(NetworkView view, int viewId)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (viewId <= 0 || viewId >= WireProtocol.ViewIdsPerActor)
            throw new ArgumentOutOfRangeException(nameof(viewId), viewId, $"Scene view ids run from 1 to {WireProtocol.ViewIdsPerActor - 1}.");
        // Registering the same view again under its id is allowed; only a different view on that
        // id is refused.
        if (views.TryGetValue(viewId, out NetworkView? existing) && existing != view)
            throw new InvalidOperationException($"View id {viewId} is already taken by another view; give each scene view its own id.");
        view.ViewId = viewId;
        view.Client = this;
        // The owner message may have come before this view was registered, so the remembered owner
        // wins over the room's 0.
        view.OwnerField = pendingSceneOwners.TryGetValue(viewId, out int owner) ? owner : 0;
        sceneViews[viewId] = view;
        AddView(view);
    }

    /// <summary>Forgets a view (a scene view whose scene unloads); calls and streams for it are dropped from then on. Safe to repeat.</summary>
    public void UnregisterView(NetworkView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        // Comparing the instance, not just the id, keeps a view that has since taken over this id
        // from being removed by its predecessor.
        if (!views.TryGetValue(view.ViewId, out NetworkView? registered) || registered != view)
            return;
        views.Remove(view.ViewId);
        viewList.Remove(view);
        sceneViews.Remove(view.ViewId);
        view.Client = null;
    }

    /// <summary>Makes a player object owned by this client, here at once and on every other client; it goes when this player leaves.</summary>
    public NetworkObject? Instantiate(string template, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null) =>
        InstantiateObject(template, position, rotation, group, data, isRoomObject: false);

    /// <summary>Makes a room object (master client only): owned by the room, kept when its creator leaves, passed on to each new master.</summary>
    public NetworkObject? InstantiateRoomObject(string template, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null)
    {
        if (!IsMasterClient)
        {
            log.Log(RoomLogLevel.Error, $"Room object '{template}' was not made: only the master client makes room objects.");
            return null;
        }
        return InstantiateObject(template, position, rotation, group, data, isRoomObject: true);
    }

    /// <summary>Destroys a networked object here and on every client. Its owner, its creator or the master may do it.</summary>
    public void Destroy(NetworkObject networkObject)
    {
        ArgumentNullException.ThrowIfNull(networkObject);
        // An object that is already gone, or whose root id is not live on this client, is ignored
        // without sending anything.
        if (networkObject.IsDestroyed || !objectsByRoot.ContainsKey(networkObject.RootViewId))
            return;
        // Outside a room there is nobody to tell and no ownership to check, so the object is only
        // removed here.
        if (InRoom)
        {
            if (!MayDestroy(networkObject))
            {
                log.Log(RoomLogLevel.Warning, $"Object '{networkObject.Template}' ({networkObject.RootViewId}) is not this client's to destroy; its owner, creator or the master destroys it.");
                return;
            }
            writer.Clear();
            writer.WriteByte((byte)ClientOp.Destroy);
            writer.WriteVarInt(networkObject.RootViewId);
            SendReliable();
        }
        DestroyLocally(networkObject);
    }

    /// <summary>Removes a networked object on this client only (nothing is sent); its views stop taking calls and streams.</summary>
    public void DestroyLocally(NetworkObject networkObject)
    {
        ArgumentNullException.ThrowIfNull(networkObject);
        if (networkObject.IsDestroyed)
            return;
        // Set before anything else, so a nested call for the same object, for instance from the
        // factory, returns at once.
        networkObject.IsDestroyed = true;
        objects.Remove(networkObject);
        objectsByRoot.Remove(networkObject.RootViewId);
        foreach (NetworkView view in networkObject.Views)
            UnregisterView(view);
        // The factory runs last, when the views are already unregistered. Its failure is only
        // logged, so DestroyAllObjects still gets to the remaining objects.
        try
        {
            ObjectFactory?.Destroy(networkObject);
        }
        catch (Exception e)
        {
            log.Log(RoomLogLevel.Error, $"The object factory failed to remove '{networkObject.Template}': {e}");
        }
    }

    /// <summary>The server's rule, checked here too, so a refused destroy never leaves this client without an object the others keep.</summary>
    private bool MayDestroy(NetworkObject networkObject) =>
        IsMasterClient || networkObject.Views[0].IsMine || (!networkObject.IsRoomObject && networkObject.CreatorActorNumber == LocalPlayer.ActorNumber);

    /// <summary>
    /// Only sends the request; OwnerField stays as it is until HandleOwnerChanged receives the new
    /// owner.
    /// </summary>
    internal void TransferOwnership(NetworkView view, int actorNumber)
    {
        if (!InRoom)
            return;
        writer.Clear();
        writer.WriteByte((byte)ClientOp.TransferOwnership);
        writer.WriteVarInt(view.ViewId);
        writer.WriteVarInt(actorNumber);
        SendReliable();
    }

    /// <summary>
    /// Like TransferOwnership this changes nothing locally, and outside a room it does nothing.
    /// </summary>
    internal void RequestOwnership(NetworkView view)
    {
        if (!InRoom)
            return;
        writer.Clear();
        writer.WriteByte((byte)ClientOp.RequestOwnership);
        writer.WriteVarInt(view.ViewId);
        SendReliable();
    }

    /// <summary>
    /// Exceptions from the factory reach the caller here, unlike in HandleInstantiated, which logs
    /// them. Everything that can reject the object comes before Attach, so a failed build leaves no
    /// registered views and uses up no ids.
    /// </summary>
    private NetworkObject? InstantiateObject(string template, Vector3 position, Quaternion rotation, byte group, object?[]? data, bool isRoomObject)
    {
        ArgumentException.ThrowIfNullOrEmpty(template);
        if (!InRoom)
        {
            log.Log(RoomLogLevel.Error, $"Object '{template}' was not made: the client is {State}, not in a room.");
            return null;
        }
        INetworkObjectFactory factory = ObjectFactory ?? throw new InvalidOperationException("Set RoomClient.ObjectFactory before making networked objects.");
        // The writer serves as scratch space for the round trip here. Data the codec rejects
        // throws at this point, before the factory has built anything.
        writer.Clear();
        writer.WriteValue((object?)data);
        // Every client, the creator included, sees the creation data as the wire decodes it.
        object?[]? decoded = (object?[]?)new WireReader(writer.WrittenSpan, CustomTypes).ReadValue();
        var networkObject = new NetworkObject(template, position, rotation, group, decoded, LocalPlayer.ActorNumber, isRoomObject, ServerTime);
        // Building comes before numbering because the count of views decides how many ids are
        // needed.
        IReadOnlyList<NetworkView> built = Build(factory, networkObject);
        if (built.Count is 0 or > WireProtocol.MaxViewsPerObject)
            throw new InvalidOperationException($"Template '{template}' has {built.Count} network views; an object needs 1 to {WireProtocol.MaxViewsPerObject}.");
        var ids = new int[built.Count];
        for (int i = 0; i < ids.Length; i++)
            ids[i] = AllocateViewId();
        // Attached before sending, so the ids are registered and the object can be found by the
        // time the message leaves.
        Attach(networkObject, built, ids, isRoomObject ? 0 : LocalPlayer.ActorNumber);
        // Drops the scratch copy of the data and starts the real message. HandleInstantiated reads
        // these fields in the same order, with the creator in front and the creation time before
        // the data.
        writer.Clear();
        writer.WriteByte((byte)ClientOp.Instantiate);
        writer.WriteString(template);
        writer.WriteVector3(position);
        writer.WriteQuaternion(rotation);
        writer.WriteByte(group);
        writer.WriteBool(isRoomObject);
        writer.WriteVarUInt((uint)ids.Length);
        foreach (int id in ids)
            writer.WriteVarInt(id);
        writer.WriteValue((object?)data);
        SendReliable();
        // Called after the send, so whatever the factory sends for this object from here follows
        // the message that creates it.
        factory.Attached(networkObject);
        return networkObject;
    }

    /// <summary>
    /// A factory that returns null counts as one that built no views.
    /// </summary>
    private static IReadOnlyList<NetworkView> Build(INetworkObjectFactory factory, NetworkObject networkObject) =>
        factory.Build(networkObject) ?? Array.Empty<NetworkView>();

    /// <summary>The next free id in this player's block; ids of objects still alive are skipped.</summary>
    private int AllocateViewId()
    {
        // One full turn through the block: each number is tried once before giving up.
        for (int tries = 1; tries < WireProtocol.ViewIdsPerActor; tries++)
        {
            int number = nextViewNumber;
            // Advances and wraps without ever giving 0. With 10000 ids per actor, 1 becomes 2, and
            // 9999 % 9999 + 1 becomes 1 again.
            nextViewNumber = nextViewNumber % (WireProtocol.ViewIdsPerActor - 1) + 1;
            // Actor 3 with number 1 gets 30001, so blocks of different actors do not overlap and
            // ids below 10000 stay free for scene views.
            int id = LocalPlayer.ActorNumber * WireProtocol.ViewIdsPerActor + number;
            if (!views.ContainsKey(id))
                return id;
        }
        throw new InvalidOperationException($"All {WireProtocol.ViewIdsPerActor - 1} view ids of actor {LocalPlayer.ActorNumber} are in use.");
    }

    /// <summary>
    /// Ties views, ids and object together and registers them. Needs at least one view and one id:
    /// the root is the first id, and MayDestroy reads the first view.
    /// </summary>
    private void Attach(NetworkObject networkObject, IReadOnlyList<NetworkView> built, int[] ids, int owner)
    {
        // With 3 views and 2 ids only the first two views are attached; with 2 views and 3 ids the
        // last id has no view here.
        int count = Math.Min(built.Count, ids.Length);
        var attached = new NetworkView[count];
        for (int i = 0; i < count; i++)
        {
            NetworkView view = built[i];
            view.ViewId = ids[i];
            view.Client = this;
            view.NetworkObject = networkObject;
            view.OwnerField = owner;
            view.ResetStream();
            attached[i] = view;
            AddView(view);
        }
        networkObject.Views = attached;
        networkObject.RootViewId = ids[0];
        objects.Add(networkObject);
        objectsByRoot[ids[0]] = networkObject;
    }

    private void AddView(NetworkView view)
    {
        // A different view that held this id leaves the list, since the table entry below is about
        // to point to the new one.
        if (views.TryGetValue(view.ViewId, out NetworkView? old) && old != view)
            viewList.Remove(old);
        // Registering a view again must not list it twice.
        if (!viewList.Contains(view))
            viewList.Add(view);
        views[view.ViewId] = view;
    }

    /// <summary>
    /// The whole message is read and checked before any state changes, so a malformed one throws
    /// without leaving a half-made object.
    /// </summary>
    private void HandleInstantiated(ref WireReader reader)
    {
        int creator = reader.ReadVarInt();
        string template = reader.ReadRequiredString("template name");
        Vector3 position = reader.ReadVector3();
        Quaternion rotation = reader.ReadQuaternion();
        byte group = reader.ReadByte();
        bool isRoomObject = reader.ReadBool();
        int count = reader.ReadCount();
        if (count is 0 or > WireProtocol.MaxViewsPerObject)
            throw new WireFormatException($"An object with {count} views was announced.");
        var ids = new int[count];
        for (int i = 0; i < count; i++)
            ids[i] = reader.ReadVarInt();
        double createdAt = reader.ReadDouble();
        object? data = reader.ReadValue();
        if (data is not null and not object?[])
            throw new WireFormatException("Creation data is not an array.");
        // An announcement for a root that is already live is dropped, which keeps one object per
        // root id.
        if (room is null || objectsByRoot.ContainsKey(ids[0]))
            return;
        if (ObjectFactory is null)
        {
            log.Log(RoomLogLevel.Error, $"Object '{template}' from actor {creator} arrived, but no ObjectFactory is set; it is missing here.");
            return;
        }
        var networkObject = new NetworkObject(template, position, rotation, group, (object?[]?)data, creator, isRoomObject, createdAt);
        IReadOnlyList<NetworkView> built;
        try
        {
            built = Build(ObjectFactory, networkObject);
        }
        catch (Exception e)
        {
            log.Log(RoomLogLevel.Error, $"The object factory failed to build '{template}' from actor {creator}: {e}");
            return;
        }
        // Only player objects can wait, because the retry is set off by a change of the creator's
        // properties. Without a wait, an object with no views is logged and dropped by
        // AttachBuilt.
        if (built.Count == 0 && !isRoomObject && MayBuildLater(ObjectFactory, networkObject))
        {
            waitingObjects[ids[0]] = (networkObject, ids);
            return;
        }
        AttachBuilt(ObjectFactory, networkObject, built, ids);
    }

    private void AttachBuilt(INetworkObjectFactory factory, NetworkObject networkObject, IReadOnlyList<NetworkView> built, int[] ids)
    {
        string template = networkObject.Template;
        int creator = networkObject.CreatorActorNumber;
        // A mismatch is reported but not fatal: the pairs that exist still work, and only a build
        // with no views is given up.
        if (built.Count != ids.Length)
            log.Log(RoomLogLevel.Error, $"Template '{template}' has {built.Count} views here but {ids.Length} at its creator; the views are paired in order.");
        if (built.Count == 0)
            return;
        Attach(networkObject, built, ids, networkObject.IsRoomObject ? 0 : creator);
        try
        {
            factory.Attached(networkObject);
        }
        catch (Exception e)
        {
            log.Log(RoomLogLevel.Error, $"The object factory failed to set up '{template}' from actor {creator}: {e}");
        }
    }

    /// <summary>
    /// A factory that throws counts as a no, so the object is not parked.
    /// </summary>
    private bool MayBuildLater(INetworkObjectFactory factory, NetworkObject networkObject)
    {
        try
        {
            return factory.MayBuildLater(networkObject);
        }
        catch (Exception e)
        {
            log.Log(RoomLogLevel.Error, $"The object factory failed to judge '{networkObject.Template}' from actor {networkObject.CreatorActorNumber}: {e}");
            return false;
        }
    }

    /// <summary>The creator's properties changed: its objects that waited for them are built again, and kept while they still wait.</summary>
    private void RetryWaitingObjects(int creator)
    {
        if (waitingObjects.Count == 0 || ObjectFactory is not { } factory)
            return;
        // The roots are gathered first because the loop below removes and adds entries, which must
        // not happen while the dictionary is being enumerated.
        List<int>? ready = null;
        foreach (var (root, waiting) in waitingObjects)
        {
            if (waiting.Object.CreatorActorNumber == creator)
                (ready ??= new List<int>()).Add(root);
        }
        if (ready is null)
            return;
        foreach (int root in ready)
        {
            var (networkObject, ids) = waitingObjects[root];
            // Taken out before building, so a build that throws is not tried again; only an object
            // that still has to wait is put back.
            waitingObjects.Remove(root);
            IReadOnlyList<NetworkView> built;
            try
            {
                built = Build(factory, networkObject);
            }
            catch (Exception e)
            {
                log.Log(RoomLogLevel.Error, $"The object factory failed to build '{networkObject.Template}' from actor {creator}: {e}");
                continue;
            }
            // Attaching needs the room and a free root id, so both are checked again here rather
            // than relied on from the time the object was parked.
            if (built.Count == 0 && MayBuildLater(factory, networkObject))
                waitingObjects[root] = (networkObject, ids);
            else if (room is not null && !objectsByRoot.ContainsKey(ids[0]))
                AttachBuilt(factory, networkObject, built, ids);
        }
    }

    /// <summary>The objects of a creator who left wait no more.</summary>
    private void ForgetWaitingObjects(int creator)
    {
        // Loops over a copy so entries can be removed on the way.
        foreach (var (root, waiting) in waitingObjects.ToArray())
        {
            if (waiting.Object.CreatorActorNumber == creator)
                waitingObjects.Remove(root);
        }
    }

    private void HandleDestroyed(ref WireReader reader)
    {
        int rootViewId = reader.ReadVarInt();
        // The object may still be waiting; without this, a later property change would build an
        // object that has already been destroyed.
        waitingObjects.Remove(rootViewId);
        if (objectsByRoot.TryGetValue(rootViewId, out NetworkObject? networkObject))
            DestroyLocally(networkObject);
    }

    private void HandleOwnerChanged(ref WireReader reader)
    {
        int viewId = reader.ReadVarInt();
        int owner = reader.ReadVarInt();
        if (room is null)
            return;
        // Ids below the first actor block belong to the scene: 42 is remembered, 30001 is not. It
        // is stored even when no view has the id yet.
        if (viewId < WireProtocol.ViewIdsPerActor)
            pendingSceneOwners[viewId] = owner;
        if (views.TryGetValue(viewId, out NetworkView? view))
        {
            view.OwnerField = owner;
            view.ResetStream();
        }
    }

    private void DestroyAllObjects()
    {
        waitingObjects.Clear();
        // Runs backwards because DestroyLocally removes the object from this list, which would
        // make a forward loop skip its neighbour.
        for (int i = objects.Count - 1; i >= 0; i--)
            DestroyLocally(objects[i]);
    }

    private void ResetSceneViews()
    {
        // Owners remembered from one room must not reach scene views registered later. The
        // registered ones stay in place and return to owner 0.
        pendingSceneOwners.Clear();
        foreach (NetworkView view in sceneViews.Values)
        {
            view.OwnerField = 0;
            view.ResetStream();
        }
    }
}
