namespace Brakmoor.Engine.UI;

/// <summary>What a scroll view does at the content's edges.</summary>
public enum MovementType : byte
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past an edge and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}
