using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.RenderTargets;

namespace Brakmoor.Game.Effects;

/// <summary>
/// The frame's picture as a texture, for effects that distort what the cameras drew. It is captured only while some
/// effect holds it (<see cref="Acquire"/> and <see cref="Release"/>); its size follows the screen's.
/// </summary>
public static class SceneCapture
{
    // Keyed by world already; per world as well, so worlds stepping on their own threads never share the table.
    private static readonly WorldLocal<Dictionary<World, int>> HoldersOfWorld = new(static () => new());

    private static Dictionary<World, int> Holders => HoldersOfWorld.Value;

    /// <summary>This frame's picture of the world's scene while captured, else null.</summary>
    public static RenderTexture? Texture(World world)
    {
        var pipeline = world.GetSystem<RenderPipeline>();
        var screen = world.Screen;
        if (!Holders.ContainsKey(world) || screen.Width <= 0 || screen.Height <= 0)
            return null;
        var current = pipeline.SceneCapture;
        if (current is null || current.Width != screen.Width || current.Height != screen.Height)
        {
            current = new RenderTexture(screen.Width, screen.Height, "scene");
            pipeline.SceneCapture = current;
        }

        return current;
    }

    public static void Acquire(World world)
    {
        Holders[world] = Holders.GetValueOrDefault(world) + 1;
        Texture(world);
    }

    /// <summary>The last holder lets go: the cameras draw into the window again.</summary>
    public static void Release(World world)
    {
        if (!Holders.TryGetValue(world, out var count))
            return;
        if (count > 1)
        {
            Holders[world] = count - 1;
            return;
        }

        Holders.Remove(world);
        world.GetSystem<RenderPipeline>().SceneCapture = null;
    }

    public static bool IsCaptured(World world) => Holders.ContainsKey(world);
}
