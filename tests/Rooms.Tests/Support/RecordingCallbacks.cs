/*
 * Records what a client reports to its callbacks, so tests can check it afterwards. TestPeer
 * registers one recorder per client; most callbacks append a line to a shared, ordered list of
 * notices, and those carrying more detail also fill a list of their own. Refusals go to their own
 * list alone.
 */
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Tests.Support;

/// <summary>Writes every notice as a line ("joined", "player+ 2", "room-props Stage=4 by 1"), in order.</summary>
public sealed class RecordingCallbacks : IRoomCallbacks
{
    /// <summary>
    /// Tests and UdpRig.EndedWith match these texts exactly or by prefix. After a change of
    /// wording, a check that a notice is absent would pass without testing anything.
    /// </summary>
    public List<string> Notices { get; } = new();

    public List<RoomEvent> Events { get; } = new();

    /// <summary>The reasons of the server's refusals, kept apart from the notices so tests of notices see no change.</summary>
    public List<string> Refusals { get; } = new();

    public void OnRequestRefused(string reason) => Refusals.Add(reason);

    public List<IReadOnlyList<RoomInfo>> RoomLists { get; } = new();

    public void OnConnectedToMaster() => Notices.Add("master");

    public void OnConnectionFailed(DisconnectCause cause) => Notices.Add($"connect-failed {cause}");

    public void OnDisconnected(DisconnectCause cause) => Notices.Add($"disconnected {cause}");

    public void OnRoomListUpdated(IReadOnlyList<RoomInfo> rooms)
    {
        // Keeps the list itself, while the notice carries just its length.
        RoomLists.Add(rooms);
        Notices.Add($"room-list {rooms.Count}");
    }

    public void OnCreatedRoom() => Notices.Add("created");

    /// <summary>The servers' texts of refused creations and joins, in order.</summary>
    public List<string> FailureMessages { get; } = new();

    public void OnCreateRoomFailed(short code, string message)
    {
        // The notice holds the code alone, so tests of order do not depend on the server's
        // wording.
        Notices.Add($"create-failed {code}");
        FailureMessages.Add(message);
    }

    public void OnJoinedRoom() => Notices.Add("joined");

    public void OnJoinRoomFailed(short code, string message)
    {
        Notices.Add($"join-failed {code}");
        FailureMessages.Add(message);
    }

    /// <summary>
    /// The message is not kept, so FailureMessages covers creations and joins by name.
    /// </summary>
    public void OnJoinRandomFailed(short code, string message) => Notices.Add($"random-failed {code}");

    public void OnLeftRoom() => Notices.Add("left");

    public void OnPlayerEntered(RoomPlayer player) => Notices.Add($"player+ {player.ActorNumber}");

    public void OnPlayerLeft(RoomPlayer player) => Notices.Add($"player- {player.ActorNumber}");

    public void OnMasterClientSwitched(RoomPlayer newMaster) => Notices.Add($"master-switch {newMaster.ActorNumber}");

    public void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changed, int senderActorNumber) =>
        Notices.Add($"room-props {Describe(changed)} by {senderActorNumber}");

    public void OnPlayerPropertiesChanged(RoomPlayer player, IReadOnlyDictionary<string, object?> changed, int senderActorNumber) =>
        Notices.Add($"player-props {player.ActorNumber} {Describe(changed)} by {senderActorNumber}");

    public void OnEvent(RoomEvent roomEvent)
    {
        Events.Add(roomEvent);
        Notices.Add($"event {roomEvent.Code} from {roomEvent.SenderActorNumber}");
    }

    /// <summary>
    /// Counts exact matches of the whole line, not prefixes.
    /// </summary>
    public int Count(string notice) => Notices.Count(n => n == notice);

    /// <summary>
    /// Sorts by key so that the text does not depend on dictionary order, and writes a null value
    /// as "null": b=null and a=1 give "a=1,b=null".
    /// </summary>
    private static string Describe(IReadOnlyDictionary<string, object?> changed) =>
        string.Join(",", changed.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value ?? "null"}"));
}
