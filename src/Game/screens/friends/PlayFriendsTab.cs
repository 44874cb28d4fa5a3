namespace Brakmoor.Game.Screens.Friends;

/// <summary>A tab of the friends screen for playing with friends; it has no behaviour of its own.</summary>
public sealed class PlayFriendsTab : FriendsSubView
{
}
