/*
 * Checks that preferences survive saving, interrupted writes and damaged files. Each test works on
 * one file in a temporary folder of its own, which is deleted afterwards. Results are mostly read
 * through a second store opened on the same path, because the first would answer from memory and
 * prove nothing about the file.
 */
using Brakmoor.Engine.Storage;

namespace Brakmoor.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brakmoor-prefs-").FullName;

    /// <summary>
    /// The path is fixed for the whole test, so every store opened in it shares one file; the file
    /// does not exist until something writes it.
    /// </summary>
    private string PathOf => Path.Combine(dir, "preferences.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void ValuesRoundTripByTypeAndAKeyReadAsAnotherTypeGivesTheDefault()
    {
        var store = new PreferenceStore(PathOf);
        store.SetInt("GameSettings.quality", 2);
        store.SetFloat("GameSettings.musicVolume", 0.35f);
        store.SetString("Player.name", "Ирина \"quoted\"");
        store.Save();

        var again = new PreferenceStore(PathOf);
        Assert.Equal(2, again.GetInt("GameSettings.quality"));
        Assert.Equal(0.35f, again.GetFloat("GameSettings.musicVolume"));
        Assert.Equal("Ирина \"quoted\"", again.GetString("Player.name"));
        // The key holds a float, so an integer read returns the caller's default, neither
        // converting 0.35 nor throwing.
        Assert.Equal(7, again.GetInt("GameSettings.musicVolume", 7));
        Assert.False(again.HasKey("missing"));
    }

    [Fact]
    public void ACrashWhileWritingLeavesTheLastGoodFile()
    {
        var store = new PreferenceStore(PathOf);
        store.SetInt("coins", 10);
        store.Save();

        store.SetInt("coins", 99);
        // The hook runs once the temporary file is written and before it takes the place of the
        // real one. The exception does not escape Save, so the test simply goes on.
        store.BeforeReplace = () => throw new IOException("power cut");
        store.Save();
        Assert.True(File.Exists(PathOf + ".tmp"));

        var reopened = new PreferenceStore(PathOf);
        // The new value reached only the temporary file, so the store reads 10. Opening also
        // removes the leftover, and since the real file is intact nothing is set aside.
        Assert.Equal(10, reopened.GetInt("coins"));
        Assert.Null(reopened.SetAsidePath);
        Assert.False(File.Exists(PathOf + ".tmp"));
    }

    /// <summary>
    /// One bad entry is enough to reject the whole file. A float entry holding the plain JSON
    /// number 2.5 is among the damaged cases, so a change to how floats are written must keep
    /// reader and writer in agreement.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"entries\":{\"a\":{\"type\":\"blob\",\"value\":1}}}")]
    [InlineData("")]
    // Valid JSON of the wrong shape: an entry of the wrong type, an empty entry, a missing section, a value of the
    // wrong kind or out of range.
    [InlineData("{\"entries\":{\"a\":5}}")]
    [InlineData("{\"entries\":{\"a\":{}}}")]
    [InlineData("{\"entries\":{\"a\":{\"type\":\"int\"}}}")]
    [InlineData("{\"entries\":{\"a\":{\"value\":1}}}")]
    [InlineData("{\"entries\":{\"a\":{\"type\":7,\"value\":1}}}")]
    [InlineData("{\"entries\":{\"a\":{\"type\":\"int\",\"value\":\"one\"}}}")]
    [InlineData("{\"entries\":{\"a\":{\"type\":\"int\",\"value\":1.5}}}")]
    [InlineData("{\"entries\":{\"a\":{\"type\":\"int\",\"value\":99999999999}}}")]
    [InlineData("{\"entries\":{\"a\":{\"type\":\"float\",\"value\":2.5}}}")]
    [InlineData("{\"entries\":{\"a\":{\"type\":\"float\",\"value\":null}}}")]
    [InlineData("{\"entries\":{\"a\":{\"type\":\"float\",\"value\":\"many\"}}}")]
    [InlineData("{\"entries\":{\"a\":{\"type\":\"string\",\"value\":[1]}}}")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"entries\":[]}")]
    [InlineData("null")]
    public void ADamagedFileIsSetAsideAndTheGameStartsWithDefaults(string content)
    {
        File.WriteAllText(PathOf, content);
        var store = new PreferenceStore(PathOf);
        Assert.Equal(0, store.Count);
        Assert.NotNull(store.SetAsidePath);
        Assert.True(File.Exists(store.SetAsidePath));
        // The damaged content is kept unaltered under another name, so a player's data can still
        // be inspected or rescued.
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
    }

    [Fact]
    public void OnlyChangesAreWrittenAtTheEndOfAFrame()
    {
        var store = new PreferenceStore(PathOf);
        // A store without changes does not even create the file.
        store.SaveIfChanged();
        Assert.False(File.Exists(PathOf));

        store.SetInt("a", 1);
        store.SaveIfChanged();
        var written = File.GetLastWriteTimeUtc(PathOf);
        // Dating the file five minutes back makes any rewrite show, even where the file system's
        // time stamps are too coarse to tell two quick writes apart.
        File.SetLastWriteTimeUtc(PathOf, written.AddMinutes(-5));
        // Setting the value a key already has does not count as a change, so the old date must
        // remain.
        store.SetInt("a", 1);
        store.SaveIfChanged();
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(PathOf));

        // Removing a key does count as a change and has to reach the file.
        store.DeleteKey("a");
        store.SaveIfChanged();
        Assert.False(new PreferenceStore(PathOf).HasKey("a"));
    }
}
