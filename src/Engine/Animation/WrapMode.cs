namespace Brakmoor.Engine.Animation;

/// <summary>What a curve gives outside its keys' time range.</summary>
public enum WrapMode : byte
{
    /// <summary>The first or last key's value.</summary>
    Clamp,

    /// <summary>The range repeats.</summary>
    Loop,

    /// <summary>The range repeats forth and back.</summary>
    PingPong,
}
