/*
 * Checks what follows from a team's fog: renderers hidden by HideInFog, listeners called by
 * FogOfWarEvents, and MatchFog's choice of team number and map area. StillTeam makes a team
 * without automatic updates, so a test sets the fog with SetAll and then steps the game to let the
 * components react. The two components compare on different scales, HideInFog with the raw byte
 * and FogOfWarEvents with a fraction of 255.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Fog;

public sealed class FogReactionsTests
{
    private static FogOfWarTeam StillTeam(int number)
    {
        var team = TestGame.Create<FogOfWarTeam>("team" + number);
        team.team = number;
        team.mapResolution = new FogOfWarInt2(16, 16);
        team.mapSize = 16f;
        team.plane = FogOfWarPlane.XY;
        team.physics = FogOfWarSightPhysics.Physics2D;
        // No cycles: the shown values stay what the test writes.
        team.updateAutomatically = false;
        // Comes after the settings above so that it works from them and not from the defaults.
        team.Reinitialize();
        return team;
    }

    /// <summary>
    /// The shape shows while the value is below minFogStrength, with no scaling: at 0.2 a value of
    /// 1 already hides it, though 1/255 would be below 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0, true)]
    [InlineData(0.2f, 1, false)]
    [InlineData(0.2f, 255, false)]
    [InlineData(128f, 127, true)]
    [InlineData(128f, 128, false)]
    public void HideInFogComparesTheRawFogValue(float minFog, byte value, bool visible)
    {
        using var game = new TestGame();
        var team = StillTeam(2);
        var hide = TestGame.Create<HideInFog>("enemy");
        hide.team = 2;
        hide.minFogStrength = minFog;
        var shape = hide.GameObject.AddComponent<ShapeRenderer>();
        team.SetAll(value);
        game.Host.Step(2);
        Assert.Equal(visible, shape.Enabled);
    }

    [Fact]
    public void HideInFogWithoutATeamWarnsAndKeepsTheVisibility()
    {
        using var game = new TestGame();
        var hide = TestGame.Create<HideInFog>("enemy");
        hide.team = 5;
        var shape = hide.GameObject.AddComponent<ShapeRenderer>();
        game.Host.Step(2);
        Assert.True(shape.Enabled);
        Assert.NotEmpty(game.Log.Containing("There is no Fog Of War team for team #5"));
    }

    /// <summary>
    /// The threshold is minFogStrength times 255, so 0.2 gives 51: 50 raises enter and 51 raises
    /// exit. A first value at or above the threshold raises nothing, as 255 and then 51 in the
    /// second row show.
    /// </summary>
    [Theory]
    [InlineData(0.2f, new byte[] { 50, 51, 50 }, "enter exit enter")]
    [InlineData(0.2f, new byte[] { 255, 51, 0, 0 }, "enter")]
    [InlineData(1f, new byte[] { 254, 255, 200 }, "enter exit enter")]
    public void FogEventsFireOncePerChange(float minFog, byte[] values, string expected)
    {
        using var game = new TestGame();
        var team = StillTeam(1);
        var events = TestGame.Create<FogOfWarEvents>("watch");
        events.team = 1;
        events.minFogStrength = minFog;
        var fired = new List<string>();
        events.onFogEnter.AddListener(() => fired.Add("enter"));
        events.onFogExit.AddListener(() => fired.Add("exit"));
        foreach (var v in values)
        {
            team.SetAll(v);
            game.Host.Step();
        }

        Assert.Equal(expected, string.Join(' ', fired));
    }

    [Theory]
    [InlineData(Team.Alpha, false, 1)]
    [InlineData(Team.Beta, true, 2)]
    [InlineData(Team.None, false, 0)]
    [InlineData(Team.None, true, MatchFog.OwnFreeForAllTeam)]
    public void InFreeForAllTheLocalHumanSeesThroughAFogOfItsOwn(Team side, bool ownHuman, int expected) =>
        Assert.Equal(expected, MatchFog.FogTeamOf(side, ownHuman));

    [Fact]
    public void TheFogMapCoversTheCameraRangeWithItsMargin()
    {
        using var game = new TestGame();
        var team = StillTeam(1);
        // The range spans 80 in x and 20 in y. Its centre, (10, 10), becomes the map's offset, and
        // the larger span plus a margin at both ends becomes its size.
        MatchFog.Configure(team, new Vector2(-30, 0), new Vector2(50, 20));
        Assert.Equal(new Vector2(10, 10), team.mapOffset);
        Assert.Equal(80 + 2 * MatchFog.Margin, team.mapSize);
        Assert.Equal(256, team.mapResolution.X);
        Assert.Equal(255, team.GetFogValue(new Vector3(10, 10, 0)));
    }
}
