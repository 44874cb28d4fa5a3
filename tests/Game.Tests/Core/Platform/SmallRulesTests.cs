/*
 * Checks small pure rules of the platform code: link parsing, invite filtering, minute rounding
 * and product lookup.
 */
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Core.Platform;

public sealed class SmallRulesTests
{
    /// <summary>
    /// The text ends at the next equals sign: "a=1&amp;b=2" gives "1&amp;b", not "1&amp;b=2". A
    /// missing or empty value gives "none".
    /// </summary>
    [Theory]
    [InlineData("https://brakmoor.example/open?aff=ABC", "ABC")]
    [InlineData("https://brakmoor.example/open?a=1&b=2", "1&b")]
    [InlineData("https://brakmoor.example/open", "none")]
    [InlineData("https://brakmoor.example/open?aff=", "none")]
    public void TheAffiliateIdIsTheTextAfterTheFirstEqualsSign(string url, string id) =>
        Assert.Equal(id, FirebaseDynamicLink.AffiliateIdOf(url));

    /// <summary>
    /// Saving the same id twice must do no harm; the repeated "11111111" then comes back once and
    /// the used "22222222" not at all.
    /// </summary>
    [Fact]
    public void InvitedIdsAlwaysLeaveOutUsedOnesAndRepeats()
    {
        using var game = new TestGame();
        var facebook = TestGame.Create<FacebookManager>();
        facebook.SaveIdsUsedForShopping(["22222222"]);
        facebook.SaveIdsUsedForShopping(["22222222"]);
        Assert.Equal(["11111111"], facebook.GetUniqueIds(["11111111", "22222222", "11111111"]));
    }

    /// <summary>
    /// Rounds down: 125 s is 2 minutes and 5 s, so 2.
    /// </summary>
    [Theory]
    [InlineData(59f, 0)]
    [InlineData(125f, 2)]
    public void PlayTimeAddsWholeMinutes(float seconds, int minutes) => Assert.Equal(minutes, FirebaseManager.WholeMinutes(seconds));

    /// <summary>
    /// The two numbers join into one skin id, 102 and 101 giving 102101; a trailing underscore
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData("weapon_skin_102_101", 102101)]
    [InlineData("weapon_skin_103_101_", 103101)]
    public void SkinProductsCreditTheirSkin(string productId, int skin)
    {
        Assert.True(IapCatalogue.TryGetCredit(productId, out var credit));
        Assert.Equal(new StoreProductCredit(StoreCreditKind.Skin, skin), credit);
    }
}
