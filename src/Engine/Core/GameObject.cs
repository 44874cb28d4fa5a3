using System.Numerics;
using Brakmoor.Engine.Scenes;

namespace Brakmoor.Engine.Core;

/// <summary>
/// A named object in a scene with a <see cref="Core.Transform"/> and an ordered list of components. New objects go
/// into the world's active scene, active, unless they are built by a <see cref="Prefab"/> (then they wake together
/// once the whole tree exists).
/// </summary>
public sealed partial class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private string name;
    private int layer;
    private bool activeSelf = true;

    public GameObject(string name = "GameObject")
        : this(name, new Transform())
    {
    }

    /// <summary>Creates an object with a transform of a special kind (a rect transform for UI).</summary>
    public GameObject(string name, Transform transform)
    {
        this.name = name;
        Transform = transform;
        transform.GameObject = this;
        World = World.Current;
        UnderConstruction = World.IsConstructing;
        World.Scenes.PlaceNewObject(this);
        ActiveInHierarchy = !UnderConstruction;
    }

    public World World { get; }

    public override string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31; see <see cref="Layers"/> for names. Physics follows changes at run time.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{name}' must be 0..31.");
            if (layer == value)
                return;
            layer = value;
            World.RaiseLayerChanged(this);
        }
    }

    public Transform Transform { get; }

    public Scene Scene { get; private set; } = null!;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    internal bool UnderConstruction { get; set; }

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        activeSelf = value;
        RefreshHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type; cannot add it to '{name}'.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T match)
                return match;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
        {
            if (c is T match)
                results.Add(match);
        }
    }

    /// <summary>The first T on this object or a descendant, depth first; inactive descendants only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>The first T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>
    /// Destroys an object (with its subtree) or a component. At once it is marked destroyed, deactivated and
    /// detached from its parent; <see cref="Component.OnDestroy"/> runs at the end of the frame. With a delay, all of
    /// that happens after the delay in scaled seconds. Destroying twice is harmless.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        var world = obj switch
        {
            GameObject go => go.World,
            Component c => c.GameObject.World,
            _ => World.Current,
        };
        if (delay > 0)
        {
            world.ScheduleDestroy(obj, delay);
            return;
        }

        switch (obj)
        {
            case GameObject go:
                go.DestroyNow();
                break;
            case Component c:
                c.GameObject.DestroyComponentNow(c);
                break;
            case Asset a:
                // An asset has no scene presence to tear down: being marked is all there is to it.
                a.IsDestroyed = true;
                break;
        }
    }

    /// <summary>Builds a fresh object tree from a template at a world position and rotation under an optional parent.</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = prefab.BuildInactive();
        go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(position, rotation);
        go.FinishConstruction();
        return go;
    }

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        var go = prefab.BuildInactive();
        go.Transform.SetParent(parent, false);
        go.FinishConstruction();
        return go;
    }

    /// <summary>
    /// A deep copy of an existing object tree: same names, tags, layers, transforms and component fields, with
    /// references into the copied tree redirected to the copies. The copy wakes as a new object.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original);
        copy.Transform.SetParent(parent, false);
        copy.FinishConstruction();
        return copy;
    }

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original);
        copy.Transform.SetParent(parent, false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.FinishConstruction();
        return copy;
    }

    public static T Instantiate<T>(T originalComponent, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(originalComponent.GameObject, parent);
        var index = originalComponent.GameObject.components.IndexOf(originalComponent);
        return (T)copy.components[index];
    }

    /// <summary>Moves a root object into the persistent scene that survives every scene change.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        obj.Transform.Root.GameObject.MoveToScene(obj.World.Scenes.PersistentScene);
    }

    /// <summary>The first active object with this name in any loaded scene.</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.Current.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllByTag(tag);

    internal void MoveToScene(Scene target)
    {
        if (Scene == target)
            return;
        if (Transform.Parent is null)
            Scene?.RemoveRoot(this);
        SetSceneRecursive(target);
        if (Transform.Parent is null)
            target.AddRoot(this);
    }

    internal void SetSceneInitial(Scene scene)
    {
        Scene = scene;
    }

    internal void OnParentChanged() => RefreshHierarchy();

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!ActiveInHierarchy || !c.AwakeCalled || c.IsDestroyed)
            return;
        if (c.Enabled && !c.IsLive)
            World.EnableComponent(c);
        else if (!c.Enabled && c.IsLive)
            World.DisableComponent(c);
    }

    internal void FinishConstruction()
    {
        ClearConstruction(this);
        RefreshHierarchy();
    }

    internal void AttachCopied(Component c) => components.Add(c);

    internal List<Component> Components => components;

    private static void ClearConstruction(GameObject go)
    {
        go.UnderConstruction = false;
        foreach (var child in go.Transform.Children)
            ClearConstruction(child.GameObject);
    }

    private Component Attach(Component c)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{name}'.");
        c.GameObject = this;
        c.Kinds = ComponentTypeInfo.KindsOf(c.GetType());
        components.Add(c);
        if (ActiveInHierarchy)
            World.WakeComponent(c);
        return c;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in components)
        {
            if (c is T match)
                results.Add(match);
        }

        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(results, includeInactive);
    }

    private void RefreshHierarchy()
    {
        // Flags first for the whole subtree, hooks second: a component waking in a parent sees its children as
        // active, as they are about to be.
        var changed = World.RentObjectList();
        try
        {
            CollectActivationChanges(changed);
            foreach (var go in changed)
                go.RunActivationHooks();
        }
        finally
        {
            World.ReturnObjectList(changed);
        }
    }

    private void CollectActivationChanges(List<GameObject> changed)
    {
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        var now = activeSelf && parentActive && !IsDestroyed && !UnderConstruction;
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        changed.Add(this);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.CollectActivationChanges(changed);
    }

    private void RunActivationHooks()
    {
        // Hooks may add components; walk what existed when the change began, and stop if a hook flipped us back.
        var count = components.Count;
        if (ActiveInHierarchy)
        {
            for (var i = 0; i < count && i < components.Count && ActiveInHierarchy; i++)
            {
                if (!components[i].IsDestroyed)
                    World.WakeComponent(components[i]);
            }
        }
        else
        {
            for (var i = 0; i < count && i < components.Count && !ActiveInHierarchy; i++)
            {
                if (components[i].IsLive)
                    World.DisableComponent(components[i]);
            }

            World.Routines.StopAllOfObject(this);
        }
    }

    private void DestroyNow()
    {
        MarkDestroyed(this);
        RefreshHierarchy();
        if (ActiveInHierarchy == false)
            World.Routines.StopAllOfObject(this);
        if (Transform.Parent is not null)
            Transform.DetachFromParentForDestroy();
        else
            Scene?.RemoveRoot(this);
        World.QueueFinalise(this);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.components)
            c.IsDestroyed = true;
        foreach (var child in go.Transform.Children)
            MarkDestroyed(child.GameObject);
    }

    private void DestroyComponentNow(Component c)
    {
        c.IsDestroyed = true;
        if (c.IsLive)
            World.DisableComponent(c);
        components.Remove(c);
        World.QueueFinalise(c);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
            child.GameObject.SetSceneRecursive(scene);
    }
}
