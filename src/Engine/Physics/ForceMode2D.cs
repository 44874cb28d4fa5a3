namespace Brakmoor.Engine.Physics;

public enum ForceMode2D : byte
{
    /// <summary>A force in newtons, acting over the next physics step.</summary>
    Force,

    /// <summary>An instant change of momentum.</summary>
    Impulse,
}
