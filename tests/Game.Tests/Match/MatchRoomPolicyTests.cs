/*
 * Checks that the policy built in code for offline rooms equals the shipped room-policy.json, so
 * both kinds of room enforce the same rules.
 */
using System.Text.Json;
using Brakmoor.Game.Match;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Tests.Match;

public class MatchRoomPolicyTests
{
    [Fact]
    public void TheOfflineRoomEnforcesTheFileTheRoomServerLoads()
    {
        string root = AppContext.BaseDirectory;
        // Climbs from the test's output folder to the solution; above the drive's root
        // GetDirectoryName gives null, which ends the search with an exception.
        while (!File.Exists(Path.Combine(root, "Brakmoor.sln")))
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("No repository root above the test.");
        RoomPolicy shipped = RoomPolicy.Load(Path.Combine(root, "content", "rooms", "room-policy.json"));

        RoomPolicy offline = MatchRoomPolicy.Create();

        // Serialising compares the definitions by content.
        Assert.Equal(JsonSerializer.Serialize(shipped.Definition), JsonSerializer.Serialize(offline.Definition));
        Assert.True(offline.IsMasterOnlyRoomKey(MatchPropertyKeys.KillsBotPrefix + "-254"));
        Assert.True(offline.IsMasterOnlyRoomKey(MatchPropertyKeys.FirstBloodOwner));
        Assert.False(offline.IsMasterOnlyRoomKey(MatchPropertyKeys.Team));
    }
}
