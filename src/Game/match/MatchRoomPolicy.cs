using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Match;

/// <summary>
/// What a room server must enforce for the match, read from the game's room policy file (content/rooms/room-policy.json),
/// the same file the standalone room server loads. A client that could write the stage, the map, the stage end, the first
/// blood or a bot's score would run the match for everyone; the room's mode and type are set once by its creator, who is
/// its first master, and a later change would break matchmaking.
/// </summary>
public static class MatchRoomPolicy
{
    private const string ResourceName = "room-policy.json";

    private static readonly Lazy<string> Json = new(ReadResource);

    /// <summary>A fresh policy of the shipped file.</summary>
    public static RoomPolicy Create() => RoomPolicy.FromJson(Json.Value);

    private static string ReadResource()
    {
        using Stream stream = typeof(MatchRoomPolicy).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The game assembly carries no {ResourceName}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
