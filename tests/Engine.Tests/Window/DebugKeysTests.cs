/*
 * Drives DebugKeys.Apply by hand on a headless world, setting key states and calling BeginFrame
 * between them to mark where one frame ends and the next begins.
 */
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Raylib.Input;

namespace Brakmoor.Engine.Tests.Window;

public sealed class DebugKeysTests
{
    [Fact]
    public void ThePhysicsKeyTogglesTheOverlayOnItsPressOnly()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "" });
        var physics = host.World.GetSystem<PhysicsWorld>();
        var input = host.World.Input;

        input.SetKey(Key.F9, true);
        DebugKeys.Apply(host.World, Key.F9);
        Assert.True(physics.DebugDraw);

        // Held into the next frame: not a new press.
        input.BeginFrame();
        DebugKeys.Apply(host.World, Key.F9);
        Assert.True(physics.DebugDraw);

        // The release needs a frame of its own: only a key that was up when the frame began counts
        // as newly pressed.
        input.SetKey(Key.F9, false);
        input.BeginFrame();
        input.SetKey(Key.F9, true);
        DebugKeys.Apply(host.World, Key.F9);
        Assert.False(physics.DebugDraw);

        // Another key, or no key configured, leaves it alone.
        input.BeginFrame();
        input.SetKey(Key.F8, true);
        DebugKeys.Apply(host.World, Key.F9);
        DebugKeys.Apply(host.World, Key.None);
        Assert.False(physics.DebugDraw);
    }

    [Fact]
    public void TheKeyCreatesNoPhysicsWorldWhereThereIsNone()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "" });
        host.World.Input.SetKey(Key.F9, true);
        DebugKeys.Apply(host.World, Key.F9);
        // FindSystem only looks, whereas GetSystem, as used in the test above, would create the
        // physics world and defeat the check.
        Assert.Null(host.World.FindSystem<PhysicsWorld>());
    }
}
