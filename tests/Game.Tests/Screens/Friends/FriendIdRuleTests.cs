using Brakmoor.Game.Screens.Friends;

namespace Brakmoor.Game.Tests.Screens.Friends;

/// <summary>
/// The friends screen sends a typed ID only when the backend would take it as one: eight digits and nothing else,
/// after the zero-width spaces a paste brings at its ends.
/// </summary>
public sealed class FriendIdRuleTests
{
    [Theory]
    [InlineData("12345678", true)]
    [InlineData("\u200B12345678\u200B", true)]
    [InlineData("1234567", false)]
    [InlineData("123456789", false)]
    [InlineData("123456", false)]
    [InlineData("ABC123456", false)]
    [InlineData("id 12345678", false)]
    [InlineData("1234 5678", false)]
    [InlineData("12345678\n", false)]
    [InlineData("", false)]
    public void AnIdIsEightDigitsAndNothingElse(string typed, bool sent) =>
        Assert.Equal(sent, FriendsView.LooksLikeAnId(FriendsView.NormaliseId(typed)));
}
