using Brakmoor.Game.Core;

namespace Webservices.Friends.Matches;

/// <summary>The signed-in player as friend-match requests name them, read when a request is built.</summary>
public static class FriendMatchIdentity
{
    public static string OwnId => ManagerRegistry.playerProfileManager?.Hash ?? string.Empty;

    public static string Nickname => ManagerRegistry.playerProfileManager?.Nickname ?? string.Empty;
}
