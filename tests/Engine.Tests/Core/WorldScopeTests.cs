/*
 * Runs two headless hosts side by side and checks that World.Current, WorldLocal values and the
 * localization language follow the scope that is current at the moment of the read. Creating a
 * host makes its world current, Scope.Enter switches to another world until the returned value is
 * disposed, and stepping a host runs its components in its own world. WorldProbe records what its
 * Update sees, so the tests can check it later from a different scope. Unlike a class with a host
 * field, this one creates hosts inside the tests, because one test needs to start with no world at
 * all.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Localization;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Engine.Tests.Core;

/// <summary>Several worlds in one process: each host's frames, threads and holders reach its own world only.</summary>
public sealed class WorldScopeTests
{
    /// <summary>
    /// One static holder serves all the tests and the probe; which list Value returns depends on
    /// the scope current at the read.
    /// </summary>
    private static readonly WorldLocal<List<string>> Notes = new(static () => new());

    [Fact]
    public void HostsSteppedInTurnEachReachTheirOwnWorldAndHolders()
    {
        using var first = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "" });
        var firstProbe = new GameObject("probe").AddComponent<WorldProbe>();
        // The label has to be set before the first step, since Update adds it to the notes on the
        // first frame only.
        firstProbe.Label = "first";
        using var second = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "" });
        var secondProbe = new GameObject("probe").AddComponent<WorldProbe>();
        secondProbe.Label = "second";

        // The code that created the second host runs in its scope until it enters another.
        Assert.Same(second.World, World.Current);
        Assert.Same(first.World, firstProbe.GameObject.World);
        Assert.Same(second.World, secondProbe.GameObject.World);

        for (var i = 0; i < 3; i++)
        {
            // The hosts alternate with unequal step counts, so frames landing in the wrong world
            // would show: three rounds give 3 frames in the first and 3 * 2 = 6 in the second.
            first.Step();
            second.Step(2);
        }

        // These counts also give the Assert.All checks below their force, as those would pass on
        // an empty list.
        Assert.Equal(3, firstProbe.Frames);
        Assert.Equal(6, secondProbe.Frames);
        Assert.All(firstProbe.Seen, w => Assert.Same(first.World, w));
        Assert.All(secondProbe.Seen, w => Assert.Same(second.World, w));
        Assert.Equal(["first"], firstProbe.Notes);
        Assert.Equal(["second"], secondProbe.Notes);

        using (first.World.Scope.Enter())
        {
            Assert.Same(first.World, World.Current);
            Assert.Equal(["first"], Notes.Value);
            // Set inside the first world's scope, so the second world must still report the
            // default language after the block.
            LocalizationManager.CurrentLanguageCode = "ru";
            Assert.Equal("ru", LocalizationManager.CurrentLanguageCode);
        }

        Assert.Same(second.World, World.Current);
        Assert.Equal(["second"], Notes.Value);
        Assert.Equal(LocalizationManager.DefaultLanguageCode, LocalizationManager.CurrentLanguageCode);
    }

    [Fact]
    public void ThreadsPoolWorkAndPostedWorkStartedFromAWorldReachThatWorld()
    {
        using var first = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "" });
        using var second = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "" });
        World? onThread = null;
        World? inPool = null;
        World? posted = null;

        using (first.World.Scope.Enter())
        {
            var thread = new Thread(() =>
            {
                onThread = World.Current;
                MainThread.Post(() => posted = World.Current);
            });
            thread.Start();
            // Joining makes sure that onThread is written and the action is posted before either
            // host steps.
            thread.Join();
            using var pooled = new ManualResetEventSlim();
            ThreadPool.QueueUserWorkItem(_ =>
            {
                inPool = World.Current;
                pooled.Set();
            });
            // The bounded wait turns a work item that never runs into a failed test instead of a
            // hang.
            Assert.True(pooled.Wait(RealWork.HangBound));
        }

        // The second host steps first to show that its frame does not run an action posted from
        // the first world.
        second.Step();
        Assert.Null(posted);
        first.Step();

        Assert.Same(first.World, onThread);
        Assert.Same(first.World, inPool);
        Assert.Same(first.World, posted);
    }

    // Both rows leave a note behind: were the rows to share a scope, the second would find the first's.
    [Theory]
    [InlineData("one")]
    [InlineData("two")]
    public void EachTestThatCreatedNoWorldHasAnEmptyScopeOfItsOwn(string note)
    {
        Assert.False(World.HasCurrent);
        Assert.Empty(Notes.Value);
        Notes.Value.Add(note);
        // Value is read a second time here, so it must return the same list that the note was
        // added to and not a new one.
        Assert.Equal([note], Notes.Value);
    }

    private sealed class WorldProbe : Component
    {
        public string Label { get; set; } = string.Empty;

        public int Frames { get; private set; }

        public List<World> Seen { get; } = new();

        /// <summary>The world's notes as this probe last read them; it adds its label once.</summary>
        public List<string> Notes { get; } = new();

        /// <summary>
        /// The world's notes are copied, not kept by reference, so the test can read them from
        /// another scope. Clearing first keeps the copy a snapshot: after three frames it holds
        /// "first" once, not three times.
        /// </summary>
        protected internal override void Update()
        {
            if (Frames++ == 0)
                WorldScopeTests.Notes.Value.Add(Label);
            Seen.Add(World.Current);
            Notes.Clear();
            Notes.AddRange(WorldScopeTests.Notes.Value);
        }
    }
}
