namespace Brakmoor.Game.Data;

/// <summary>
/// The art layers a map bundle carries in "art/scenery.json": each a PNG of the bundle placed as a rectangle in the
/// world. Data only; the match builds the layers' renderers from it.
/// </summary>
public sealed class MapSceneryData
{
    public List<MapSceneryLayer> layers = [];
}

/// <summary>
/// One picture of a map's scenery. <see cref="x"/>, <see cref="y"/> (the lower-left corner), <see cref="width"/> and
/// <see cref="height"/> are world units, y up, where the layer stands while the camera looks at the middle of the
/// map's sniping area. <see cref="parallax"/> 0 keeps it fixed in the world (the terrain, drawn exactly over the
/// colliders); towards 1 it follows the camera, so it reads as far away. Lower <see cref="order"/> draws first.
/// </summary>
public sealed class MapSceneryLayer
{
    public string image = string.Empty;
    public float x;
    public float y;
    public float width;
    public float height;
    public float parallax;
    public int order;
}
