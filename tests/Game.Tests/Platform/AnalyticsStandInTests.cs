using Brakmoor.Platform.Analytics;

namespace Brakmoor.Game.Tests.Platform;

public sealed class AnalyticsStandInTests : IDisposable
{
    private readonly PlatformFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void JsonLinesParseBackToWhatWasReported()
    {
        var analytics = new AnalyticsStandIn(fixture.Context, fixture.Folder);
        // Values that a careless writer would damage: the quotes and the line feed must be escaped
        // or the record would spill over two lines, and 0.1 and long.MinValue must come back
        // without rounding.
        AnalyticsParameter[] parameters =
        [
            AnalyticsParameter.Integer("placeInTable", 2),
            AnalyticsParameter.Text("matchResult", "victory \"close\"\n"),
            AnalyticsParameter.Number("ratio", 0.1),
            AnalyticsParameter.Integer("big", long.MinValue),
        ];

        analytics.LogEvent("MatchEnded", parameters);
        analytics.LogEvent("AppStarted", []);
        analytics.SetUserProperty("engagement_time", "12");
        analytics.SetUserId("4711");

        List<AnalyticsRecord> read = AnalyticsStandIn.ReadFile(analytics.FilePath!);
        // Two events, one user property and one user id make four records, in the order of the
        // calls.
        Assert.Equal(4, read.Count);
        for (int i = 0; i < read.Count; i++)
        {
            AnalyticsRecord expected = analytics.Records[i];
            Assert.Equal((expected.TimeUtc, expected.Kind, expected.Name, expected.Value), (read[i].TimeUtc, read[i].Kind, read[i].Name, read[i].Value));
            Assert.Equal(expected.Parameters, read[i].Parameters);
        }
        // Compared with the input as well, because Records and the file could agree with each
        // other and both be wrong.
        Assert.Equal(parameters, read[0].Parameters);

        // Strict JSON-lines readers take each line as it stands: no byte-order mark in front of the first.
        var bytes = File.ReadAllBytes(analytics.FilePath!);
        Assert.Equal((byte)'{', bytes[0]);
        var lines = File.ReadAllLines(analytics.FilePath!);
        Assert.All(lines, l => System.Text.Json.JsonDocument.Parse(l).Dispose());
    }

    [Theory]
    // names that look like a secret, in any letter case
    [InlineData("fcmToken", true)]
    [InlineData("PASSWORD", true)]
    [InlineData("store_secret", true)]
    // ordinary names
    [InlineData("mapName", false)]
    [InlineData("resault", false)]
    public void SecretLookingParametersAreDroppedWithAWarning(string name, bool dropped)
    {
        var analytics = new AnalyticsStandIn(fixture.Context, fixture.Folder);

        analytics.LogEvent("Test", [AnalyticsParameter.Text(name, "s3cr3t-value"), AnalyticsParameter.Integer("kept", 1)]);

        // Two parameters go in. A secret-looking name loses only its own parameter, so "kept"
        // remains and the count is 1.
        Assert.Equal(dropped ? 1 : 2, analytics.Records[0].Parameters.Count);
        Assert.Equal(!dropped, File.ReadAllText(analytics.FilePath!).Contains("s3cr3t-value"));
        Assert.Equal(dropped ? 1 : 0, fixture.Warnings.Count);
        // The warning must not leak the value it reports as dropped.
        Assert.DoesNotContain(fixture.Warnings, w => w.Contains("s3cr3t-value"));
    }

    [Fact]
    public void NothingIsRecordedWhileCollectionIsOff()
    {
        var analytics = new AnalyticsStandIn(fixture.Context, fixture.Folder);

        analytics.SetCollectionEnabled(false);
        // What is reported while collection is off is discarded, not held back: after switching on
        // again, only AppQuit shows up in Records and in the file.
        analytics.LogEvent("AppStarted", []);
        analytics.SetUserId("1");
        analytics.SetCollectionEnabled(true);
        analytics.LogEvent("AppQuit", []);

        Assert.Equal("AppQuit", Assert.Single(analytics.Records).Name);
        Assert.Single(File.ReadAllLines(analytics.FilePath!));
    }
}
