using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Match;
using Brakmoor.Rooms.Protocol;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Match.WorldObjects;

/// <summary>
/// The bases on three clients of one room: four a side made by the master, one active per side everywhere, an
/// attack that only the master lets run, the bomb it plants 3.1 s later, and a master who leaves while the bomb
/// ticks: the new master takes the ticket and activates the next base 15 s after the plant.
/// </summary>
public sealed class BaseStructureTests : IDisposable
{
    private readonly WorldMatch match = new(GameModeType.BaseAssault);

    public void Dispose() => match.Dispose();

    [Fact]
    public void ABombPlantedOnTheMastersSayGoesOffAndTheNextBaseComesFromTheNewMasterAfterASwitchMidFuse()
    {
        var alpha = match.Join("Alpha", Team.Alpha);
        var beta = match.Join("Beta", Team.Beta);
        var third = match.Join("Third", Team.Beta);
        match.UntilGameplay();
        match.StepUntil(() => match.sides.TrueForAll(s => s.Bases.GetBlueBases().Count == 4 && s.Bases.GetRedBases().Count == 4 && s.Bases.GetActiveBaseByTeam(Team.Alpha) is not null && s.Bases.GetActiveBaseByTeam(Team.Beta) is not null), 5, "the bases with one active a side everywhere");
        var active = alpha.Bases.GetActiveBaseByTeam(Team.Alpha)!;
        Assert.All(match.sides, s => Assert.Equal(active.id, s.Bases.GetActiveBaseByTeam(Team.Alpha)!.id));
        Assert.All(match.sides, s => Assert.Equal(alpha.Bases.GetActiveBaseByTeam(Team.Beta)!.id, s.Bases.GetActiveBaseByTeam(Team.Beta)!.id));
        match.Step(0.5f);
        Assert.All(match.sides, s => Assert.Equal((4, 4), (s.Keeper.AlliesTickets, s.Keeper.EnemiesTickets)));

        var at = WorldMatch.BlueBases[active.id];
        match.Spawn(alpha, new Vector2(-5, 1));
        var attacker = match.Spawn(beta, at);
        match.Spawn(third, new Vector2(5, 1));
        match.Step(1f);
        Assert.True(attacker.inBaseZone);
        Assert.Same(beta.Bases.GetActiveBaseByTeam(Team.Alpha), attacker.currentBase);

        // A client that is not the master cannot plant: the room drops its plant, and the bases stay as they were.
        third.Bases.View.Call(BaseStructureManager.PlantBombCall, CallTarget.All, active.id, (int)Team.Alpha);
        match.Step(0.5f);
        Assert.All(match.sides, s => Assert.False(s.Bases.GetBase(Team.Alpha, active.id)!.bombPlanted));

        // Holding the plant button asks the master, which runs the attack on every client and plants when its bar is full.
        attacker.AttackAndActivateBaseStructureProgress();
        match.StepUntil(() => match.sides.TrueForAll(s => s.Bases.GetBase(Team.Alpha, active.id)!.attacking), 2, "the attack on every client");
        Assert.All(match.sides, s => Assert.True(s.Bases.IsEnemyBaseUnderAttack(Team.Beta)));
        match.StepUntil(() => match.sides.TrueForAll(s => s.Bases.GetBase(Team.Alpha, active.id)!.bombPlanted), 4.5f, "the bomb on every client");
        var plantedAt = beta.Client.ServerTime;
        Assert.All(match.sides, s => Assert.Equal(-1, s.Bases.blueActiveIndex));
        Assert.All(match.sides, s => Assert.True(s.Bases.GetBase(Team.Alpha, active.id)!.IsUnderAttack()));
        Assert.False(attacker.inBaseZone);

        // The master leaves while the bomb ticks.
        match.Step(1f);
        alpha.Client.Disconnect();
        match.sides.Remove(alpha);
        match.StepUntil(() => beta.Client.IsMasterClient || third.Client.IsMasterClient, 10, "a new master");
        match.StepUntil(() => match.sides.TrueForAll(s => s.Bases.GetBase(Team.Alpha, active.id)!.status == BaseStructureStatus.Destroyed), 4, "the base destroyed everywhere");
        match.Step(0.5f);
        Assert.All(match.sides, s => Assert.Equal((3, 4), (s.Keeper.AlliesTickets, s.Keeper.EnemiesTickets)));
        Assert.All(match.sides, s => Assert.Null(s.Bases.GetActiveBaseByTeam(Team.Alpha)));

        // 15 s after the plant the new master activates another Alpha base, the same one everywhere.
        match.StepUntil(() => match.sides.TrueForAll(s => s.Bases.GetActiveBaseByTeam(Team.Alpha) is not null), 14, "the next Alpha base");
        Assert.InRange(beta.Client.ServerTime - plantedAt, 14.9, 15.5);
        var next = beta.Bases.GetActiveBaseByTeam(Team.Alpha)!;
        Assert.NotEqual(active.id, next.id);
        Assert.Equal(next.id, third.Bases.GetActiveBaseByTeam(Team.Alpha)!.id);
        Assert.Equal(BaseStructureStatus.Destroyed, beta.Bases.GetBase(Team.Alpha, active.id)!.status);
    }

    [Fact]
    public void AnAttackRequestFromOutsideTheAttackAreaOrFromATeamMateRunsNothing()
    {
        var alpha = match.Join("Alpha", Team.Alpha);
        var beta = match.Join("Beta", Team.Beta);
        match.UntilGameplay();
        match.StepUntil(() => match.sides.TrueForAll(s => s.Bases.GetActiveBaseByTeam(Team.Alpha) is not null), 5, "the active bases");
        var active = beta.Bases.GetActiveBaseByTeam(Team.Alpha)!;
        var mate = match.Spawn(alpha, WorldMatch.BlueBases[active.id]);
        var enemy = match.Spawn(beta, new Vector2(0, 1));
        match.Step(1f);
        Assert.False(mate.inBaseZone);

        // Asked for from the middle of the map, and by a team mate standing in it: the master refuses both.
        alpha.Bases.RequestAttack(mate, alpha.Bases.GetActiveBaseByTeam(Team.Alpha)!, true);
        beta.Bases.RequestAttack(enemy, active, true);
        match.Step(4f);
        Assert.All(match.sides, s => Assert.False(s.Bases.GetBase(Team.Alpha, active.id)!.IsUnderAttack()));
    }

    [Fact]
    public void AUnitComesBackByItsSidesActiveBaseOrInTheRingAroundItWhileAnEnemyStandsThere()
    {
        var alpha = match.Join("Alpha", Team.Alpha);
        var beta = match.Join("Beta", Team.Beta);
        match.UntilGameplay();
        match.StepUntil(() => alpha.Bases.GetActiveBaseByTeam(Team.Alpha) is not null, 5, "the active bases");
        var active = alpha.Bases.GetActiveBaseByTeam(Team.Alpha)!;
        var x = active.Transform.Position.X;
        // Far off, near the base, and 20 from it (inside the ring of 15 to 25).
        var points = new[] { x - 60, x + 4, x + 20 }.Select(Point).ToArray();
        for (var i = 0; i < 20; i++)
            Assert.Same(points[1], alpha.Bases.GetClosestRandomSpawnPoint(points, Team.Alpha));
        Assert.Same(points[0], alpha.Bases.GetClosestRandomSpawnPoint([points[0], Point(x + 40)], Team.Alpha));

        match.Spawn(beta, WorldMatch.BlueBases[active.id]);
        match.Step(1f);
        Assert.True(active.IsEnemyNearby());
        for (var i = 0; i < 20; i++)
            Assert.Same(points[2], alpha.Bases.GetClosestRandomSpawnPoint(points, Team.Alpha));

        static Transform Point(float x)
        {
            var marker = new GameObject("SpawnPoint").Transform;
            marker.Position = new Vector3(x, 1, 0);
            return marker;
        }
    }

    [Fact]
    public void TheMastersOwnHumanPlantsOnTheEnemysActiveBase()
    {
        var alpha = match.Join("Alpha", Team.Alpha);
        match.UntilGameplay();
        match.StepUntil(() => alpha.Bases.GetActiveBaseByTeam(Team.Beta) is not null, 5, "the active bases");
        var target = alpha.Bases.GetActiveBaseByTeam(Team.Beta)!;
        var own = match.Spawn(alpha, WorldMatch.RedBases[target.id] with { X = WorldMatch.RedBases[target.id].X - 1.2f });
        match.StepUntil(() => own.inBaseZone, 2, "the own unit at the base");
        own.AttackAndActivateBaseStructureProgress();
        match.StepUntil(() => target.bombPlanted, 5, "the bomb");
    }
}
