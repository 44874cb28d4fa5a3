/*
 * Checks the cached preference wrappers, the duration texts and the enum cycling helper. Most
 * wrapper tests run against CountingStore, an in-memory store whose counters show whether a read
 * or write reached it or was answered from the wrapper's cache. One test passes no store and so
 * uses the preferences of the game world. The caching cases run in a fixed order: seed the key,
 * optionally read, reset the counters, write, then compare the counts.
 */
using System.Numerics;
using Brakmoor.Game.Tests.Support;
using Solvenar.Utils;

namespace Brakmoor.Game.Tests.Backend.Profile;

public sealed class PlayerPrefTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so world, store and lazily made
    /// wrappers start fresh each time.
    /// </summary>
    private readonly TestGame game = new();
    private readonly CountingStore store = new();

    public void Dispose() => game.Dispose();

    [Theory]
    // A write before any read always goes through, even of the wrapper's starting cache value: the store may
    // hold another value from an earlier run, which must be replaced.
    [InlineData("int", true, 1, 1)]
    [InlineData("float", true, 1, 1)]
    [InlineData("bool", true, 1, 1)]
    [InlineData("vector", true, 1, 1)]
    // After a read, writing the cached value costs nothing.
    [InlineData("int", false, 0, 0)]
    [InlineData("float", false, 0, 0)]
    [InlineData("bool", false, 0, 0)]
    [InlineData("vector", false, 0, 0)]
    public void WritesGoThroughUnlessTheReadValueIsWrittenAgain(string kind, bool writeFirst, int writes, int flushes)
    {
        // The store holds something else under the key, so the starting cache value is a real change.
        store.Seed("k");
        if (!writeFirst)
            ReadStartValue(kind);
        // Reset after the preparation, because ReadStartValue itself writes once and only the
        // write below is to be counted.
        store.Writes = store.Flushes = 0;

        WriteStartValue(kind);

        Assert.Equal((writes, flushes), (store.Writes, store.Flushes));
    }

    [Fact]
    public void AReadOfAMissingKeyGivesTheDefaultCachesItAndLeavesTheKeyAbsent()
    {
        var pref = new PlayerPrefInt("absent", 7, store);

        Assert.Equal(7, pref.Value);
        Assert.False(pref.HasKey());
        // Changed behind the wrapper's back: the next read must still give 7, which shows that the
        // default was cached although the key was absent.
        store.SetInt("absent", 99);

        Assert.Equal(7, pref.Value);
        // Only the first read reached the store; HasKey does not count as one.
        Assert.Equal(1, store.Reads);
    }

    [Fact]
    public void ReadingNeverWritesAndHasKeyDoesNotTouchTheCache()
    {
        var pref = new PlayerPrefString("name", "none", store);

        Assert.False(pref.HasKey());
        Assert.Equal("none", pref.Value);
        Assert.False(pref.HasKey());
        Assert.Equal(0, store.Writes);
    }

    [Fact]
    public void AfterDeleteTheDefaultIsReadWithoutTheStore()
    {
        var pref = new PlayerPrefFloat("volume", 0.8f, store);
        pref.Value = 0.3f;

        pref.Delete();

        Assert.False(pref.HasKey());
        // Taken after Delete, so the comparison covers just the read that follows. Delete must
        // leave the default in the cache, or that read would go to the store.
        var reads = store.Reads;
        Assert.Equal(0.8f, pref.Value);
        Assert.Equal(reads, store.Reads);
    }

    [Fact]
    public void TwoWrappersOnOneKeyKeepSeparateCaches()
    {
        var a = new PlayerPrefInt("shared", 0, store);
        var b = new PlayerPrefInt("shared", 0, store);
        // This read fills b's cache with 0 before a writes. Without it, b would first read after
        // the write and get 5.
        Assert.Equal(0, b.Value);

        a.Value = 5;

        Assert.Equal(0, b.Value);
        // A new wrapper has an empty cache, so it sees the 5 that a wrote through.
        Assert.Equal(5, new PlayerPrefInt("shared", 0, store).Value);
    }

    [Theory]
    [InlineData(5, false, true, 1)]
    [InlineData(5, true, true, 0)]
    [InlineData(0, true, false, 1)]
    public void ABoolReadsAnyNonZeroIntegerAsTrueAndWritesOneOnlyWhenTheCacheDiffers(int stored, bool written, bool expectedRead, int expectedWrites)
    {
        store.SetInt("flag", stored);
        // The SetInt above counted as a write too.
        store.Writes = 0;
        var pref = new PlayerPrefBool("flag", false, store);

        // The read must come first, as it fills the cache that the next write is compared with. A
        // stored 5 is cached as true, so writing true is skipped and the 5 stays, while writing
        // false stores 0.
        Assert.Equal(expectedRead, pref.Value);
        pref.Value = written;

        Assert.Equal(expectedWrites, store.Writes);
        // Skipped when nothing was written, since the store then still holds 5 and not 1. The
        // fallback of -5 is neither 0 nor 1, so a missing or wrongly typed entry fails.
        if (expectedWrites > 0)
            Assert.Equal(written ? 1 : 0, store.GetInt("flag", -5));
    }

    [Fact]
    public void TheEngineStoreKeepsEveryTypeUnderItsOneKey()
    {
        new PlayerPrefVector2("HudCustomPos.moveJoystick", Vector2.Zero).Value = new Vector2(0.25f, -3.5f);
        new PlayerPrefString("label", string.Empty).Value = "vec2:not a vector";

        // Fresh wrappers are used for reading, so the values come from the store and not from the
        // cache of the writer. The default differs from the stored vector, so falling back to it
        // would be noticed.
        Assert.Equal(new Vector2(0.25f, -3.5f), new PlayerPrefVector2("HudCustomPos.moveJoystick", Vector2.One).Value);
        // A string that merely starts like a vector is no vector, so the default is returned.
        Assert.Equal(Vector2.One, new PlayerPrefVector2("label", Vector2.One).Value);
        // A vector takes one entry, not one for each component.
        Assert.Equal(2, game.World.Preferences.Count);
    }

    [Theory]
    [InlineData(0, "0 Day")]
    [InlineData(1, "1 Day")]
    [InlineData(2, "2 Days")]
    [InlineData(29, "29 Days")]
    [InlineData(30, "1 Month")]
    [InlineData(45, "1 Month")]
    [InlineData(60, "2 Months")]
    public void DaysAreDaysBelowThirtyAndWholeMonthsFromThere(int days, string text) =>
        Assert.Equal(text, TimeFormat.FormatDays(days));

    [Fact]
    public void UnitTextsAndTheClock()
    {
        Assert.Equal("1 Hour", TimeFormat.FormatHours(1));
        Assert.Equal("0 Hour", TimeFormat.FormatHours(0));
        Assert.Equal("2 Minutes", TimeFormat.FormatMinutes(2));
        Assert.Equal("1 Second", TimeFormat.FormatSeconds(1));
        // The span is 1 day, 2 hours, 3 minutes and 4 seconds; the clock drops the day and does
        // not show 26 hours.
        Assert.Equal("02:03:04", TimeFormat.FormatClock(new TimeSpan(1, 2, 3, 4)));
    }

    [Theory]
    [InlineData(Cycled.Two, Cycled.Random)]
    [InlineData(Cycled.Random, Cycled.Zero)]
    [InlineData(Cycled.Zero, Cycled.One)]
    [InlineData((Cycled)42, Cycled.Zero)]
    public void EnumCycleGoesInUnsignedOrderSoNegativeValuesComeLast(Cycled value, Cycled next) =>
        Assert.Equal(next, EnumCycle.Next(value));

    /// <summary>
    /// Seen as unsigned, -1 is the largest value, so the cycle runs Zero, One, Two, Random and back
    /// to Zero. A value that is not defined, such as 42, also leads to Zero.
    /// </summary>
    public enum Cycled
    {
        Random = -1,
        Zero = 0,
        One = 1,
        Two = 2,
    }

    /// <summary>
    /// Reads first, then writes the value that WriteStartValue will write again. That second write
    /// finds its value already cached.
    /// </summary>
    private void ReadStartValue(string kind)
    {
        switch (kind)
        {
            case "int": _ = Int.Value; Int.Value = -1; break;
            case "float": _ = Float.Value; Float.Value = 0f; break;
            case "bool": _ = Bool.Value; Bool.Value = false; break;
            default: _ = Vector.Value; Vector.Value = Vector2.Zero; break;
        }
    }

    private void WriteStartValue(string kind)
    {
        switch (kind)
        {
            case "int": Int.Value = -1; break;
            case "float": Float.Value = 0f; break;
            case "bool": Bool.Value = false; break;
            default: Vector.Value = Vector2.Zero; break;
        }
    }

    /// <summary>
    /// Created on first use and then kept, so both helpers share one wrapper and its cache. The
    /// default 3 differs from the -1 they write.
    /// </summary>
    private PlayerPrefInt Int => intPref ??= new PlayerPrefInt("k", 3, store);

    private PlayerPrefFloat Float => floatPref ??= new PlayerPrefFloat("k", 3f, store);

    private PlayerPrefBool Bool => boolPref ??= new PlayerPrefBool("k", true, store);

    private PlayerPrefVector2 Vector => vectorPref ??= new PlayerPrefVector2("k", Vector2.One, store);

    private PlayerPrefInt? intPref;
    private PlayerPrefFloat? floatPref;
    private PlayerPrefBool? boolPref;
    private PlayerPrefVector2? vectorPref;

    /// <summary>A store in memory that counts what the wrappers ask of it.</summary>
    private sealed class CountingStore : IPlayerPrefStore
    {
        private readonly Dictionary<string, object> values = new();

        public int Reads;
        public int Writes;
        public int Flushes;

        /// <summary>
        /// Bypasses Write, so the counters stay untouched. The value is a string, so the typed
        /// reads of int, float and vector do not match it and give their defaults.
        /// </summary>
        public void Seed(string key) => values[key] = "something else";

        public bool HasKey(string key) => values.ContainsKey(key);

        public void DeleteKey(string key) => values.Remove(key);

        public void Flush() => Flushes++;

        public int GetInt(string key, int d) => Read(key, d);

        public void SetInt(string key, int v) => Write(key, v);

        public float GetFloat(string key, float d) => Read(key, d);

        public void SetFloat(string key, float v) => Write(key, v);

        public string GetString(string key, string d) => Read(key, d);

        public void SetString(string key, string v) => Write(key, v);

        public Vector2 GetVector2(string key, Vector2 d) => Read(key, d);

        public void SetVector2(string key, Vector2 v) => Write(key, v);

        private T Read<T>(string key, T fallback)
        {
            Reads++;
            // A value of another type is treated like a missing key.
            return values.TryGetValue(key, out var v) && v is T t ? t : fallback;
        }

        private void Write(string key, object v)
        {
            Writes++;
            values[key] = v;
        }
    }
}
