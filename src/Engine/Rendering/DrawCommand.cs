using System.Numerics;

namespace Brakmoor.Engine.Rendering;

public enum DrawKind : byte
{
    /// <summary>A textured (or, with the white pixel, plain) quad given by four screen corners.</summary>
    Quad,

    /// <summary>A line from <see cref="DrawCommand.P0"/> to <see cref="DrawCommand.P1"/>.</summary>
    Line,

    /// <summary>A filled circle at <see cref="DrawCommand.P0"/> with radius <see cref="DrawCommand.Thickness"/>.</summary>
    Circle,

    /// <summary>Text with its top-left at <see cref="DrawCommand.P0"/>.</summary>
    Text,

    /// <summary>Clips what follows to the rectangle P0 (top-left) to P1 (bottom-right); scissors nest.</summary>
    PushClip,

    PopClip,

    /// <summary>What follows is drawn with <see cref="DrawCommand.Material"/> until <see cref="EndMaterial"/>.</summary>
    BeginMaterial,

    EndMaterial,

    /// <summary>A host extension identified by <see cref="DrawCommand.Payload"/> (render targets, full-screen passes).</summary>
    Custom,
}

/// <summary>
/// One drawing operation in screen pixels (x right, y down). Quads list their corners top-left, top-right,
/// bottom-right, bottom-left and map them to the UV rectangle (U0, V0)–(U1, V1), V from the top of the texture.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
    public float U0;
    public float V0;
    public float U1;
    public float V1;
    public Color Color;
    public float Thickness;
    public string? Text;
    public Font? Font;
    public float FontSize;
    public float Spacing;
    public Material? Material;
    public object? Payload;
}
