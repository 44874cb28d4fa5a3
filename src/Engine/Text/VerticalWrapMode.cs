namespace Brakmoor.Engine.Text;

/// <summary>What lines below the rectangle do: are dropped (truncate) or drawn past the edge.</summary>
public enum VerticalWrapMode : byte
{
    Truncate,
    Overflow,
}
