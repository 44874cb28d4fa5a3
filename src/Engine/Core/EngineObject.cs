namespace Brakmoor.Engine.Core;

/// <summary>
/// Base of everything the engine can destroy (objects and components). A held reference outlives the thing it
/// points to; <see cref="IsAlive"/> tells whether it may still be used.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True from the moment the object was destroyed (finalisation follows at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    /// <summary>True when the reference is set and the object or component behind it has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
