/*
 * Checks four static rules of the profile screens and the kill/death ratio with plain values and
 * no game world. The rows sit on both sides of each limit, so moving a limit by one breaks a case.
 */
using Brakmoor.Game.Screens.Profile;

namespace Brakmoor.Game.Tests.Screens.Profile;

/// <summary>The entry rules of the register and nickname tabs and the profile's number formats.</summary>
public sealed class ProfileRulesTests
{
    [Theory]
    [InlineData("", false)]
    [InlineData("a", false)]
    [InlineData("ab", true)]
    public void ALoginNeedsTwoCharacters(string login, bool valid) => Assert.Equal(valid, RegisterTab.IsLoginValid(login));

    /// <summary>
    /// "Abcde" has its capital but only five characters. "Éabcde" is long enough, yet its capital
    /// is not ASCII. Spaces count towards the length.
    /// </summary>
    [Theory]
    [InlineData("Abcde", false)]
    [InlineData("abcdef", false)]
    [InlineData("abcdeF", true)]
    [InlineData("Éabcde", false)]
    [InlineData("      A", true)]
    public void APasswordNeedsSixCharactersAndAnAsciiCapital(string password, bool valid) => Assert.Equal(valid, RegisterTab.IsPasswordValid(password));

    [Theory]
    [InlineData("a", false)]
    [InlineData("ab", true)]
    [InlineData("abcdefghijklmno", true)]
    [InlineData("abcdefghijklmnop", false)]
    [InlineData("", false)]
    public void ANicknameHasTwoToFifteenCharacters(string nickname, bool valid) => Assert.Equal(valid, NicknameRules.IsNicknameValid(nickname));

    [Fact]
    public void OnlyLettersDigitsUnderscoreAndHyphenEnterANicknameField()
    {
        // Each character is tested alone against an empty text at position 0, and a returned '\0'
        // means refused. The space, the '!' and the 'é' drop out.
        var typed = "Ab c!_-9é".Where(c => NicknameRules.ValidateNicknameChar(string.Empty, 0, c) != '\0');
        Assert.Equal("Abc_-9", new string(typed.ToArray()));
    }

    /// <summary>
    /// Minutes are cut down, not rounded: 119 still gives 1. The space after the number keeps "1"
    /// from also matching "10".
    /// </summary>
    [Theory]
    [InlineData(59, "0")]
    [InlineData(60, "1")]
    [InlineData(119, "1")]
    [InlineData(120, "2")]
    public void PlayTimeShowsWholeHours(int minutes, string hours) => Assert.StartsWith(hours + " ", PlayerProfileView.FormatPlayTime(minutes));

    /// <summary>
    /// 5 and 2 or 6 and 1 add up to 7 and show "--", while 6 and 2 give 6 / 2 = "3.00".
    /// </summary>
    [Theory]
    [InlineData(5, 2, "--")]
    [InlineData(6, 1, "--")]
    [InlineData(6, 2, "3.00")]
    [InlineData(7, 2, "3.50")]
    public void TheKillDeathRatioWaitsForEnoughMatches(int kills, int deaths, string shown) =>
        Assert.Equal(shown, PlayerProfileView.FormatKdRatio(new Webservices.UserProfile.UserStats { kills = kills, deaths = deaths }.GetKillsDeathsRatio()));
}
