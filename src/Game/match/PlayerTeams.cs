using Brakmoor.Game.Core;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>Reads and writes a player's side in its "Team" property.</summary>
public static class PlayerTeams
{
    /// <summary>
    /// The player's "Team"; <see cref="Team.None"/> without one. A spectator reads as <see cref="Team.Alpha"/> unless
    /// <paramref name="includeSpectator"/> asks for it, so code that only knows two sides still places it somewhere.
    /// </summary>
    public static Team GetTeam(RoomPlayer player, bool includeSpectator)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!player.CustomProperties.TryGetValue(MatchPropertyKeys.Team, out var value))
            return Team.None;
        var team = value switch
        {
            byte b => (Team)b,
            int i when i is >= 0 and <= byte.MaxValue => (Team)i,
            _ => Team.None,
        };
        return team == Team.Spectator && !includeSpectator ? Team.Alpha : team;
    }

    /// <summary>Sends the player's "Team" at once, not through the batching: team assignment must not wait a second.</summary>
    public static void SetTeam(RoomClient client, RoomPlayer player, Team team)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(player);
        if (!client.IsConnectedAndReady)
        {
            GameLog.LogWarning($"JoinTeam was called in state: {client.State}. The client is not connected and ready.", LogImportance.Minor);
            return;
        }

        client.SetPlayerProperties(player, new Dictionary<string, object?> { [MatchPropertyKeys.Team] = (byte)team });
    }
}
