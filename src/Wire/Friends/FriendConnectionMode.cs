namespace Webservices.Friends;

/// <summary>The local player's connection with another player, as the friends screens show it.</summary>
public enum FriendConnectionMode
{
    Connected = 0,
    NotConnected = 1,
    Requesting = 2,
    Pending = 3,
}
