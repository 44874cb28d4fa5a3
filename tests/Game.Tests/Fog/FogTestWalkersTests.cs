/*
 * Runs the three simple movers of the fog test scenes: a grid player steered by keys, a patroller
 * on waypoints and a wandering neutral. Each test creates its own TestGame, adds a mover, sets it
 * up and steps the host, then reads the mover's target or waypoint along with its transform. The
 * player is also checked for the fog it restores with the space key.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Fog;

public sealed class FogTestWalkersTests
{
    [Fact]
    public void TheGridPlayerWalksWholeCellsStopsBeforeAWallAndTheCameraFollows()
    {
        using var game = new TestGame();
        game.Host.FrameTime = 0.02f;
        var player = TestGame.Create<FogOfWarTest2DPlayer>();
        // A body of its own, which its rays start inside.
        player.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
        var camera = new GameObject("camera");
        player.cameraTransform = camera.Transform;
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(3f, 0f, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        game.Host.Step();

        game.World.Input.SetKey(Key.D, true);
        game.Host.StepSeconds(2f);
        // From (2, 0) the ray to (3, 0) meets the wall: the player stays a cell short of it.
        Assert.Equal(new Vector2(2, 0), player.TargetPosition);
        Assert.Equal(2f, player.Transform.Position.X, 3);
        Assert.Equal(new Vector3(2, 0, -10), camera.Transform.Position, new Vector3Comparer(1e-3f));

        // Up and right held together: up wins, and each press of time moves one cell at the speed.
        game.World.Input.SetKey(Key.Up, true);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(new Vector2(2, 2), player.TargetPosition);
        // The right key is still down, yet x must not have moved from 2.
        Assert.Equal(0f, player.Transform.Position.X - 2f, 3);
    }

    [Fact]
    public void SpaceFogsTeamZerosWholeMapAgain()
    {
        using var game = new TestGame();
        var fog = TestGame.Create<FogOfWarTeam>();
        fog.mapResolution = new FogOfWarInt2(8, 8);
        fog.updateAutomatically = false; // no cycles of its own: the shown values stay as set
        fog.Reinitialize();
        fog.SetAll(0);
        TestGame.Create<FogOfWarTest2DPlayer>();
        game.Host.Step();
        // Checked before the key is pressed, so the 255 below can only come from the key.
        Assert.Equal(0, fog.GetFogValue(Vector3.Zero));
        game.World.Input.SetKey(Key.Space, true);
        game.Host.Step();
        Assert.Equal(255, fog.GetFogValue(Vector3.Zero));
    }

    [Fact]
    public void ThePatrollerLoopsItsWaypointsAndWithOneStopsThere()
    {
        using var game = new TestGame();
        var loop = TestGame.Create<FogOfWarTestEnemy>();
        loop.waypoints = new[] { new Vector3(4, 0, 0), new Vector3(4, 4, 0) };
        var single = TestGame.Create<FogOfWarTestEnemy>();
        single.Transform.Position = new Vector3(0, 0, 2);
        single.waypoints = new[] { new Vector3(-6, 0, 0) };
        var seen = new HashSet<int>();
        var facedRight = false;
        for (var i = 0; i < 300; i++)
        {
            game.Host.Step();
            seen.Add(loop.CurrentWaypoint);
            // Only the first leg, from the start to (4, 0), runs to the right. On later rounds the
            // way to waypoint 0 leads straight down from (4, 4), so the facing is gathered over
            // all the steps.
            facedRight |= loop.CurrentWaypoint == 0 && loop.Transform.Up.X > 0.9f;
        }

        Assert.Equal(new HashSet<int> { 0, 1 }, seen);
        Assert.True(facedRight, "the patroller turned its facing toward its waypoint");
        // With a single waypoint the index has nowhere to advance to and must stay 0.
        Assert.Equal(0, single.CurrentWaypoint);
        Assert.InRange(Vector2.Distance(new Vector2(single.Transform.Position.X, single.Transform.Position.Y), new Vector2(-6, 0)), 0f, 1f);
        Assert.Equal(2f, single.Transform.Position.Z); // the height is kept
    }

    [Fact]
    public void TheNeutralWandersToWholeOffsetsAndPicksAgainAfterItsTime()
    {
        // The fixed seed makes the same targets come up on every run.
        using var game = new TestGame(randomSeed: 7);
        var neutral = TestGame.Create<FogOfWarTestNeutral>();
        neutral.speed = 0f; // standing still, only the timer picks new targets
        neutral.retargetTime = 0.5f;
        game.Host.Step();
        var targets = new HashSet<Vector2>();
        for (var i = 0; i < 200; i++)
        {
            game.Host.Step();
            var t = neutral.Target;
            // Whole numbers from -5 to 4 leave ten values an axis, so 100 possible targets.
            Assert.True(t.X == MathF.Round(t.X) && t.Y == MathF.Round(t.Y) && t.X is >= -5 and <= 4 && t.Y is >= -5 and <= 4, $"target {t}");
            targets.Add(t);
        }

        // The set counts a target once however often it comes up, so at least four different ones
        // are needed.
        Assert.True(targets.Count > 3, $"{targets.Count} targets picked");
    }

    /// <summary>
    /// Treats vectors within the tolerance as equal. The constant hash keeps the rule that equal
    /// values share a hash, which one computed from the coordinates would break for close
    /// neighbours.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
