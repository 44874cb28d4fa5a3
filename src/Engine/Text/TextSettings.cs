using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Text;

/// <summary>Everything a layout depends on besides the string itself; equal settings and text give an equal layout.</summary>
public readonly record struct TextSettings(
    Font? Font,
    float Size,
    bool RichText,
    TextAlignment Alignment,
    HorizontalWrapMode HorizontalWrap,
    VerticalWrapMode VerticalWrap,
    float LineSpacing,
    float Width,
    float Height);
