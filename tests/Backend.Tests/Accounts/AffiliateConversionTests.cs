/*
 * Posts conversions to a test backend and checks the limits on the amount and on the number per
 * player. The backend is shared by the whole class, so each test signs up new guests and no count
 * carries over from another test.
 */
using Brakmoor.Backend.Tests.Support;

namespace Brakmoor.Backend.Tests.Accounts;

/// <summary>An affiliate conversion is the client's report of a purchase: bounded by what a purchase costs and by how many a player makes.</summary>
public sealed class AffiliateConversionTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    private TestBackend Backend => fixture.Backend;
    private ApiClient Api => fixture.Backend.Client;

    /// <summary>
    /// The upper bound is inclusive and the lower one is not: 1000.00 is recorded, while 1000.01
    /// and both spellings of zero are refused.
    /// </summary>
    [Theory]
    [InlineData("0.01", true)]
    [InlineData("1000.00", true)]
    [InlineData("0", false)]
    [InlineData("0.00", false)]
    [InlineData("1000.01", false)]
    [InlineData("99999999.99", false)]
    public async Task TheAmountIsThatOfOnePurchase(string amount, bool recorded)
    {
        var player = await Api.NewGuest();

        var answer = await Api.Post("affiliates/conversion/create", player, Conversion(amount));

        if (recorded)
            answer.Ok();
        else
            answer.Refused("must be above 0 and at most 1000");
    }

    [Fact]
    public async Task AFloodOfConversionsIsCutOffAtADaysWorthWhileOtherPlayersReportTheirs()
    {
        var flooder = await Api.NewGuest();
        var other = await Api.NewGuest();

        var statuses = new List<int>();
        for (int i = 0; i < 14; i++)
            statuses.Add((await Api.Post("affiliates/conversion/create", flooder, Conversion("9.99"))).Status);

        // Ten of the fourteen are recorded and the last four fail with status 500; the next call
        // checks the text of that refusal.
        Assert.Equal(Enumerable.Repeat(200, 10).Concat(Enumerable.Repeat(500, 4)), statuses);
        (await Api.Post("affiliates/conversion/create", flooder, Conversion("9.99"))).Refused("At most 10 conversions");
        (await Api.Post("affiliates/conversion/create", other, Conversion("9.99"))).Ok();
        // Moves the backend's own clock, so the test need not wait; the shared clock stays a day
        // ahead for tests that run later.
        Backend.Clock.Advance(TimeSpan.FromDays(1));
        (await Api.Post("affiliates/conversion/create", flooder, Conversion("9.99"))).Ok();
    }

    private static object Conversion(string amount) => new { referral_code = "summer-7", amount, currency = "EUR" };
}
