/*
 * These tests run offline matches on the map data the game ships with and push units to places
 * where they should not stay. OwnUnitMatch does the shared setup: it steps the match until the own
 * unit is grounded and no longer invincible, so each test starts from a playable state. Movement
 * is then driven through the input controller's stick or by setting positions directly, and
 * results are read after further host steps. A frame lasts 0.02 s, and step counts derived from
 * seconds depend on that value.
 */
using System.Numerics;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.AI;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// The edges of every shipped map: the own unit walked and flown into them stays where the camera shows it, a unit
/// that gets under the arena dies as a fall and comes back, and a capturing bot that leaves its point is let go.
/// </summary>
public sealed class MapBoundsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheOwnUnitWalkedAndFlownIntoTheEdgesStaysOnTheMapAndInView(int mapId)
    {
        using var m = new OwnUnitMatch(mapId);
        var map = m.Room.SpawnedMap!;
        var bridge = GameplayRegistry.humanInputController!;
        // The order matters, as each push starts where the last one ended. The push to the left is
        // longer because it begins at the right side and has to cross the map.
        foreach (var (stick, seconds) in new[] { (new Vector2(1, 0), 9f), (new Vector2(-1, 0), 12f), (new Vector2(0.3f, 1), 6f), (new Vector2(-0.3f, 1), 6f) })
        {
            bridge.mobileMoveAxis = stick;
            var steps = (int)(seconds / 0.02f);
            for (var i = 0; i < steps; i++)
            {
                m.Host.Step(1);
                // The unit is fetched again on each step, because a respawn would replace the
                // object.
                var unit = m.Room.SpawnedPlayer!;
                var p = new Vector2(unit.Transform.Position.X, unit.Transform.Position.Y);
                Assert.False(unit.IsDead(), $"the unit died at {p} pushing {stick}");
                // The position is the unit's centre across, so half its width is added to the
                // map's own inset. The 0.05 is tolerance.
                var inset = MapData.EdgeInset + PlayerTemplate.Width / 2 - 0.05f;
                Assert.InRange(p.X, map.minAnchor.X + inset, map.maxAnchor.X - inset);
                // The head is Height - FeetBelowOrigin above the position, so the upper limit is
                // lowered by that much to keep the head under the edge, not just the origin.
                Assert.InRange(p.Y, map.minAnchor.Y, map.maxAnchor.Y - MapData.EdgeInset - (PlayerTemplate.Height - PlayerTemplate.FeetBelowOrigin) + 0.05f);
            }

            // Once the camera has caught up, the whole unit is inside its view, and the name over it.
            bridge.mobileMoveAxis = Vector2.Zero;
            m.Host.StepSeconds(1.5f);
            var (lower, upper) = View();
            var at = m.Room.SpawnedPlayer!.Transform.Position;
            Assert.InRange(at.X - PlayerTemplate.Width / 2, lower.X, upper.X);
            Assert.InRange(at.X + PlayerTemplate.Width / 2, lower.X, upper.X);
            Assert.InRange(at.Y - PlayerTemplate.FeetBelowOrigin, lower.Y, upper.Y);
            Assert.InRange(at.Y - PlayerTemplate.FeetBelowOrigin + PlayerTemplate.Height, lower.Y, upper.Y);
            var name = m.Room.SpawnedPlayer!.playerBar!.nickname!.Transform.Position;
            // The nickname's position is a single point, so the margins of 0.9 at the sides and
            // 0.2 at the top leave room for the text around it.
            Assert.InRange(name.X, lower.X + 0.9f, upper.X - 0.9f);
            Assert.InRange(name.Y, lower.Y, upper.Y - 0.2f);
        }
    }

    [Fact]
    public void AUnitUnderTheArenaDiesByItsOwnHandAndComesBack()
    {
        using var m = new OwnUnitMatch(0);
        var unit = m.Room.SpawnedPlayer!;
        var deaths = new List<DeathDetails>();
        m.Room.AnyPlayerDiedEvent += deaths.Add;
        var map = m.Room.SpawnedMap!;
        // One unit deeper than the fall margin, so the position is clearly under the arena and not
        // on its limit.
        unit.Transform.Position = new Vector3(0, map.minAnchor.Y - Map.FallMargin - 1, 0);
        m.Host.Step(2);

        Assert.True(unit.IsDead());
        var death = Assert.Single(deaths);
        // A fall has no other killer, so the unit's own id stands on both sides of the death.
        Assert.Equal((unit.GetGameId(), unit.GetGameId()), (death.victimId, death.killerId));
        // Comparing with the old unit is needed because the dead one stays spawned until its
        // removal delay has passed. The wait allows that delay plus one second.
        m.Host.StepUntil(() => m.Room.SpawnedPlayer is { } next && next != unit, (int)((RoomMainController.OwnDeathRemovalDelay + 1) / 0.02f), "the next life");
        var back = m.Room.SpawnedPlayer!.Transform.Position;
        Assert.False(map.IsBelowArena(new Vector2(back.X, back.Y)));
    }

    [Fact]
    public void ACapturingBotThatLeavesThePointIsLetGo()
    {
        using var m = new OwnUnitMatch(1, GameModeType.Domination, bots: 1);
        // Waits up to 1500 steps, 30 s of game time, for a bot that is out of its spawn protection
        // and for all three points.
        m.Host.StepUntil(() => m.Room.allSpawnedPlayers.Values.Any(u => u.IsAI() && !u.isInvincible) && m.Room.dominationManager!.GetDominationPoints().Count == 3, 1500, "a bot and the points");
        var bot = m.Room.allSpawnedPlayers.Values.First(u => u.IsAI());
        var point = m.Room.dominationManager!.GetDominationPoints().First(p => p.id == 0);
        Place(bot, point.Transform.Position.X);
        m.Host.StepUntil(() => bot.cappingPoint == point, 20, "the bot capturing point A");
        Assert.True(((Golf)bot.brain!).cappingPoint);

        // Blown out of the area: the point lets it go, and its brain heads on instead of standing where it landed.
        Place(bot, point.Transform.Position.X + point.captureSize.X);
        m.Host.Step(2);
        // The capture is recorded on the unit and in its brain, and both must be cleared, or the
        // bot would go on acting as if it still held its place.
        Assert.Null(bot.cappingPoint);
        Assert.False(bot.aiCappingPoint);
        Assert.False(((Golf)bot.brain!).cappingPoint);
    }

    /// <summary>
    /// Velocity is zeroed along with the move, so speed from before does not carry the unit away
    /// from the chosen spot.
    /// </summary>
    private static void Place(PlayerController unit, float x)
    {
        unit.Transform.Position = new Vector3(x, 1.05f, 0);
        unit.body!.Velocity = Vector2.Zero;
    }

    /// <summary>
    /// OrthographicSize is half the height of the view, and multiplying by the aspect gives half
    /// the width: size 5 with aspect 1.6 shows 8 to each side and 5 up and down.
    /// </summary>
    private static (Vector2 Lower, Vector2 Upper) View()
    {
        var camera = GameplayRegistry.cameraController!.mainCamera!;
        var centre = camera.Transform.Position;
        var half = new Vector2(camera.OrthographicSize * camera.Aspect, camera.OrthographicSize);
        return (new Vector2(centre.X, centre.Y) - half, new Vector2(centre.X, centre.Y) + half);
    }

    /// <summary>An offline match on a shipped map with the own unit on the ground and out of its spawn protection.</summary>
    private sealed class OwnUnitMatch : IDisposable
    {
        public OwnUnitMatch(int mapId, GameModeType mode = GameModeType.TeamDeathmatch, int bots = 0)
        {
            // The fixed seed keeps random choices the same from run to run.
            var game = new Support.TestGame(randomSeed: 47);
            // Must agree with the 0.02f by which the tests divide seconds to get steps.
            game.Host.FrameTime = 0.02f;
            ShippedCatalogue.Install();
            Scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = mapId, matchSeconds = 600, maxBots = bots, gameMode = mode }, game: game);
            // Allows 2500 steps, 50 s of game time, for landing and for the protection to end.
            Host.StepUntil(() => Room.SpawnedPlayer is { isGrounded: true, isInvincible: false }, 2500, "the own unit on the ground");
        }

        public MatchScene Scene { get; }

        public RoomMainController Room => Scene.Room;

        public Engine.Hosting.HeadlessHost Host => Scene.Game.Host;

        public void Dispose() => Scene.Dispose();
    }
}
