using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Match;

/// <summary>What the match camera follows: the sticks it looks ahead by and where the thing is.</summary>
public interface ICameraTarget
{
    float CtrlMoveX { get; }
    float CtrlMoveY { get; }
    float CtrlAimX { get; }
    float CtrlAimY { get; }

    /// <summary>None while the target has no place in the world; the camera then waits.</summary>
    Transform? Transform { get; }
}
