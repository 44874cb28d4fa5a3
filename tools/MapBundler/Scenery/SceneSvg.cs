using System.Globalization;
using System.Text;

namespace Brakmoor.Tools.MapBundler.Scenery;

/// <summary>
/// An SVG document over a rectangle of the world: every drawing call takes world units with y up and writes SVG
/// units with y down, so scenery can be drawn straight from the map's geometry. The document's pixel size is the
/// rectangle at the given pixels per unit.
/// </summary>
public sealed class SceneSvg
{
    private readonly StringBuilder defs = new();
    private readonly StringBuilder body = new();
    private int nextId;

    public SceneSvg(float left, float bottom, float width, float height, int pixelsPerUnit)
    {
        Left = left;
        Bottom = bottom;
        Width = width;
        Height = height;
        PixelWidth = (int)MathF.Round(width * pixelsPerUnit);
        PixelHeight = (int)MathF.Round(height * pixelsPerUnit);
    }

    public float Left { get; }

    public float Bottom { get; }

    public float Width { get; }

    public float Height { get; }

    public float Right => Left + Width;

    public float Top => Bottom + Height;

    public int PixelWidth { get; }

    public int PixelHeight { get; }

    public static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A world point as an SVG coordinate pair.</summary>
    public string Pt(float x, float y) => F(x - Left) + "," + F(Top - y);

    /// <summary>A fresh id for a gradient or clip path.</summary>
    public string NewId(string kind) => kind + (nextId++).ToString(CultureInfo.InvariantCulture);

    /// <summary>A vertical gradient from the top (offset 0) down; stops are (offset, colour, opacity).</summary>
    public string VerticalGradient(params (float Offset, string Color, float Opacity)[] stops) =>
        Gradient("x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"", stops);

    public string HorizontalGradient(params (float Offset, string Color, float Opacity)[] stops) =>
        Gradient("x1=\"0\" y1=\"0\" x2=\"1\" y2=\"0\"", stops);

    /// <summary>A radial gradient from the centre (offset 0) out.</summary>
    public string RadialGradient(params (float Offset, string Color, float Opacity)[] stops)
    {
        var id = NewId("r");
        defs.Append("<radialGradient id=\"").Append(id).Append("\">");
        AppendStops(stops);
        defs.Append("</radialGradient>");
        return "url(#" + id + ")";
    }

    /// <summary>A clip path of a world rectangle, for a group that must not spill over a collider's edge.</summary>
    public string ClipRect(float x, float y, float width, float height)
    {
        var id = NewId("c");
        defs.Append("<clipPath id=\"").Append(id).Append("\"><rect x=\"").Append(F(x - Left)).Append("\" y=\"").Append(F(Top - y - height))
            .Append("\" width=\"").Append(F(width)).Append("\" height=\"").Append(F(height)).Append("\"/></clipPath>");
        return "url(#" + id + ")";
    }

    /// <summary>A clip path of any shape, for details that must stay on a cut-out surface.</summary>
    public string ClipPath(string pathData, string fillRule = "nonzero")
    {
        var id = NewId("c");
        defs.Append("<clipPath id=\"").Append(id).Append("\"><path d=\"").Append(pathData).Append("\" clip-rule=\"").Append(fillRule).Append("\"/></clipPath>");
        return "url(#" + id + ")";
    }

    public void Rect(float x, float y, float width, float height, string fill, string extra = "")
    {
        if (width <= 0 || height <= 0)
            return;
        body.Append("<rect x=\"").Append(F(x - Left)).Append("\" y=\"").Append(F(Top - y - height)).Append("\" width=\"").Append(F(width))
            .Append("\" height=\"").Append(F(height)).Append("\" fill=\"").Append(fill).Append("\" ").Append(extra).Append("/>");
    }

    public void Circle(float x, float y, float r, string fill, string extra = "") =>
        body.Append("<circle cx=\"").Append(F(x - Left)).Append("\" cy=\"").Append(F(Top - y)).Append("\" r=\"").Append(F(r))
            .Append("\" fill=\"").Append(fill).Append("\" ").Append(extra).Append("/>");

    public void Ellipse(float x, float y, float rx, float ry, string fill, string extra = "") =>
        body.Append("<ellipse cx=\"").Append(F(x - Left)).Append("\" cy=\"").Append(F(Top - y)).Append("\" rx=\"").Append(F(rx))
            .Append("\" ry=\"").Append(F(ry)).Append("\" fill=\"").Append(fill).Append("\" ").Append(extra).Append("/>");

    /// <summary>A closed shape through world points.</summary>
    public void Polygon(string fill, IReadOnlyList<(float X, float Y)> points, string extra = "")
    {
        body.Append("<polygon points=\"");
        for (var i = 0; i < points.Count; i++)
            body.Append(i == 0 ? "" : " ").Append(Pt(points[i].X, points[i].Y));
        body.Append("\" fill=\"").Append(fill).Append("\" ").Append(extra).Append("/>");
    }

    /// <summary>An open line through world points.</summary>
    public void Polyline(string stroke, float width, IReadOnlyList<(float X, float Y)> points, string extra = "")
    {
        body.Append("<polyline points=\"");
        for (var i = 0; i < points.Count; i++)
            body.Append(i == 0 ? "" : " ").Append(Pt(points[i].X, points[i].Y));
        body.Append("\" fill=\"none\" stroke=\"").Append(stroke).Append("\" stroke-width=\"").Append(F(width)).Append("\" ").Append(extra).Append("/>");
    }

    public void Line(float x1, float y1, float x2, float y2, string stroke, float width, string extra = "") =>
        Polyline(stroke, width, [(x1, y1), (x2, y2)], extra);

    /// <summary>A path whose data the caller built with <see cref="Pt"/>.</summary>
    public void Path(string data, string fill, string extra = "") =>
        body.Append("<path d=\"").Append(data).Append("\" fill=\"").Append(fill).Append("\" ").Append(extra).Append("/>");

    public void BeginGroup(string attributes) => body.Append("<g ").Append(attributes).Append('>');

    public void EndGroup() => body.Append("</g>");

    public override string ToString() =>
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"" + PixelWidth.ToString(CultureInfo.InvariantCulture) + "\" height=\"" +
        PixelHeight.ToString(CultureInfo.InvariantCulture) + "\" viewBox=\"0 0 " + F(Width) + " " + F(Height) + "\" preserveAspectRatio=\"none\">" +
        "<defs>" + defs + "</defs>" + body + "</svg>";

    private string Gradient(string direction, (float Offset, string Color, float Opacity)[] stops)
    {
        var id = NewId("g");
        defs.Append("<linearGradient id=\"").Append(id).Append("\" ").Append(direction).Append('>');
        AppendStops(stops);
        defs.Append("</linearGradient>");
        return "url(#" + id + ")";
    }

    private void AppendStops((float Offset, string Color, float Opacity)[] stops)
    {
        foreach (var (offset, color, opacity) in stops)
            defs.Append("<stop offset=\"").Append(F(offset)).Append("\" stop-color=\"").Append(color).Append("\" stop-opacity=\"").Append(F(opacity)).Append("\"/>");
    }
}
