namespace Brakmoor.Game.Tests.Backend.Profile;

/// <summary>VIP bought on the real backend, running out on the backend's clock while the game runs.</summary>
public sealed class VipExpiryTests : IDisposable
{
    private static readonly DateTime BackendNow = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly SignedInProfile p = new(BackendNow);

    public void Dispose() => p.Dispose();

    [Fact]
    public void VipEndsOnceAtItsExpiryOnTheBackendsClockNotTheDevices()
    {
        var ended = 0;
        p.Manager.VipStatusChanged += () => ended++;
        // By the device's clock, two days ahead, a day of VIP would be over before it began.
        p.Game.Host.WallClock.UtcNow = BackendNow.AddDays(2);

        // A new player's record holds an expiry in the past: never VIP, so nothing ends.
        p.Game.Host.Step(5);
        Assert.False(p.Manager.IsVip);

        var bought = false;
        p.Services.WsBuyVipStatus(1, () => bought = true, e => throw new InvalidOperationException(e));
        p.Game.StepUntil(() => bought && p.Updates.Count == 1, "the VIP purchase");
        Assert.Equal(BackendNow.AddDays(1), p.Record.vipExpirationDate);
        p.Download();
        Assert.True(p.Manager.IsVip);

        // Move the application's clock to two seconds before the end, then past it.
        var left = p.Record.vipExpirationDate - Webservices.WebserviceManager.CurrentTime;
        p.Game.Host.Clock.Advance(left.TotalSeconds - 2);
        p.Game.Host.Step(1);
        Assert.True(p.Manager.IsVip);
        Assert.Equal(0, ended);

        p.Game.Host.Clock.Advance(3);
        p.Game.Host.Step(1);
        Assert.False(p.Manager.IsVip);
        Assert.Equal(1, ended);
        p.Game.Host.Step(10);
        Assert.Equal(1, ended);
    }
}
