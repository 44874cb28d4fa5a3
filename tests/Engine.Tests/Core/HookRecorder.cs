using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared log, tagged with its label.</summary>
public sealed class HookRecorder : Component
{
    public static readonly List<string> Log = new();

    /// <summary>The label the next recorder takes, so Awake (which runs inside AddComponent) is already labelled.</summary>
    public static string NextLabel = "?";

    public string Label { get; set; } = NextLabel;

    public static HookRecorder AddTo(GameObject go, string label)
    {
        NextLabel = label;
        return go.AddComponent<HookRecorder>();
    }

    protected internal override void Awake() => Log.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Log.Add($"{Label}.OnEnable");

    protected internal override void Start() => Log.Add($"{Label}.Start");

    protected internal override void Update() => Log.Add($"{Label}.Update");

    protected internal override void OnDisable() => Log.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Log.Add($"{Label}.OnDestroy");
}
