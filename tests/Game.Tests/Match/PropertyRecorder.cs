/*
 * Turns the callbacks of one room client into text lines a test can count and compare; the class
 * itself never removes a line, so later notices add to the earlier ones.
 */
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Tests.Match;

/// <summary>Every property notice and room notice one client receives, in order, as "key=value" lines.</summary>
internal sealed class PropertyRecorder : IRoomCallbacks
{
    public readonly List<string> PlayerChanges = new();
    public readonly List<string> RoomChanges = new();
    public readonly List<string> Notices = new();

    /// <summary>
    /// The "=" belongs to the prefix, so "Team" does not also match a key such as "TeamName".
    /// </summary>
    public List<string> PlayerChangesOf(string key) => PlayerChanges.FindAll(c => c.StartsWith(key + "=", StringComparison.Ordinal));

    public void OnPlayerPropertiesChanged(RoomPlayer player, IReadOnlyDictionary<string, object?> changed, int senderActorNumber)
    {
        foreach (var pair in changed)
            PlayerChanges.Add($"{pair.Key}={pair.Value}");
    }

    public void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changed, int senderActorNumber)
    {
        // Room lines end with the sender, as in "ActiveStage=5 by 2", so compare them by prefix.
        foreach (var pair in changed)
            RoomChanges.Add($"{pair.Key}={pair.Value} by {senderActorNumber}");
    }

    public void OnConnectedToMaster() => Notices.Add("master");

    public void OnJoinedRoom() => Notices.Add("joined");

    public void OnLeftRoom() => Notices.Add("left");
}
