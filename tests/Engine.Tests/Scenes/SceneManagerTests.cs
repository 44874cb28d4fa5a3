/*
 * Checks loading and unloading of scenes by registered name. A scene is a name with a builder
 * callback, so the tests register builders that create one marked object and then look for that
 * object to learn whether the scene is present. LoadNow has finished when it returns, while the
 * asynchronous calls hand back an operation that moves forward as the host steps.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;

namespace Brakmoor.Engine.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "" });

    public void Dispose() => host.Dispose();

    [Fact]
    public void AdditiveLoadReportsProgressBuildsAndRaisesLoadedThenUnloadRaisesUnloaded()
    {
        var scenes = host.World.Scenes;
        scenes.Register("scn_Root", _ => new GameObject("root"));
        scenes.Register("scn_Menu", _ => new GameObject("menu"));
        scenes.LoadNow("scn_Root");
        var events = new List<string>();
        // The handlers are attached after the root scene was loaded, so the event list holds the
        // menu's events only.
        scenes.SceneLoaded += (s, additive) => events.Add($"loaded {s.Name} {additive}");
        scenes.SceneUnloaded += s => events.Add($"unloaded {s.Name}");

        var op = scenes.LoadAsync("scn_Menu");
        Assert.False(op.IsDone);
        host.Step();
        // One frame brings the operation halfway; completion takes at least one more.
        Assert.Equal(0.5f, op.Progress);
        host.StepUntil(() => op.IsDone, 5);
        Assert.NotNull(GameObject.Find("menu"));
        // An additive load does not take over the role of active scene.
        Assert.Equal("scn_Root", scenes.ActiveScene.Name);

        var unload = scenes.UnloadAsync("scn_Menu");
        host.StepUntil(() => unload.IsDone, 5);
        Assert.Null(GameObject.Find("menu"));
        Assert.NotNull(GameObject.Find("root"));
        Assert.Equal(new[] { "loaded scn_Menu True", "unloaded scn_Menu" }, events);
    }

    [Fact]
    public void ObjectsInThePersistentSceneSurviveASingleLoad()
    {
        var scenes = host.World.Scenes;
        scenes.Register("a", _ => new GameObject("in-a"));
        scenes.Register("b", _ => new GameObject("in-b"));
        scenes.LoadNow("a");
        var keeper = new GameObject("keeper");
        // The keeper was created while "a" was active and would go with it if it were not moved
        // out first.
        GameObject.DontDestroyOnLoad(keeper);

        scenes.LoadNow("b", additive: false);
        host.Step();
        Assert.Null(GameObject.Find("in-a"));
        Assert.Same(keeper, GameObject.Find("keeper"));
        Assert.Equal("b", scenes.ActiveScene.Name);
    }

    [Fact]
    public void LoadingAnUnknownSceneNamesTheKnownOnes()
    {
        host.World.Scenes.Register("scn_Menu", _ => { });
        // The error comes from the call itself, not later through the operation, and its message
        // lists the registered names to help find a typing mistake.
        var e = Assert.Throws<KeyNotFoundException>(() => host.World.Scenes.LoadAsync("scn_Nope"));
        Assert.Contains("scn_Menu", e.Message);
    }
}
