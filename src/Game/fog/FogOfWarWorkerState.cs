/*
 * Tells the pool which threads to count, stop or drop.
 */
namespace Brakmoor.Game.Fog;

public enum FogOfWarWorkerState
{
    Running = 0,
    /// <summary>
    /// Set under the queue's lock before waking sleepers.
    /// </summary>
    Stopping = 1,
    Stopped = 2,
}
