/*
 * Pins down the order and timing of component hooks through activation, enabling, destruction,
 * prefabs and copies, and checks the lookup methods. Most tests add a HookRecorder, act on the
 * object or step the host, and compare the shared static log with an exact list. Hooks set off by
 * a direct call such as SetActive are checked before any step, while Start and Update need
 * host.Step.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;

namespace Brakmoor.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "" });

    /// <summary>
    /// The log is static and outlives a test, so it is emptied before each one. A test class that
    /// used it in parallel would mix its entries in.
    /// </summary>
    public LifecycleTests() => HookRecorder.Log.Clear();

    public void Dispose() => host.Dispose();

    private static HookRecorder Add(GameObject go, string label)
    {
        return HookRecorder.AddTo(go, label);
    }

    [Fact]
    public void ActiveObjectWakesAtOnceAndStartsBeforeItsFirstUpdate()
    {
        var go = new GameObject("a");
        Add(go, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, HookRecorder.Log);

        // Two frames give one Start, just ahead of the first Update, and two Updates.
        host.Step(2);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update" }, HookRecorder.Log);
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivationOnlyOnce()
    {
        var go = new GameObject("b");
        go.SetActive(false);
        Add(go, "b");
        // A whole frame passes to show that an inactive object gets no hooks, not even Awake.
        host.Step();
        Assert.Empty(HookRecorder.Log);

        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        // The second activation repeats OnEnable but not Awake.
        Assert.Equal(new[] { "b.Awake", "b.OnEnable", "b.OnDisable", "b.OnEnable" }, HookRecorder.Log);
    }

    [Fact]
    public void HiddenObjectCanBeCalledIntoBeforeItsAwake()
    {
        // A view switcher sets up hidden views by calling into them; their Awake waits for activation.
        var view = new GameObject("view");
        view.SetActive(false);
        var recorder = Add(view, "view");
        Assert.Empty(HookRecorder.Log);
        Assert.False(recorder.IsActiveAndEnabled);

        view.SetActive(true);
        Assert.Equal(new[] { "view.Awake", "view.OnEnable" }, HookRecorder.Log);
    }

    [Fact]
    public void ChildrenFollowTheirParentsActivation()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        Add(parent, "p");
        Add(child, "c");
        // Drops the Awake and OnEnable entries of the setup, so that the list below holds only
        // what the parent's switch causes.
        HookRecorder.Log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched, which is why it comes back together with its parent.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable" }, HookRecorder.Log);
    }

    [Fact]
    public void DisabledComponentGetsNoUpdateButKeepsAwake()
    {
        var go = new GameObject("d");
        var r = Add(go, "d");
        host.Step();
        HookRecorder.Log.Clear();

        r.Enabled = false;
        host.Step(2);
        r.Enabled = true;
        host.Step();
        // The two frames while disabled leave no Update. Start is missing too, because it already
        // ran in the first step and is not repeated.
        Assert.Equal(new[] { "d.OnDisable", "d.OnEnable", "d.Update" }, HookRecorder.Log);
    }

    [Fact]
    public void DestroyDetachesAtOnceAndFinalisesOnceAtTheEndOfTheFrame()
    {
        var parent = new GameObject("parent");
        var go = new GameObject("victim");
        go.Transform.SetParent(parent.Transform);
        Add(go, "v");
        host.Step();
        HookRecorder.Log.Clear();

        GameObject.Destroy(go);
        // The second call must change nothing: OnDisable and OnDestroy appear once each in the
        // logs below.
        GameObject.Destroy(go);
        Assert.True(go.IsDestroyed);
        Assert.False(EngineObject.IsAlive(go));
        Assert.Null(go.Transform.Parent);
        Assert.Equal(0, parent.Transform.ChildCount);
        // OnDisable has run inside Destroy, while OnDestroy waits for the next step.
        Assert.Equal(new[] { "v.OnDisable" }, HookRecorder.Log);

        host.Step();
        Assert.Equal(new[] { "v.OnDisable", "v.OnDestroy" }, HookRecorder.Log);
    }

    [Fact]
    public void DelayedDestroyWaitsInScaledTime()
    {
        var go = new GameObject("later");
        GameObject.Destroy(go, 0.5f);
        // The checks at about 0.4 s and 0.6 s lie on both sides of the 0.5 s delay, so the exact
        // frame of removal does not matter.
        host.StepSeconds(0.4f);
        Assert.True(EngineObject.IsAlive(go));
        host.StepSeconds(0.2f);
        Assert.False(EngineObject.IsAlive(go));
    }

    [Fact]
    public void ComponentsAddedDuringUpdateStartNextFrame()
    {
        var spawner = new GameObject("spawner").AddComponent<SpawnsInUpdate>();
        host.Step();
        // Awake and OnEnable ran inside the spawner's Update, but the new component gets neither
        // Start nor Update in that frame.
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable" }, HookRecorder.Log);
        host.Step();
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable", "spawned.Start", "spawned.Update" }, HookRecorder.Log);
        Assert.True(spawner.Spawned);
    }

    [Fact]
    public void PrefabTreeWakesAfterItIsWholeSoSiblingsFindEachOther()
    {
        var prefab = new Prefab("unit", () =>
        {
            var root = new GameObject("unit");
            // Added before the child exists. If Awake ran right here, as it does for an active
            // object outside a prefab, the search would find nothing.
            root.AddComponent<FindsSibling>();
            var child = new GameObject("gun");
            child.Transform.SetParent(root.Transform);
            HookRecorder.AddTo(child, "gun");
            return root;
        });

        var a = GameObject.Instantiate(prefab, new System.Numerics.Vector3(2, 3, 0), System.Numerics.Quaternion.Identity);
        var b = GameObject.Instantiate(prefab);
        Assert.NotSame(a, b);
        Assert.True(a.GetComponent<FindsSibling>()!.FoundInAwake);
        Assert.Equal(2f, a.Transform.Position.X);
        // Two instances give two full sets of entries. FindsSibling writes none, so only the gun
        // shows up.
        Assert.Equal(new[] { "gun.Awake", "gun.OnEnable", "gun.Awake", "gun.OnEnable" }, HookRecorder.Log);
    }

    [Fact]
    public void DeepCopyRedirectsInnerReferencesAndKeepsOuterOnes()
    {
        var outsider = new GameObject("outsider");
        var original = new GameObject("original");
        var child = new GameObject("child");
        child.Transform.SetParent(original.Transform);
        var holder = original.AddComponent<HoldsReferences>();
        holder.Inner = child;
        holder.Outer = outsider;
        holder.Count = 7;

        var copy = GameObject.Instantiate(original);
        var copied = copy.GetComponent<HoldsReferences>()!;
        Assert.Equal(7, copied.Count);
        // Inner pointed into the copied tree, so in the copy it must point at the copy's own
        // child. Outer lies outside that tree and stays the same object.
        Assert.Same(copy.Transform.GetChild(0).GameObject, copied.Inner);
        Assert.Same(outsider, copied.Outer);
        Assert.True(copied.AwakeRan);
    }

    [Fact]
    public void ACopyOfAnObjectThatWasOnceLiveIsUpdatedOnItsOwn()
    {
        // A pool's template: made active, put away inactive at once, and copied in the same frame.
        var template = new GameObject("template");
        Add(template, "t");
        template.SetActive(false);
        HookRecorder.Log.Clear();

        var copy = GameObject.Instantiate(template);
        // The copy takes over the template's inactive state, so it has to be switched on before it
        // can be updated.
        copy.SetActive(true);
        host.Step(2);
        // The copy gets its own Awake although the template had one already. One Update per frame
        // shows that it is registered once and that the template stays silent.
        Assert.Equal(new[] { "t.Awake", "t.OnEnable", "t.Start", "t.Update", "t.Update" }, HookRecorder.Log);
    }

    [Fact]
    public void LookupsCoverSelfChildrenParentsAndTheScene()
    {
        var root = new GameObject("root") { Tag = "Player" };
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        var rec = hidden.AddComponent<HookRecorder>();

        // Searches skip inactive objects unless told otherwise, both below an object and across
        // the world. Transform.Find goes by name and returns the hidden child regardless.
        Assert.Null(root.GetComponentInChildren<HookRecorder>());
        Assert.Same(rec, root.GetComponentInChildren<HookRecorder>(includeInactive: true));
        Assert.Same(hidden.Transform, root.Transform.Find("hidden"));
        Assert.Same(root, GameObject.FindWithTag("Player"));
        Assert.Null(host.World.FindObjectOfType<HookRecorder>());
        Assert.Single(host.World.FindObjectsOfType<HookRecorder>(includeInactive: true));
    }

    private sealed class SpawnsInUpdate : Component
    {
        public bool Spawned;

        protected internal override void Update()
        {
            // Keeps the second frame from spawning again, which would add further entries to the
            // log.
            if (Spawned)
                return;
            Spawned = true;
            HookRecorder.AddTo(new GameObject("spawned"), "spawned");
        }
    }

    private sealed class FindsSibling : Component
    {
        public bool FoundInAwake;

        /// <summary>
        /// The search skips inactive objects, so it succeeds only if the child is already attached
        /// and active when Awake runs.
        /// </summary>
        protected internal override void Awake() => FoundInAwake = GetComponentInChildren<HookRecorder>() is not null;
    }

    private sealed class HoldsReferences : Component
    {
        public GameObject? Inner;
        public GameObject? Outer;
        public int Count;
        public bool AwakeRan;

        protected internal override void Awake() => AwakeRan = true;
    }
}
