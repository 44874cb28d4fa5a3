namespace Brakmoor.Platform.Analytics;

/// <summary>The kind of value an analytics parameter carries.</summary>
public enum AnalyticsValueKind
{
    /// <summary>A text.</summary>
    Text,

    /// <summary>A 64-bit integer.</summary>
    Integer,

    /// <summary>A double-precision number.</summary>
    Number,
}
