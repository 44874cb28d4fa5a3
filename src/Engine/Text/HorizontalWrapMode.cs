namespace Brakmoor.Engine.Text;

/// <summary>What a line longer than its rectangle does: wraps at word boundaries or runs past the edge.</summary>
public enum HorizontalWrapMode : byte
{
    Wrap,
    Overflow,
}
