namespace Brakmoor.Engine.Tweens;

public enum LoopType : byte
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go forth and back alternately.</summary>
    Yoyo,
}
