namespace Brakmoor.Tools.MapBundler.Scenery;

/// <summary>
/// One background picture of a map: how much it follows the camera, its sorting order (negative, behind the world),
/// its resolution, and the top of what it shows (null: the whole height). Layers reach down below anything the camera
/// can show, so a near layer never lets a farther one peek out under it.
/// </summary>
public sealed record BackgroundLayer(string Name, float Parallax, int Order, int PixelsPerUnit, float? Top, Action<SceneSvg, SceneryRandom> Draw);
