using System.Drawing;
using System.Numerics;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// Text drawn in the world at its transform: <see cref="CharacterSize"/> is the line height in world units and the
/// anchor is the centre of the text.
/// </summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = string.Empty;

    public Font? Font { get; set; }

    public float CharacterSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public override RectangleF WorldBounds
    {
        get
        {
            var p = Transform.Position;
            var h = CharacterSize * MathF.Abs(Transform.LossyScale.Y);
            var w = h * 0.6f * Math.Max(1, Text.Length);
            return new RectangleF(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }

    public override void Draw(DrawList list, Camera camera)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0)
            return;
        var size = CharacterSize * MathF.Abs(Transform.LossyScale.Y) * camera.PixelsPerUnit;
        var centre = camera.WorldToScreenPoint(Transform.Position);

        // The host centres the text on P0 when Payload says so; it measures with the real font.
        ref var c = ref list.Add(DrawKind.Text);
        c.Text = Text;
        c.Font = Font;
        c.P0 = centre;
        c.FontSize = size;
        c.Color = Color;
        c.Payload = TextAnchor.Centre;
    }
}

/// <summary>Marks text whose <see cref="DrawCommand.P0"/> is its centre rather than its top-left corner.</summary>
public sealed class TextAnchor
{
    public static readonly TextAnchor Centre = new();

    private TextAnchor()
    {
    }
}
