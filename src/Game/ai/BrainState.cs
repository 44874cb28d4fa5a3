namespace Brakmoor.Game.AI;

/// <summary>Where a brain is in its walk over the map: about to pick a checkpoint, heading for it, or on a path.</summary>
public enum BrainState
{
    Idle = 0,
    FirstCheckpoint = 1,
    Moving = 2,
}
