using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Game.UI.Utils;

/// <summary>Spins a transform about its own forward axis, a fixed step each frame (spinners, loading marks).</summary>
public sealed class Rotor : Component
{
    /// <summary>Degrees per frame; the step is per frame on purpose, so a faster display spins faster.</summary>
    private const float StepDegrees = 10f;

    public Transform? target;
    public bool rotate = true;

    protected override void Update()
    {
        if (target is not null && rotate)
            target.Rotate(new Vector3(0f, 0f, StepDegrees));
    }
}
