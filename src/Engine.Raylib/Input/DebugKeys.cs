using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Engine.Raylib.Input;

/// <summary>Keys the window host answers itself, before the game sees the frame: the physics debug overlay.</summary>
internal static class DebugKeys
{
    /// <summary>Toggles the physics overlay when <paramref name="physicsKey"/> went down this frame (nothing for <see cref="Key.None"/>).</summary>
    public static void Apply(World world, Key physicsKey)
    {
        if (physicsKey == Key.None || !world.Input.GetKeyDown(physicsKey))
            return;

        // A world without physics has nothing to show; asking for the system would create one.
        if (world.FindSystem<PhysicsWorld>() is { } physics)
            physics.DebugDraw = !physics.DebugDraw;
    }
}
