namespace Brakmoor.Tools.ArtBaker;

/// <summary>An SVG document to draw, and optionally one whose picture is cut out of it (what lies over it).</summary>
public sealed record SvgPart(string Drawn, string? Occluders);
