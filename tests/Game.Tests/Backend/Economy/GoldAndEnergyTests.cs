using Brakmoor.Game.Tests.Backend.Profile;

namespace Brakmoor.Game.Tests.Backend.Economy;

/// <summary>Spending gold and paying energy for adrenaline against the real backend: only its answer changes the record.</summary>
public sealed class GoldAndEnergyTests : IDisposable
{
    private readonly SignedInProfile p = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));

    public void Dispose() => p.Dispose();

    // Refused here, without a request, when the record holds less than the price; before the first gold answer the
    // record holds -1, so every positive price is refused.
    [Theory]
    [InlineData(500, 501)]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    public void LessGoldThanThePriceIsRefusedWithoutAskingTheBackend(int held, int price)
    {
        p.Record.gold = held;
        string? refusal = null;

        p.Manager.SpendGold(price, _ => throw new InvalidOperationException("a spend beyond the gold held went through"), e => refusal = e);

        Assert.Equal("Not enough gold!", refusal);
        Assert.Equal(held, p.Record.gold);
        p.Game.Host.Step(5);
        Assert.Equal(500, p.Admin.GetAccount(p.Manager.Hash!).Gold);
        Assert.Empty(p.Updates);
    }

    [Fact]
    public void ThePriceOfAllTheGoldHeldIsPaidAndTheAnswerBecomesTheBalance()
    {
        int? left = null;
        p.Manager.SpendGold(500, g => left = g, e => throw new InvalidOperationException(e));
        p.Game.StepUntil(() => left is not null, "the payment");

        Assert.Equal((0, 0), (left, p.Record.gold));
        Assert.Equal(0, p.Admin.GetAccount(p.Manager.Hash!).Gold);
        Assert.Single(p.Updates);
    }

    // The record believes in more gold than the backend holds: the backend refuses, and the record keeps what it
    // showed, with no deduction made in advance.
    [Fact]
    public void ASpendTheBackendRefusesLeavesTheBalanceAsItWas()
    {
        p.Record.gold = 10_000;
        string? refusal = null;

        p.Manager.SpendGold(600, _ => throw new InvalidOperationException("the backend let gold go below zero"), e => refusal = e);
        Assert.Equal(10_000, p.Record.gold);
        p.Game.StepUntil(() => refusal is not null, "the refusal", 60);

        Assert.Equal(10_000, p.Record.gold);
        Assert.Equal(500, p.Admin.GetAccount(p.Manager.Hash!).Gold);
        Assert.Empty(p.Updates);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void AdrenalineIsPaidWithOneEnergyOnlyWhenThereIsSome(int energy, bool used)
    {
        p.Admin.Grant(p.Manager.Hash!, energy: energy - p.Record.energy);
        p.Download();
        p.Updates.Clear();
        Assert.Equal(energy, p.Record.energy);

        Assert.Equal(used, p.Manager.TryUseAdrenaline());

        if (used)
            p.Game.StepUntil(() => p.Updates.Count == 1, "the energy answer");
        else
            p.Game.Host.Step(5);
        Assert.Equal(0, p.Record.energy);
        Assert.Equal(0, p.Admin.GetAccount(p.Manager.Hash!).Energy);
        Assert.Equal(used ? 1 : 0, p.Updates.Count);
    }
}
