using SkiaSharp;

namespace Brakmoor.Tools.ArtBaker;

/// <summary>
/// An SVG document to draw, optionally one whose picture is cut out of it (what lies over it), and optionally a
/// colour its picture is multiplied by (a mask painted in a fixed colour).
/// </summary>
public sealed record SvgPart(string Drawn, string? Occluders, SKColor? Tint = null);
