namespace Brakmoor.Game.Fog;

/// <summary>A task for a fog worker thread. It may touch only what was handed to it, never a game object.</summary>
public abstract class FogOfWarWorkerJob
{
    /// <summary>Runs on a worker thread.</summary>
    public abstract void Run();
}
