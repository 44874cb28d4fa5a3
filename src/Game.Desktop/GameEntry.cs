using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Desktop;

/// <summary>
/// Where the desktop program hands over to the game. The game adds a file to this project that implements
/// <see cref="Configure"/>; until it does, the window shows an empty scene with a camera.
/// </summary>
internal static partial class GameEntry
{
    /// <summary>Sets up the world before the first frame (the game registers its scenes and starts its services
    /// there) and names the scene to load first in <paramref name="rootScene"/>.</summary>
    static partial void Configure(World world, DesktopOptions options, ref string? rootScene);

    public static void Start(World world, DesktopOptions options)
    {
        string? rootScene = null;
        Configure(world, options, ref rootScene);
        if (rootScene is not null)
        {
            world.Scenes.LoadNow(rootScene, additive: false);
            return;
        }

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
    }
}
