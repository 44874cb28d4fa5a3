using Brakmoor.Game.Tests.Backend.Profile;

namespace Brakmoor.Game.Tests.Backend.Economy;

/// <summary>The adrenaline boost count against the real backend: its answer is a count of boosts, not energy.</summary>
public sealed class AdrenalineCountTests : IDisposable
{
    private readonly SignedInProfile p = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));

    public void Dispose() => p.Dispose();

    [Theory]
    // rise of the count, gold paid first → accepted
    [InlineData(1, 0, true)] // the free boost
    [InlineData(4, 100, true)] // a bought pack, paid as the adrenaline screen pays it
    [InlineData(2, 0, false)]
    public void TheConfirmedCountGoesToTheBoostCountAndEnergyIsLeftAlone(int rise, int goldPaid, bool accepted)
    {
        var start = p.Record.adrenalineBoostCount;
        var energy = p.Record.energy;
        var account = p.Admin.GetAccount(p.Manager.Hash!);
        Assert.Equal((start, energy), (account.Adrenaline, account.Energy));
        if (goldPaid > 0)
            Pay(goldPaid);

        p.Manager.SetAdrenalineBoostCount(start + rise);
        if (accepted)
            p.Game.StepUntil(() => p.Updates.Count == 1, "the confirmed count");
        else
            p.Game.StepUntil(() => p.Game.Log.Containing("The adrenaline count can rise").Count > 0, "the refusal", 60);
        p.Game.Host.Step(5);

        var expected = accepted ? start + rise : start;
        Assert.Equal(expected, p.Record.adrenalineBoostCount);
        Assert.Equal(energy, p.Record.energy);
        Assert.Equal(accepted ? 1 : 0, p.Updates.Count);
        account = p.Admin.GetAccount(p.Manager.Hash!);
        Assert.Equal((expected, energy), (account.Adrenaline, account.Energy));
    }

    private void Pay(int gold)
    {
        var paid = false;
        p.Manager.SpendGold(gold, _ => paid = true, e => throw new InvalidOperationException(e));
        p.Game.StepUntil(() => paid, "the gold payment");
        p.Updates.Clear();
    }
}
