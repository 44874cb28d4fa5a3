using System.Globalization;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Match;

/// <summary>
/// What a room server must enforce for the match: the room properties that only the master client decides. A
/// client that could write the stage, the map, the stage end, the first blood or a bot's score would run the match
/// for everyone; the room's mode and type are set once by its creator, who is its first master, and a later change
/// would break matchmaking.
/// </summary>
public static class MatchRoomPolicy
{
    /// <summary>Bot ids run from -1 down to 1 - the room's maximum players, and a room holds at most 255 players.</summary>
    public const int LowestBotId = -254;

    public static RoomPolicy Create() => new(MasterOnlyRoomPropertyKeys());

    public static List<string> MasterOnlyRoomPropertyKeys()
    {
        var keys = new List<string>
        {
            MatchPropertyKeys.GameMode,
            MatchPropertyKeys.RoomType,
            MatchPropertyKeys.ActiveStage,
            MatchPropertyKeys.ActiveMap,
            MatchPropertyKeys.NextStageTime,
            MatchPropertyKeys.FirstBloodOwner,
        };
        for (var id = -1; id >= LowestBotId; id--)
        {
            var suffix = id.ToString(CultureInfo.InvariantCulture);
            keys.Add(MatchPropertyKeys.KillsBotPrefix + suffix);
            keys.Add(MatchPropertyKeys.DeathsBotPrefix + suffix);
            keys.Add(MatchPropertyKeys.ScoreBotPrefix + suffix);
        }

        return keys;
    }
}
