using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Devtools;

/// <summary>
/// Which rooms the development tools may change for everybody in them: an offline match, or a room whose type is not
/// the release builds' (release players never meet in it), and only from a development build.
/// </summary>
public static class DevelopmentRooms
{
    public static bool AllowsMatchChanges() => AllowsMatchChanges(GameplayRegistry.roomMainController?.Client);

    public static bool AllowsMatchChanges(RoomClient? client) => DevelopmentBuild.IsOn && IsDevelopmentRoom(client);

    public static bool IsDevelopmentRoom(RoomClient? client)
    {
        if (client is null)
            return false;
        if (client.IsOfflineMode)
            return true;
        return client.CurrentRoom is { } room
            && room.CustomProperties.TryGetValue(MatchPropertyKeys.RoomType, out var type)
            && type is string text
            && !text.StartsWith(MatchConfig.DefaultRoomTypePrefix, StringComparison.Ordinal);
    }
}
