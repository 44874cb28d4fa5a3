using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Routines;

namespace Brakmoor.Engine.Scenes;

/// <summary>
/// Scenes are builders registered by name. Loading runs a builder over the following frames: progress rises, the
/// builder assembles the scene's objects asleep, they wake together, and <see cref="SceneLoaded"/> is raised.
/// Unloading destroys a scene's objects and raises <see cref="SceneUnloaded"/> at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<PendingLoad> pendingLoads = new();
    private readonly List<(Scene Scene, AsyncOperation Op)> pendingUnloads = new();
    private Scene? building;

    internal SceneManager(World world)
    {
        this.world = world;
        PersistentScene = new Scene("DontDestroyOnLoad", persistent: true) { IsLoaded = true };
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
        loaded.Add(ActiveScene);
        loaded.Add(PersistentScene);
        world.GetSystem<SceneLoadSystem>().Manager = this;
    }

    /// <summary>Raised after a scene's objects were built and woke; the bool tells whether it was loaded additively.</summary>
    public event Action<Scene, bool>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Where objects that survive scene changes live; never unloaded.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The scene new objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded)
        {
            if (s.Name == name && !s.IsPersistent)
                return s;
        }

        return null;
    }

    public bool IsLoaded(string name) => GetSceneByName(name) is not null;

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent)
            throw new InvalidOperationException($"{scene} is not a loaded scene that can be active.");
        if (ActiveScene == scene)
            return;
        var old = ActiveScene;
        ActiveScene = scene;
        ActiveSceneChanged?.Invoke(old, scene);
    }

    /// <summary>
    /// Starts loading a registered scene. Additive keeps the loaded scenes; otherwise every other scene (but the
    /// persistent one) is unloaded first. The new scene becomes active when it is the only one.
    /// </summary>
    public AsyncOperation LoadAsync(string name, bool additive = true)
    {
        if (!builders.TryGetValue(name, out var builder))
            throw new KeyNotFoundException($"No scene is registered as '{name}'. Registered: {string.Join(", ", builders.Keys)}.");
        var op = new AsyncOperation();
        pendingLoads.Add(new PendingLoad(name, builder, additive, op));
        return op;
    }

    /// <summary>Builds a scene at once (the host's first scene, and tests).</summary>
    public Scene LoadNow(string name, bool additive = true)
    {
        if (!builders.TryGetValue(name, out var builder))
            throw new KeyNotFoundException($"No scene is registered as '{name}'.");
        var op = new AsyncOperation();
        return Build(new PendingLoad(name, builder, additive, op));
    }

    public AsyncOperation UnloadAsync(string name)
    {
        var scene = GetSceneByName(name)
            ?? throw new InvalidOperationException($"Scene '{name}' is not loaded, so it cannot be unloaded.");
        return UnloadAsync(scene);
    }

    public AsyncOperation UnloadAsync(Scene scene)
    {
        var op = new AsyncOperation();
        if (scene.IsPersistent)
            throw new InvalidOperationException("The persistent scene is never unloaded.");
        foreach (var root in scene.GetRootGameObjects())
            GameObject.Destroy(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            var next = FirstOrdinary();
            var old = ActiveScene;
            ActiveScene = next ?? CreateEmpty();
            ActiveSceneChanged?.Invoke(old, ActiveScene);
        }

        op.Report(0.5f);
        pendingUnloads.Add((scene, op));
        return op;
    }

    internal void PlaceNewObject(GameObject go)
    {
        var scene = building ?? ActiveScene;
        go.SetSceneInitial(scene);
        scene.AddRoot(go);
    }

    internal void AdvanceLoads()
    {
        if (pendingLoads.Count == 0)
            return;

        // Each load spends one frame at half progress and builds on the next, so a loading screen gets a frame.
        var load = pendingLoads[0];
        if (!load.Started)
        {
            load.Started = true;
            load.Op.Report(0.5f);
            return;
        }

        pendingLoads.RemoveAt(0);
        try
        {
            Build(load);
        }
        catch (Exception e)
        {
            world.ReportException(e, $"builder of scene '{load.Name}'");
            load.Op.Complete();
        }
    }

    internal void CompleteUnloads()
    {
        if (pendingUnloads.Count == 0)
            return;
        var batch = pendingUnloads.ToArray();
        pendingUnloads.Clear();
        foreach (var (scene, op) in batch)
        {
            SceneUnloaded?.Invoke(scene);
            op.Complete();
        }
    }

    private Scene Build(PendingLoad load)
    {
        if (!load.Additive)
        {
            foreach (var s in loaded.ToArray())
            {
                if (!s.IsPersistent)
                    UnloadAsync(s);
            }
        }

        var scene = new Scene(load.Name) { IsLoaded = true };
        loaded.Add(scene);
        EngineLog.Info($"[Scenes] Loading '{load.Name}'{(load.Additive ? " additively" : string.Empty)}");
        var previousBuilding = building;
        building = scene;
        world.BeginConstruction();
        try
        {
            load.Builder(scene);
        }
        finally
        {
            world.EndConstruction();
            building = previousBuilding;
        }

        foreach (var root in scene.GetRootGameObjects())
            root.FinishConstruction();

        // The scene the game was in stays active; a lone or first real scene becomes active.
        if (ActiveScene.RootCount == 0 && ActiveScene.Name == "Untitled" || !load.Additive)
        {
            var old = ActiveScene;
            if (old.Name == "Untitled" && old.RootCount == 0)
                loaded.Remove(old);
            ActiveScene = scene;
            ActiveSceneChanged?.Invoke(old, scene);
        }

        SceneLoaded?.Invoke(scene, load.Additive);
        load.Op.Complete();
        return scene;
    }

    private Scene? FirstOrdinary()
    {
        foreach (var s in loaded)
        {
            if (!s.IsPersistent)
                return s;
        }

        return null;
    }

    private Scene CreateEmpty()
    {
        var scene = new Scene("Untitled") { IsLoaded = true };
        loaded.Insert(0, scene);
        return scene;
    }

    private sealed class PendingLoad
    {
        public PendingLoad(string name, Action<Scene> builder, bool additive, AsyncOperation op)
        {
            Name = name;
            Builder = builder;
            Additive = additive;
            Op = op;
        }

        public string Name { get; }

        public Action<Scene> Builder { get; }

        public bool Additive { get; }

        public AsyncOperation Op { get; }

        public bool Started { get; set; }
    }
}

/// <summary>Moves scene loads forward once per frame, after the main-thread queue.</summary>
internal sealed class SceneLoadSystem : WorldSystem
{
    public SceneManager? Manager { get; set; }

    public override int Order => -1000;

    protected internal override void EarlyUpdate() => Manager?.AdvanceLoads();
}
