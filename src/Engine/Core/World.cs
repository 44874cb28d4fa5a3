using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.Scenes;
using Brakmoor.Engine.Storage;

namespace Brakmoor.Engine.Core;

/// <summary>
/// Everything one running game holds: scenes and their objects, the update lists, routines, delayed calls, clocks,
/// input, the main-thread queue and the engine systems (physics, tweens, UI) that plug into the frame. A host (the
/// window host or the headless host) creates one world and drives it frame by frame on its main thread.
/// The current world is the one of the running code's <see cref="WorldScope"/>; a new host starts a scope of its own,
/// which is how tests start clean and how several worlds live in one process.
/// </summary>
public sealed partial class World
{
    private readonly ComponentList updateList = new(ComponentKinds.Update);
    private readonly ComponentList lateUpdateList = new(ComponentKinds.LateUpdate);
    private readonly ComponentList fixedUpdateList = new(ComponentKinds.FixedUpdate);
    private List<Component> startQueue = new();
    private List<Component> startQueueSpare = new();
    private readonly List<EngineObject> finaliseQueue = new();
    private readonly List<(EngineObject Target, double Due)> delayedDestroys = new();
    private readonly List<WorldSystem> systems = new();
    private readonly Dictionary<Type, WorldSystem> systemsByType = new();
    private int constructionDepth;
    private readonly Stack<List<GameObject>> objectListPool = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        Clock = options.Clock ?? new StopwatchClock();
        WallClock = options.WallClock ?? new SystemWallClock();
        Random = new RandomSource(options.RandomSeed);
        MainThreadQueue = new MainThreadQueue();
        SynchronizationContext = new EngineSynchronizationContext(MainThreadQueue);
        MainThreadId = Environment.CurrentManagedThreadId;
        Time = new TimeState();
        Input = new InputState();
        Screen = new ScreenState(options.ScreenWidth, options.ScreenHeight);
        Layers = new LayerTable();
        Routines = new RoutineRunner(this);
        Invokes = new InvokeScheduler(this);
        Scope = WorldScope.ForNewWorld(this);
        Scenes = new SceneManager(this);
        Prefabs = new PrefabRegistry();
        Preferences = options.Preferences ?? new PreferenceStore(null);
    }

    /// <summary>The world of the running host.</summary>
    public static World Current => WorldScope.Current.World ?? throw new InvalidOperationException(
        "No engine world exists yet: create a host (window or headless) before using objects, time or scenes.");

    public static bool HasCurrent => WorldScope.Current.World is not null;

    /// <summary>The scope this world runs in: enter it to run code for this world beside others.</summary>
    public WorldScope Scope { get; }

    public WorldOptions Options { get; }

    public IFrameClock Clock { get; set; }

    public IWallClock WallClock { get; set; }

    public RandomSource Random { get; }

    public TimeState Time { get; }

    public InputState Input { get; }

    public ScreenState Screen { get; }

    public LayerTable Layers { get; }

    public SceneManager Scenes { get; }

    public PrefabRegistry Prefabs { get; }

    public PreferenceStore Preferences { get; set; }

    public MainThreadQueue MainThreadQueue { get; }

    public EngineSynchronizationContext SynchronizationContext { get; }

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    internal RoutineRunner Routines { get; }

    internal InvokeScheduler Invokes { get; }

    /// <summary>Set by <see cref="Application.Quit"/>; the host stops after the current frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Exceptions thrown by component hooks and routines this frame (logged as they happen).</summary>
    public List<Exception> HookExceptions { get; } = new();

    /// <summary>Raised when an object's layer changes, so physics can refilter its colliders.</summary>
    public event Action<GameObject>? LayerChanged;

    /// <summary>Raised just before the host draws; renderers and the UI prepare their draw lists here.</summary>
    public event Action? BeforeRender;

    internal bool IsConstructing => constructionDepth > 0;

    /// <summary>The engine system of this type, created and registered on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var existing))
            return (T)existing;
        var system = new T();
        AddSystem(system);
        return system;
    }

    public T? FindSystem<T>() where T : WorldSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(WorldSystem system)
    {
        if (!systemsByType.TryAdd(system.GetType(), system))
            throw new InvalidOperationException($"A {system.GetType().Name} is already registered with this world.");
        system.World = this;
        var index = systems.FindIndex(s => s.Order > system.Order);
        if (index < 0)
            systems.Add(system);
        else
            systems.Insert(index, system);
        system.OnAdded();
    }

    public IReadOnlyList<WorldSystem> Systems => systems;

    internal List<GameObject> RentObjectList() => objectListPool.Count > 0 ? objectListPool.Pop() : new List<GameObject>();

    internal void ReturnObjectList(List<GameObject> list)
    {
        list.Clear();
        objectListPool.Push(list);
    }

    internal void BeginConstruction() => constructionDepth++;

    internal void EndConstruction() => constructionDepth--;

    internal void RaiseLayerChanged(GameObject go) => LayerChanged?.Invoke(go);

    internal void RaiseBeforeRender() => BeforeRender?.Invoke();

    internal void QueueFinalise(EngineObject obj) => finaliseQueue.Add(obj);

    internal void ScheduleDestroy(EngineObject obj, float delay) =>
        delayedDestroys.Add((obj, Time.Now + delay));

    /// <summary>Runs Awake (once) and, if enabled, OnEnable for a component whose object is active.</summary>
    internal void WakeComponent(Component c)
    {
        if (!c.AwakeCalled)
        {
            c.AwakeCalled = true;
            CallHook(c, Hook.Awake);
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                return;
        }

        if (c.Enabled && !c.IsLive)
            EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        c.IsLive = true;
        if ((c.Kinds & ComponentKinds.Update) != 0)
            updateList.Add(c);
        if ((c.Kinds & ComponentKinds.LateUpdate) != 0)
            lateUpdateList.Add(c);
        if ((c.Kinds & ComponentKinds.FixedUpdate) != 0)
            fixedUpdateList.Add(c);
        CallHook(c, Hook.OnEnable);
        if (!c.StartCalled && !c.StartQueued && c.IsLive)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
    }

    internal void DisableComponent(Component c)
    {
        c.IsLive = false;
        updateList.Remove(c);
        lateUpdateList.Remove(c);
        fixedUpdateList.Remove(c);
        CallHook(c, Hook.OnDisable);
    }

    /// <summary>Calls one hook; an exception is logged and recorded, never allowed to stop the frame.</summary>
    internal void CallHook(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.Update: c.Update(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(e, $"{c.GetType().Name}.{hook} on '{SafeName(c)}'");
        }
    }

    /// <summary>Records an exception from game code run by the engine (hooks, routines, callbacks) and logs it.</summary>
    public void ReportException(Exception e, string where)
    {
        HookExceptions.Add(e);
        EngineLog.Error($"Exception in {where}: {e}");
    }

    private static string SafeName(Component c) => c.GameObject?.Name ?? "?";
}
