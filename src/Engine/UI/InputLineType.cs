namespace Brakmoor.Engine.UI;

public enum InputLineType : byte
{
    /// <summary>Enter ends editing; pasted line breaks are dropped.</summary>
    SingleLine,

    /// <summary>Enter starts a new line.</summary>
    MultiLine,
}
