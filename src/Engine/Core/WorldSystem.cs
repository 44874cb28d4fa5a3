namespace Brakmoor.Engine.Core;

/// <summary>
/// An engine service that plugs into the frame (physics, tweens, animators, UI event system, audio). Systems run in
/// ascending <see cref="Order"/> within each phase. Every hook runs on the main thread.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Order within each phase; tweens use 100 and animators 200 so tweens apply first.</summary>
    public virtual int Order => 0;

    /// <summary>Once, when the system joins its world.</summary>
    protected internal virtual void OnAdded()
    {
    }

    /// <summary>Each frame after input and the main-thread queue, before fixed steps (the UI event system).</summary>
    protected internal virtual void EarlyUpdate()
    {
    }

    /// <summary>Each fixed step after the components' FixedUpdate (the physics step and its callbacks).</summary>
    protected internal virtual void FixedStep(float dt)
    {
    }

    /// <summary>Each frame after routines and delayed calls, before LateUpdate (tweens, animators).</summary>
    protected internal virtual void Animate()
    {
    }

    /// <summary>Each frame after LateUpdate, before rendering.</summary>
    protected internal virtual void AfterLateUpdate()
    {
    }

    /// <summary>Each frame after rendering, end-of-frame routines and finalisation of destroyed objects.</summary>
    protected internal virtual void EndOfFrame()
    {
    }

    /// <summary>Once, when the world shuts down.</summary>
    protected internal virtual void Shutdown()
    {
    }
}
