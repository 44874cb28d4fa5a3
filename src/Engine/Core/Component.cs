using System.Collections;
using Brakmoor.Engine.Routines;

namespace Brakmoor.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. All hooks are empty virtuals, called on the main
/// thread. Per frame the world runs: fixed steps (<see cref="FixedUpdate"/>, then physics and its callbacks), then
/// <see cref="Start"/> of components that need it, <see cref="Update"/>, routines and delayed calls, tweens and
/// animators, <see cref="LateUpdate"/>, rendering, end-of-frame routines and finalisation of destroyed objects.
/// Only components that override an update hook join that hook's list.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool enabled = true;

    /// <summary>The physics callbacks this component's type overrides, once known (−1 until first asked).</summary>
    internal int PhysicsHookMask = -1;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag => GameObject.Tag;

    /// <summary>
    /// A disabled component gets no update hooks; its routines keep running (they belong to the object).
    /// Changing it calls <see cref="OnEnable"/> or <see cref="OnDisable"/> when the object is active.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            GameObject.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when the component is enabled, its object active in the hierarchy and its Awake has run.</summary>
    public bool IsActiveAndEnabled => IsLive && enabled;

    internal bool AwakeCalled;
    internal bool StartCalled;
    internal bool StartQueued;
    internal bool IsLive; // OnEnable ran and OnDisable has not
    internal ComponentKinds Kinds;
    internal ComponentKinds ListActive;
    internal ComponentKinds ListPresent;

    /// <summary>Runs once, the first time the object is active in the hierarchy, whether or not the component is enabled.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Runs each time the component becomes enabled and active (after Awake the first time).</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs once, just before the first Update after the component is first enabled and active.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Runs once per frame after the fixed steps, for enabled components whose object is active.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Runs once per frame after routines, tweens and animators, before rendering.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Runs once per fixed step (0.02 s of scaled time), before the physics step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Runs each time the component stops being enabled and active, and before OnDestroy.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs once at the end of the frame in which the component or its object was destroyed (only if Awake ran).</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called on the copy after <see cref="GameObject.Instantiate(GameObject)"/> copied every field; references to
    /// objects and components inside the copied tree were already redirected to their copies.
    /// </summary>
    protected internal virtual void OnCopied(Component original)
    {
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine; its first step runs now, inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>Stops a routine started by this component; safe to repeat and to call with a finished or null handle.</summary>
    public void StopCoroutine(Coroutine? handle)
    {
        if (handle is not null)
            World.Current.Routines.Stop(handle);
    }

    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(Action action, float delay) => World.Current.Invokes.Add(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float rate)
    {
        if (rate <= 0)
            throw new ArgumentOutOfRangeException(nameof(rate), rate, "A repeating call needs a positive rate.");
        World.Current.Invokes.Add(this, action, delay, rate);
    }

    public void CancelInvoke() => World.Current.Invokes.Cancel(this, null);

    public void CancelInvoke(Action action) => World.Current.Invokes.Cancel(this, action);

    public bool IsInvoking() => World.Current.Invokes.IsInvoking(this, null);

    public bool IsInvoking(Action action) => World.Current.Invokes.IsInvoking(this, action);

    protected static void Destroy(EngineObject? obj, float delay = 0) => GameObject.Destroy(obj, delay);

    protected static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindObjectOfType<T>(includeInactive);

    protected static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindObjectsOfType<T>(includeInactive);
}

[Flags]
internal enum ComponentKinds : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

public abstract partial class Component
{
    internal Component ShallowCopy() => (Component)MemberwiseClone();
}
