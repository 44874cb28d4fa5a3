using Brakmoor.Game.Data;

namespace Brakmoor.Tools.MapBundler.Scenery;

/// <summary>
/// How one map looks: its ground and platform blocks (drawn inside each collider's rectangle and never outside it)
/// and its background layers, far to near.
/// </summary>
public abstract class MapStyle
{
    public abstract IReadOnlyList<BackgroundLayer> Backgrounds { get; }

    /// <summary>The style of a map by its id.</summary>
    public static MapStyle For(MapData map) => map.id switch
    {
        0 => new SpaceSandsStyle(),
        1 => new AndromedaShipStyle(),
        2 => new CityWallsStyle(),
        TrainingGroundsStyle.MapId => new TrainingGroundsStyle(),
        _ => throw new InvalidDataException($"Map {map.id} '{map.mapName}' has no scenery style; add one to {nameof(MapStyle)}.{nameof(For)}."),
    };

    /// <summary>Draws the ground block <paramref name="block"/>; the caller clips to its rectangle.</summary>
    public abstract void DrawGround(SceneSvg svg, MapRect block, SceneryRandom random);

    /// <summary>Draws a platform block; the caller clips to its rectangle.</summary>
    public abstract void DrawPlatform(SceneSvg svg, MapRect block, SceneryRandom random);

    /// <summary>Wavy points along a line from x0 to x1, for dune crests, strata and cracks.</summary>
    protected static List<(float X, float Y)> Wave(float x0, float x1, float y, float amplitude, float wavelength, float phase, float step = 0.25f)
    {
        var points = new List<(float X, float Y)>();
        for (var x = x0; x < x1 + step; x += step)
        {
            var at = MathF.Min(x, x1);
            points.Add((at, y + amplitude * MathF.Sin((at / wavelength + phase) * MathF.Tau)
                + amplitude * 0.4f * MathF.Sin((at / (wavelength * 0.37f) + phase * 1.7f) * MathF.Tau)));
        }
        return points;
    }

    /// <summary>A filled silhouette: the wave on top, closed down to <paramref name="bottom"/>.</summary>
    protected static List<(float X, float Y)> Silhouette(List<(float X, float Y)> crest, float bottom)
    {
        var points = new List<(float X, float Y)>(crest) { (crest[^1].X, bottom), (crest[0].X, bottom) };
        return points;
    }
}
