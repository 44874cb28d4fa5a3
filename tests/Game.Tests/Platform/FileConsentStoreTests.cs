/*
 * Checks that a consent decision is written to a file, raised through Changed and read again by a
 * new store over the same path.
 */
using Brakmoor.Platform.Consent;

namespace Brakmoor.Game.Tests.Platform;

public sealed class FileConsentStoreTests : IDisposable
{
    private readonly PlatformFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private string PathOf => Path.Combine(fixture.Folder, "consent");

    [Theory]
    [InlineData(ConsentDecision.Given)]
    [InlineData(ConsentDecision.Refused)]
    public void DecisionIsKeptAndChangesAreRaisedOnce(ConsentDecision decision)
    {
        var store = new FileConsentStore(fixture.Context, PathOf);
        var changes = new List<ConsentDecision>();
        store.Changed += changes.Add;
        Assert.Equal(ConsentDecision.Unknown, store.Decision);

        store.Set(decision);
        // The repeated decision changes nothing, so the list below must hold one entry and not
        // two.
        store.Set(decision);
        fixture.Drain();

        Assert.Equal([decision], changes);
        Assert.Equal(decision, new FileConsentStore(fixture.Context, PathOf).Decision);
    }

    [Theory]
    // damaged contents count as not asked yet
    [InlineData("")]
    [InlineData("1")]
    [InlineData("Maybe")]
    public void UnreadableDecisionCountsAsUnknown(string contents)
    {
        File.WriteAllText(PathOf, contents);

        // The store is made after the file is written, so it meets the damaged contents as it
        // would at a start.
        Assert.Equal(ConsentDecision.Unknown, new FileConsentStore(fixture.Context, PathOf).Decision);
        Assert.Single(fixture.Warnings);
    }
}
