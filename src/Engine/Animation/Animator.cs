using System.Collections.Concurrent;
using System.Reflection;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object and its children: keeps parameter values, moves each layer
/// through its states by their transitions, and writes what the playing clips say (properties and sprite frames)
/// once per frame in the animation pass, after tweens and before LateUpdate. Events of the clips call methods on this
/// object's components. Parameters can be addressed by name or by <see cref="StringToHash"/>.
/// </summary>
public sealed partial class Animator : Component
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> EventMethods = new();

    private AnimatorController? controller;
    private float[] values = Array.Empty<float>();
    private AnimatorParameterType[] types = Array.Empty<AnimatorParameterType>();
    private Dictionary<int, int> parameterIndex = new();
    private LayerRuntime[] layers = Array.Empty<LayerRuntime>();
    private List<Slot> slots = new();
    private List<SpriteSlot> spriteSlots = new();
    private bool bound;
    private HashSet<int>? warnedParameters;
    private int frame;
    private int layerMark;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    /// <summary>Factor on every layer's playback speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on unscaled time (menus that animate while the game is paused).</summary>
    public bool IgnoreTimeScale { get; set; }

    public int LayerCount => controller?.Layers.Count ?? 0;

    /// <summary>A stable hash of a parameter or state name, the same in every run.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var ch in name)
                h = (h ^ ch) * 16777619;
            return h;
        }
    }

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, value);

    public void SetFloat(int hash, float value) => Set(hash, null, value);

    public float GetFloat(string name) => Get(StringToHash(name), name);

    public float GetFloat(int hash) => Get(hash, null);

    public void SetInteger(string name, int value) => Set(StringToHash(name), name, value);

    public int GetInteger(string name) => (int)Get(StringToHash(name), name);

    public void SetBool(string name, bool value) => Set(StringToHash(name), name, value ? 1 : 0);

    public void SetBool(int hash, bool value) => Set(hash, null, value ? 1 : 0);

    public bool GetBool(string name) => Get(StringToHash(name), name) != 0;

    public bool GetBool(int hash) => Get(hash, null) != 0;

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), name, 1);

    public void SetTrigger(int hash) => Set(hash, null, 1);

    public void ResetTrigger(string name) => Set(StringToHash(name), name, 0);

    public void ResetTrigger(int hash) => Set(hash, null, 0);

    /// <summary>The index of the layer named <paramref name="name"/>, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        if (controller is null)
            return -1;
        for (var i = 0; i < controller.Layers.Count; i++)
        {
            if (controller.Layers[i].Name == name)
                return i;
        }

        return -1;
    }

    public float GetLayerWeight(int layer)
    {
        EnsureBound();
        return layers[layer].Weight;
    }

    /// <summary>Sets how much a layer overrides the layers before it (0..1; the first layer always counts fully).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        layers[layer].Weight = Math.Clamp(weight, 0, 1);
    }

    /// <summary>Jumps a layer to a state at once, at a normalised time, without a transition.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0)
    {
        EnsureBound();
        if ((uint)layer >= (uint)layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animator of '{Name}' has {layers.Length} layers.");
        var l = layers[layer];
        var state = l.Find(stateName) ?? throw new ArgumentException(
            $"Layer '{l.Layer.Name}' of the animator of '{Name}' has no state named '{stateName}'.", nameof(stateName));
        l.Enter(state, normalizedTime * LengthOf(state.State));
        l.Next = null;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        EnsureBound();
        var s = layers[layer].Current;
        if (s is null)
            return default;
        return new AnimatorStateInfo(s.State.Name, s.State.Hash, Normalized(s.State, layers[layer].Time), LengthOf(s.State),
            SpeedOf(s.State), s.State.Clip?.Loop ?? false);
    }

    public bool IsInTransition(int layer)
    {
        EnsureBound();
        return layers[layer].Next is not null;
    }

    /// <summary>Binds the controller's clips to this object's tree again (after children were added or replaced).</summary>
    public void Rebind()
    {
        bound = false;
        slots = new List<Slot>();
        spriteSlots = new List<SpriteSlot>();
        if (controller is not null && GameObject is not null)
            Bind();
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds; the animator pass calls this each frame.</summary>
    public void Advance(float deltaTime)
    {
        EnsureBound();
        if (controller is null || layers.Length == 0)
            return;
        var dt = deltaTime * Speed;
        for (var i = 0; i < layers.Length; i++)
            Step(layers[i], dt);
        Sample();
        SolveIK();
    }

    protected internal override void OnEnable() => GameObject.World.GetSystem<AnimatorSystem>().Register(this);

    protected internal override void OnDisable() => GameObject.World.FindSystem<AnimatorSystem>()?.Unregister(this);

    protected internal override void OnCopied(Component original)
    {
        values = (float[])values.Clone();
        warnedParameters = null;
        bound = false;
        layers = Array.Empty<LayerRuntime>();
        slots = new List<Slot>();
        spriteSlots = new List<SpriteSlot>();
        parameterIndex = new Dictionary<int, int>(parameterIndex);
    }

    private void EnsureBound()
    {
        if (!bound)
            Bind();
    }

    private void Set(int hash, string? name, float value)
    {
        EnsureBound();
        if (parameterIndex.TryGetValue(hash, out var i))
            values[i] = value;
        else
            WarnUnknown(hash, name);
    }

    private float Get(int hash, string? name)
    {
        EnsureBound();
        if (parameterIndex.TryGetValue(hash, out var i))
            return values[i];
        WarnUnknown(hash, name);
        return 0;
    }

    /// <summary>Once per parameter: code that sets a missing parameter every frame would otherwise flood the log.</summary>
    private void WarnUnknown(int hash, string? name)
    {
        if (controller is null || !(warnedParameters ??= new HashSet<int>()).Add(hash))
            return;
        EngineLog.Warning($"The animator of '{Name}' (controller '{controller.Name}') has no parameter {(name is null ? $"with hash {hash}" : $"'{name}'")}.");
    }

    private void FireEvent(AnimationEvent e)
    {
        e.Animator = this;
        try
        {
            if (e.Callback is not null)
            {
                e.Callback(e);
                return;
            }

            var comps = GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var comp = comps[i];
                if (!comp.IsActiveAndEnabled)
                    continue;
                var method = EventMethods.GetOrAdd((comp.GetType(), e.FunctionName), static key => FindEventMethod(key.Item1, key.Item2));
                if (method is null)
                    continue;
                var p = method.GetParameters();
                object?[]? args = p.Length == 0 ? null : new object?[] { ArgumentFor(p[0].ParameterType, e) };
                method.Invoke(comp, args);
            }
        }
        catch (Exception ex)
        {
            World.Current.ReportException(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex,
                $"animation event '{e.FunctionName}' on '{Name}'");
        }
        finally
        {
            e.Animator = null;
        }
    }

    private static MethodInfo? FindEventMethod(Type type, string name)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name != name || m.ReturnType != typeof(void))
                continue;
            var p = m.GetParameters();
            if (p.Length == 0 || (p.Length == 1 && (p[0].ParameterType == typeof(float) || p[0].ParameterType == typeof(int)
                                                     || p[0].ParameterType == typeof(string) || p[0].ParameterType == typeof(AnimationEvent))))
                return m;
        }

        return null;
    }

    private static object? ArgumentFor(Type type, AnimationEvent e) =>
        type == typeof(float) ? e.FloatParameter : type == typeof(int) ? e.IntParameter : type == typeof(string) ? e.StringParameter : e;
}
