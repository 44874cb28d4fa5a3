using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Tests.Support;
using Webservices;

namespace Brakmoor.Game.Tests.Backend;

/// <summary>The backend's clock asked from a scripted server that fails before it answers.</summary>
public sealed class ServerTimeTests : IDisposable
{
    private static readonly DateTime ServerNow = new(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly TestGame game = new();
    private readonly ScriptedHttpsServer server = ScriptedHttpsServer.Start();
    private readonly WebserviceManager services;
    private readonly PlayerProfileManager manager;
    private readonly List<float> failuresSeenAt = new();
    private bool deviceClockLeft;

    public ServerTimeTests()
    {
        services = TestGame.Create<WebserviceManager>();
        services.endpoint = new BackendEndpoint(server.Address, server.Pin);
        manager = TestGame.Create<PlayerProfileManager>();
    }

    private ManualWallClock Device => game.Host.WallClock;

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    [Theory]
    [InlineData("2026-06-01T00:00:00Z")]
    [InlineData("2026-06-01T02:00:00+02:00")]
    public void TheClockIsAskedAgainFiveSecondsAfterEachFailureAndItsAnswerReplacesTheDevicesClock(string answer)
    {
        var down = ScriptedHttpsServer.Reply.Text(502, "down");
        server.Script(down, down, ScriptedHttpsServer.Reply.Json(200, "{\"time\":\"" + answer + "\"}"));
        StartManagers();

        game.StepUntilInRealTime(() => Watch() && services.ServerTimeReceived, "the backend's clock", 60);
        var answeredAt = Time.RealtimeSinceStartup;

        Assert.False(deviceClockLeft, "the server time left the device's clock before the backend answered");
        Assert.Equal(2, failuresSeenAt.Count);
        AssertRetriedAfterFiveSeconds(failuresSeenAt[0], failuresSeenAt[1]);
        AssertRetriedAfterFiveSeconds(failuresSeenAt[1], answeredAt);
        AssertSecondsAfterServerNow(0, WebserviceManager.CurrentTime);

        // From now on the backend's clock runs on the application's own clock, whatever the device's says.
        Device.Advance(TimeSpan.FromDays(40));
        game.Host.StepSeconds(100);
        AssertSecondsAfterServerNow(100, WebserviceManager.CurrentTime);
        AssertTimeRequestsSoFar(3);

        // An end that lies ahead of the device's clock but behind the backend's is over.
        var end = ServerNow.AddDays(-30);
        Device.UtcNow = end.AddDays(-30);
        manager.profile = new PlayerProfileData { vipExpirationDate = end };
        game.World.Preferences.SetString(PlayerProfileManager.BoostExpirationDateKey, end.ToBinary().ToString(CultureInfo.InvariantCulture));
        manager.ReadXpBoost();
        Assert.False(manager.IsVip);
        Assert.False(manager.IsXpBoostOn);
    }

    [Fact]
    public void AfterFiveFailuresTheDevicesClockStaysInUse()
    {
        server.Script(ScriptedHttpsServer.Reply.Text(502, "down"));
        StartManagers();

        game.StepUntilInRealTime(() => Watch() && failuresSeenAt.Count == WebserviceManager.ServerTimeAttempts, "five failed attempts", 60);
        for (var i = 1; i < failuresSeenAt.Count; i++)
            AssertRetriedAfterFiveSeconds(failuresSeenAt[i - 1], failuresSeenAt[i]);
        game.Host.StepSeconds(30);

        AssertTimeRequestsSoFar(WebserviceManager.ServerTimeAttempts);
        Assert.False(services.ServerTimeReceived);
        Device.Advance(TimeSpan.FromHours(3));
        Assert.Equal(Device.UtcNow, WebserviceManager.CurrentTime);
    }

    private void StartManagers()
    {
        services.Initialise();
        manager.Initialise();
    }

    /// <summary>Notes when each failed attempt is seen and whether the server time left the device's clock early.</summary>
    private bool Watch()
    {
        var failures = game.Log.Containing("general/time!").Count;
        while (failuresSeenAt.Count < failures)
            failuresSeenAt.Add(Time.RealtimeSinceStartup);
        if (!services.ServerTimeReceived && WebserviceManager.CurrentTime != Device.UtcNow)
            deviceClockLeft = true;
        return true;
    }

    /// <summary>
    /// Asks the server something else and waits for its answer: a time request the manager had started would have
    /// gone out before it, so only the expected ones may have arrived.
    /// </summary>
    private void AssertTimeRequestsSoFar(int expected)
    {
        var answered = false;
        _ = new WsProbe("GET", "marker", null, false, _ => answered = true, _ => answered = true);
        game.StepUntil(() => answered, "the marker request");
        Assert.Equal(expected, TimeRequests());
        Assert.Single(server.Requests, r => r.Path.EndsWith("marker", StringComparison.Ordinal));
    }

    private int TimeRequests()
    {
        var count = 0;
        foreach (var r in server.Requests)
        {
            if (r.Path.EndsWith("general/time", StringComparison.Ordinal))
                count++;
        }

        return count;
    }

    /// <summary>
    /// The next attempt waits 5 seconds of the application's clock; the upper bound only leaves room for the loopback
    /// exchange. The waits step no faster than the real clock: stepped flat out, a failed exchange that a busy machine
    /// took a few seconds over counted as more than 20 s of frames.
    /// </summary>
    private static void AssertRetriedAfterFiveSeconds(float previous, float next)
    {
        var gap = next - previous;
        Assert.InRange(gap, WebserviceManager.ServerTimeRetrySeconds, WebserviceManager.ServerTimeRetrySeconds + 20f);
    }

    private static void AssertSecondsAfterServerNow(int seconds, DateTime time) =>
        Assert.InRange((time - ServerNow).TotalSeconds, seconds, seconds + 1);
}
