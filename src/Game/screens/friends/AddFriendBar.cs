namespace Brakmoor.Game.Screens.Friends;

/// <summary>
/// The twin of <see cref="SearchBar"/> kept in the friends screen's layout for a request by ID; the screen sends
/// requests through its own ID field, so nothing listens to this bar.
/// </summary>
public sealed class AddFriendBar : PhraseBar
{
}
