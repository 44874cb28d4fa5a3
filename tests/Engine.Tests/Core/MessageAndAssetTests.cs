/*
 * Checks how GameObject.SendMessage finds receivers by method name, and how an Asset behaves once
 * it is destroyed or cloned. xUnit builds a new instance of the class for each test, so the host
 * field gives each one a fresh world, and Dispose ends it. The tests create objects without naming
 * a world, so the host has to exist first. The nested components record the calls they get, apart
 * from one that throws.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;

namespace Brakmoor.Engine.Tests.Core;

public sealed class MessageAndAssetTests : IDisposable
{
    /// <summary>
    /// With ThrowOnHookException off, the failing receiver test can look for the exception in
    /// World.HookExceptions after SendMessage has returned.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "", ThrowOnHookException = false });

    public void Dispose() => host.Dispose();

    private sealed class Target : Component
    {
        public int Shots;
        public float LastDamage;

        /// <summary>
        /// Private here but public in OtherTarget, so a count of 2 shows that the lookup does not
        /// depend on accessibility.
        /// </summary>
        private void OnShot() => Shots++;

        public void OnDamage(float amount) => LastDamage = amount;
    }

    private sealed class OtherTarget : Component
    {
        public int Shots;

        public void OnShot() => Shots++;
    }

    private sealed class Failing : Component
    {
        public void OnShot() => throw new InvalidOperationException("boom");
    }

    private sealed class Logic : Asset
    {
        public int Level;
    }

    [Fact]
    public void MessagesReachEveryComponentWithTheMethod()
    {
        var go = new GameObject("target");
        var a = go.AddComponent<Target>();
        var b = go.AddComponent<OtherTarget>();

        Assert.Equal(2, go.SendMessage("OnShot"));
        Assert.Equal(1, a.Shots);
        Assert.Equal(1, b.Shots);

        Assert.Equal(1, go.SendMessage("OnDamage", 12.5f));
        Assert.Equal(12.5f, a.LastDamage);

        // A value the parameter cannot take finds no receiver.
        Assert.Equal(0, go.SendMessage("OnDamage", "twelve"));
    }

    [Fact]
    public void NoReceiverIsSilentUnlessRequiredAndInactiveObjectsGetNothing()
    {
        var go = new GameObject("wall");
        Assert.Equal(0, go.SendMessage("OnShot"));
        Assert.Throws<MissingMethodException>(() => go.SendMessage("OnShot", requireReceiver: true));

        var t = go.AddComponent<Target>();
        go.SetActive(false);
        Assert.Equal(0, go.SendMessage("OnShot"));
        Assert.Equal(0, t.Shots);
    }

    [Fact]
    public void AFailingReceiverIsReportedAndTheOthersStillRun()
    {
        var go = new GameObject("target");
        go.AddComponent<Failing>();
        var after = go.AddComponent<OtherTarget>();

        // The throwing receiver is still counted: 2 means two components were called, not that two
        // succeeded.
        Assert.Equal(2, go.SendMessage("OnShot"));
        Assert.Equal(1, after.Shots);
        Assert.Contains(host.World.HookExceptions, e => e.Message == "boom");
    }

    [Fact]
    public void DestroyedAssetsReportGoneAndTheirCopiesStartAlive()
    {
        var original = new Logic { Name = "shield", Level = 2 };
        var copy = original.CloneAs<Logic>();
        Assert.True(EngineObject.IsAlive(copy));

        GameObject.Destroy(copy);
        Assert.False(EngineObject.IsAlive(copy));
        Assert.Equal(2, copy.Level); // still readable by whoever holds it
        Assert.True(EngineObject.IsAlive(original));

        // Cloned from the destroyed copy, so the destroyed state must not be carried over with the
        // fields.
        var again = copy.CloneAs<Logic>();
        Assert.True(EngineObject.IsAlive(again));
    }

    [Fact]
    public void AnAssetDestroyedWithADelayGoesWhenTheDelayHasPassed()
    {
        var logic = new Logic();
        GameObject.Destroy(logic, 0.5f);
        // Ten steps must stay below the 0.5 delay and forty in all must reach it, which holds for
        // a step between 0.0125 and 0.05.
        host.Step(10);
        Assert.True(EngineObject.IsAlive(logic));
        host.Step(30);
        Assert.False(EngineObject.IsAlive(logic));
    }
}
