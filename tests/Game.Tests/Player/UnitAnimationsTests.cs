/*
 * Runs the unit's animation graphs on built rigs in a headless host and checks the state reached
 * and the height of the soles. Each test builds a rig, adds an Animator, gives it the graph from
 * UnitAnimations.For, sets parameters and steps the host before reading results. The tests cover
 * the leg states, the upper-body layer, and when two rigs may share a graph.
 */
using System.Numerics;
using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Player;
using Brakmoor.Game.Player.Rig;

namespace Brakmoor.Game.Tests.Player;

public sealed class UnitAnimationsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case runs in its own
    /// host. A frame lasts 0.02 seconds, which makes 30 steps 0.6 seconds.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The later rows set several parameters at once to fix which one wins: dead beats all the
    /// others, and flying beats kneeling. In the air, boosting decides between Fly and Fall.
    /// </summary>
    [Theory]
    // speed, flying, boosting, kneel, dead, state, feet on the ground
    [InlineData(0f, false, false, false, false, "Idle", true)]
    [InlineData(2f, false, false, false, false, "Walk", true)]
    [InlineData(-2f, false, false, false, false, "WalkBack", true)]
    [InlineData(0f, false, false, true, false, "Kneel", true)]
    [InlineData(3f, true, true, false, false, "Fly", false)]
    [InlineData(3f, true, false, true, false, "Fall", false)]
    [InlineData(0f, true, true, true, true, "Dead", true)]
    public void TheLegsFollowTheParametersAndKeepAFootOnTheGround(float speed, bool flying, bool boosting, bool kneel, bool dead, string state, bool grounded)
    {
        for (var unit = 0; unit < 3; unit++)
        {
            var rig = UnitRigBuilder.Build(unit, 0, new GameObject("player").Transform);
            var animator = rig.GameObject.AddComponent<Animator>();
            animator.Controller = UnitAnimations.For(rig);
            animator.SetFloat(UnitAnimations.Speed, speed);
            animator.SetBool(UnitAnimations.Flying, flying);
            animator.SetBool(UnitAnimations.Boosting, boosting);
            animator.SetBool(UnitAnimations.Kneel, kneel);
            animator.SetBool(UnitAnimations.Dead, dead);
            host.Step(30);

            Assert.Equal(state, animator.GetCurrentStateInfo(0).Name);
            // The lower sole is measured because a walking unit may have the other foot raised.
            // The parent stays at height 0, so the ground is 0 here.
            var lowest = MathF.Min(rig.SoleL.Position.Y, rig.SoleR.Position.Y);
            if (grounded)
                Assert.InRange(lowest, -0.03f, 0.03f);
        }
    }

    [Fact]
    public void ActionsPlayOnTheUpperBodyLayerAndReturnToRest()
    {
        var rig = UnitRigBuilder.Build(0, 0, null);
        var animator = rig.GameObject.AddComponent<Animator>();
        animator.Controller = UnitAnimations.For(rig);
        var layer = animator.GetLayerIndex(UnitAnimations.UpperBodyLayer);
        Assert.Equal(1, layer);
        Assert.Equal(0, animator.GetLayerWeight(layer));
        animator.SetFloat(UnitAnimations.ReloadMultiplier, 2);
        animator.SetTrigger(UnitAnimations.Reload);
        // The reload must be running after 5 frames (0.1 seconds) and over after 45 (0.9 seconds),
        // with its speed multiplier at 2.
        host.Step(5);
        Assert.Equal("Reload", animator.GetCurrentStateInfo(layer).Name);
        host.Step(40);
        Assert.Equal("Empty", animator.GetCurrentStateInfo(layer).Name);
    }

    [Fact]
    public void ARespawnedUnitSharesItsGraphButARigWithOtherLegsGetsItsOwnAndStaysOnTheGround()
    {
        var first = UnitRigBuilder.Build(1, 0, new GameObject("first").Transform);
        // Spawned again somewhere else in the map, as a respawn is.
        var elsewhere = new GameObject("again");
        elsewhere.Transform.Position = new Vector3(-37.3f, 11.9f, 0);
        var again = UnitRigBuilder.Build(1, 0, elsewhere.Transform);
        var longLegged = UnitRigBuilder.Build(1, 0, new GameObject("long legs").Transform);
        // The shins are lengthened before For is called, because the graph is chosen by the rig's
        // legs as they are at that moment.
        longLegged.ShinR.LocalPosition *= 1.5f;
        longLegged.ShinL.LocalPosition *= 1.5f;

        var shared = UnitAnimations.For(first);
        // The second rig stands elsewhere, so this holds only if the choice of graph ignores world
        // position.
        Assert.Same(shared, UnitAnimations.For(again));
        var own = UnitAnimations.For(longLegged);
        Assert.NotSame(shared, own);

        foreach (var (rig, graph) in new[] { (again, shared), (longLegged, own) })
        {
            var animator = rig.GameObject.AddComponent<Animator>();
            animator.Controller = graph;
            animator.SetBool(UnitAnimations.Kneel, true);
            host.Step(30);
            Assert.Equal("Kneel", animator.GetCurrentStateInfo(0).Name);
            // Height is measured from the rig's root, since the respawned rig stands at 11.9 and
            // not at 0.
            var ground = rig.Root.Position.Y;
            Assert.InRange(MathF.Min(rig.SoleL.Position.Y, rig.SoleR.Position.Y) - ground, -0.03f, 0.03f);
        }
    }
}
