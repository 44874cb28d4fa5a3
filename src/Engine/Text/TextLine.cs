namespace Brakmoor.Engine.Text;

/// <summary>One laid-out line: visible characters [Start, End), its box in pixels from the rectangle's top-left (y down).</summary>
public readonly record struct TextLine(int Start, int End, float X, float Top, float Height, float Ascent, float Width);
