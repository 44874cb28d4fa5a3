/*
 * Checks the level the aim assist gets and which unit it picks as its target. Tests place
 * motionless units on a plane, register them in a dictionary and hand all of them to the assist
 * with an aim angle, which refreshes its target list. A pick is then read from that list, after
 * letting enough host time pass for a new search.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>The aim assist's level by the user's level, and which enemy in its cone it picks.</summary>
public sealed class AimAssistTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = string.Empty, FrameTime = 0.02f });
    private readonly Dictionary<int, PlayerController> units = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A stored level of -1 means none is stored, so the user's level decides: 0 gives 6 and 15
    /// gives 1. Any other stored value here is returned as it is, so 15 with 2 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 6)]
    [InlineData(1, -1, 5)]
    [InlineData(3, -1, 3)]
    [InlineData(5, -1, 2)]
    [InlineData(15, -1, 1)]
    [InlineData(15, 2, 2)]
    [InlineData(0, 4, 4)]
    public void TheLevelFallsWithTheUsersLevelAndTheStoredLevelWins(int generalLevel, int stored, int expected) =>
        Assert.Equal(expected, WeaponAutoAimController.LevelFor(generalLevel, stored));

    [Fact]
    public void TheLastCloseEnemyInOrderOfEntryIsPickedAndAFarOneOtherwise()
    {
        var owner = Unit(0, Vector2.Zero, Team.Alpha);
        var assist = owner.GameObject.AddComponent<WeaponAutoAimController>();
        assist.Setup(owner, 0);
        var a = Unit(1, new Vector2(12, 0), Team.Beta);
        var mate = Unit(2, new Vector2(6, 0), Team.Alpha);
        // A is listed before B exists, which fixes the order of entry as A, B. The owner and the
        // team-mate are passed in too, but neither may be listed.
        Step(assist);
        var b = Unit(3, new Vector2(8, 0.5f), Team.None);
        Step(assist);

        Assert.Equal([a, b], assist.targets);
        Assert.DoesNotContain(mate, assist.targets);
        Assert.Same(b, Pick(assist));

        // B leaves the cone: the stored index is out of range, and the first listed is picked.
        b.Transform.Position = new Vector3(8, 9, 0);
        // No host time passes here, unlike in Pick, so the index 1 found earlier meets a list that
        // now holds only A.
        Step(assist);
        Assert.Same(a, assist.GetPotentialPlayer());

        // Aiming away empties the cone.
        assist.SetAngle(180, Vector2.Zero, units.Values);
        Assert.Null(assist.GetPotentialPlayer());
    }

    [Fact]
    public void OfTwoCloseEnemiesTheLaterListedIsPicked()
    {
        var owner = Unit(0, Vector2.Zero, Team.None);
        var assist = owner.GameObject.AddComponent<WeaponAutoAimController>();
        assist.Setup(owner, 0);
        var a = Unit(1, new Vector2(5, 0), Team.None);
        Step(assist);
        // B at 9 is farther than A at 5 and still wins, so among close enemies the order in the
        // list decides, not the distance. Units without a team count as enemies of each other.
        var b = Unit(2, new Vector2(9, 0), Team.None);
        Step(assist);
        Assert.Same(b, Pick(assist));
        Assert.Same(a, assist.targets[0]);
    }

    private PlayerController Pick(WeaponAutoAimController assist)
    {
        // 15 frames of 0.02 s make 0.3 s.
        host.Step(15); // past the 0.2 s between searches
        return assist.GetPotentialPlayer()!;
    }

    /// <summary>
    /// Refreshes the target list for an aim along +x without advancing the host's clock.
    /// </summary>
    private void Step(WeaponAutoAimController assist) => assist.SetAngle(0, Vector2.Zero, units.Values);

    private PlayerController Unit(int id, Vector2 at, Team team)
    {
        var unit = new GameObject("unit " + id).AddComponent<PlayerController>();
        unit.Transform.Position = new Vector3(at, 0);
        unit.Team = team;

        // Without a room a unit removes itself; these stand still as targets only.
        unit.Enabled = false;
        // Only units registered here reach the assist, at the next SetAngle call.
        units[id] = unit;
        return unit;
    }
}
