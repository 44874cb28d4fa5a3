using System.Numerics;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.UI.Widgets;
using Brakmoor.Rooms.Protocol;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Match.WorldObjects;

/// <summary>
/// The capture points on three clients of one room: made by the master at the map's positions, moved by the living
/// units inside on every client, held points earning a ticket every 3 s from the master alone, the capture rewards
/// for the holding side's living units, a late joiner brought into step, and a master who leaves in the middle of
/// a capture.
/// </summary>
public sealed class CapturePointTests : IDisposable
{
    private readonly WorldMatch match = new(GameModeType.Domination);

    public void Dispose() => match.Dispose();

    [Fact]
    public void APointCapturedOnEveryClientEarnsTicketsFromTheMasterAloneAndAMasterSwitchMidCaptureCarriesOn()
    {
        var alpha = match.Join("Alpha", Team.Alpha);
        var beta = match.Join("Beta", Team.Beta);
        var third = match.Join("Third", Team.Beta);
        match.UntilGameplay();
        match.StepUntil(() => match.sides.TrueForAll(s => s.Points.GetDominationPoints().Count == 3), 5, "three points on every client");
        foreach (var side in match.sides)
        {
            Assert.Equal([0, 1, 2], side.Points.GetDominationPoints().Select(p => p.id));
            Assert.Equal(WorldMatch.PointPositions, side.Points.GetDominationPoints().Select(p => new Vector2(p.Transform.Position.X, p.Transform.Position.Y)));
            Assert.All(side.Points.GetDominationPoints(), p => Assert.Equal(Team.None, p.GetTeam()));
        }

        var captures = new List<(int Id, bool Recapture)>();
        foreach (var side in match.sides)
            side.Room.PlayerCappedDPEvent += (unit, id, recapture) => captures.Add((id, recapture));

        // Alpha's unit alone in point A: every client sees the bar run toward Alpha at the single-capturer speed.
        var alphaUnit = match.Spawn(alpha, WorldMatch.PointPositions[0] with { Y = 1 });
        match.Spawn(beta, new Vector2(-8, 1));
        match.Spawn(third, new Vector2(8, 1));
        match.Step(2f);
        foreach (var side in match.sides)
        {
            var a = side.Points.GetDominationPoint(0)!;
            Assert.Equal((1, 0), a.Counts);
            Assert.True(a.IsActive());
            Assert.Equal(CaptureStatus.Alpha, a.progress!.GetActivateStatus());
            Assert.InRange(a.GetProgressCurrentAmmount(), 5f, 25f);
        }

        // Completed after 10 s: the one living capturer is rewarded once on each client that shows it; no tickets before.
        match.StepUntil(() => match.sides.TrueForAll(s => s.Points.GetDominationPoint(0)!.GetTeamSpecific() == Team.Alpha), 12, "point A held by Alpha everywhere");
        Assert.All(match.sides, s => Assert.Equal(0, s.Keeper.AlliesTickets));
        match.Step(0.5f);
        Assert.Equal(3, captures.Count);
        Assert.All(captures, c => Assert.Equal((alpha.Client.LocalPlayer.ActorNumber, false), c));

        // A held point earns one ticket every 3 s, the same on every client, and the master alone decides it.
        match.Step(6.2f);
        var tickets = alpha.Keeper.AlliesTickets;
        Assert.InRange(tickets, 1, 3);
        match.Step(0.5f);
        Assert.All(match.sides, s => Assert.Equal(alpha.Keeper.AlliesTickets, s.Keeper.AlliesTickets));
        Assert.All(match.sides, s => Assert.Equal(0, s.Keeper.EnemiesTickets));

        // A forged state from a client that is not the master changes nobody's point (the room drops it, and so would the clients).
        beta.Points.View.Call(DominationManager.StatusesCall, CallTarget.Others, new[] { 2, 2, 2 }, new[] { false, false, false }, new[] { -100f, -100f, -100f }, new[] { true, true, true }, new[] { -1, -1, -1 });
        match.Step(0.5f);
        Assert.All(match.sides, s => Assert.Equal(Team.Alpha, s.Points.GetDominationPoint(0)!.GetTeamSpecific()));

        // Two Beta units start on point B; the master leaves in the middle of the capture.
        WorldMatch.Teleport(beta.Own!, WorldMatch.PointPositions[1] with { Y = 1 });
        WorldMatch.Teleport(third.Own!, WorldMatch.PointPositions[1] with { X = 1, Y = 1 });
        match.Step(3f);
        var midway = beta.Points.GetDominationPoint(1)!.GetProgressCurrentAmmount();
        Assert.InRange(midway, -60f, -20f);
        Assert.Equal(CaptureStatus.Beta, beta.Points.GetDominationPoint(1)!.progress!.GetActivateStatus());

        // Two capturers against none run the bar a fifth faster than one does.
        var pointB = beta.Points.GetDominationPoint(1)!;
        match.Step(1f);
        var rate = midway - pointB.GetProgressCurrentAmmount();
        Assert.Equal(1.2f * pointB.progress!.speed, rate, 0.3f);
        alpha.Client.Disconnect();
        match.sides.Remove(alpha);
        match.StepUntil(() => beta.Client.IsMasterClient || third.Client.IsMasterClient, 10, "a new master");

        // The points are room objects: they stay, the capture runs on, and the new master awards Beta's tickets.
        match.StepUntil(() => beta.Points.GetDominationPoint(1)!.GetTeamSpecific() == Team.Beta, 10, "point B held by Beta");
        Assert.All(match.sides, s => Assert.Equal(3, s.Points.GetDominationPoints().Count));
        var betaBefore = beta.Keeper.EnemiesTickets;
        match.Step(7f);
        Assert.InRange(beta.Keeper.EnemiesTickets - betaBefore, 2, 3);
        Assert.Equal(beta.Keeper.EnemiesTickets, third.Keeper.EnemiesTickets);
    }

    [Fact]
    public void AUnitThatDiesOnAPointLeavesItsCountAndTheLivingSideCaptures()
    {
        var alpha = match.Join("Alpha", Team.Alpha);
        var beta = match.Join("Beta", Team.Beta);
        match.UntilGameplay();
        match.StepUntil(() => match.sides.TrueForAll(s => s.Points.GetDominationPoints().Count == 3), 5, "three points on every client");
        match.Spawn(alpha, WorldMatch.PointPositions[0] with { Y = 1 });
        var betaUnit = match.Spawn(beta, WorldMatch.PointPositions[0] with { X = WorldMatch.PointPositions[0].X + 1, Y = 1 });
        match.Step(2.5f); // past the 2 s spawn protection
        Assert.All(match.sides, s => Assert.Equal((1, 1), s.Points.GetDominationPoint(0)!.Counts));

        // Alpha's hits kill Beta's unit on the point. In the moments before the dead body floats away it lies inside
        // on every client and counts on none: Alpha's one living unit turns the bar.
        var betaId = betaUnit.GetGameId();
        var alphaId = alpha.Client.LocalPlayer.ActorNumber;
        var onAlpha = alpha.Room.allSpawnedPlayers[betaId];
        var frame = 0;
        match.StepUntil(() =>
        {
            // At the carbine's rate of fire: the owner refuses more than its weapon can deal.
            if (!onAlpha.IsDead() && frame++ % 6 == 0)
                onAlpha.DealDamage(12, alphaId, 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
            return match.sides.TrueForAll(s => s.Room.allSpawnedPlayers[betaId].IsDead());
        }, 20, "the unit dead on every client");
        match.Step(0.04f);
        foreach (var side in match.sides)
        {
            var point = side.Points.GetDominationPoint(0)!;
            Assert.True(Within(point, side.Room.allSpawnedPlayers[betaId]), "the body still on the point");
            Assert.Equal((1, 0), point.Counts);
        }

        match.Step(1f);
        Assert.All(match.sides, s => Assert.Equal(CaptureStatus.Alpha, s.Points.GetDominationPoint(0)!.progress!.GetActivateStatus()));

        static bool Within(DominationPoint point, PlayerController body) =>
            MathF.Abs(body.Transform.Position.X - point.Transform.Position.X) < point.captureSize.X / 2
            && MathF.Abs(body.Transform.Position.Y - point.Transform.Position.Y) < point.captureSize.Y / 2;
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(-2, 1.2f)]
    [InlineData(2, 1.2f)]
    [InlineData(3, 1.4f)]
    [InlineData(6, 1.4f)]
    public void ALargerLeadInsideCapturesFaster(int lead, float modifier) =>
        Assert.Equal(modifier, DominationPoint.CaptureSpeedModifier(lead));

    [Fact]
    public void ACaptureTurnsTheOwnUnitsRedArrowToTheNearestPointNotItsSidesForThreeAndAHalfSeconds()
    {
        MatchPreferences.Set(MatchPreferences.FirstMatchEndedKey, false);
        var alpha = match.Join("Alpha", Team.Alpha);
        match.UntilGameplay();
        match.StepUntil(() => alpha.Points.GetDominationPoints().Count == 3, 5, "three points");
        var unit = match.Spawn(alpha, WorldMatch.PointPositions[0] with { Y = 1 });
        var arrow = unit.tacticalMaskBase!.redArrow!;
        Assert.True(unit.tacticalMaskBase.GameObject.ActiveSelf);
        Assert.False(arrow.GameObject.ActiveSelf);

        // A, just taken, is Alpha's: of B and C the nearer, B, is pointed at, rightwards.
        match.StepUntil(() => alpha.Points.GetDominationPoint(0)!.GetTeamSpecific() == Team.Alpha, 12, "point A held");
        match.Step(0.2f);
        Assert.True(arrow.Shown);
        Assert.Same(alpha.Points.GetDominationPoint(1), arrow.targetPoint);
        Assert.True(arrow.Transform.LocalPosition.X > 3.5f, $"{arrow.Transform.LocalPosition}");
        match.Step(3.5f);
        Assert.False(arrow.GameObject.ActiveSelf);

        // After the first match only the hint setting shows it.
        MatchPreferences.Set(MatchPreferences.FirstMatchEndedKey, true);
        alpha.Room.ShowDpRedArrow();
        match.Step(0.2f);
        Assert.False(arrow.GameObject.ActiveSelf);
        MatchPreferences.Set(MatchPreferences.DpHintKey, true);
        alpha.Room.ShowDpRedArrow();
        match.Step(0.2f);
        Assert.True(arrow.Shown);

        // Within 10 units of the point the arrow shows nothing, and still goes after its time.
        WorldMatch.Teleport(unit, WorldMatch.PointPositions[1] with { X = -6, Y = 1 });
        alpha.Room.ShowDpRedArrow();
        match.Step(0.2f);
        Assert.True(arrow.GameObject.ActiveSelf);
        Assert.False(arrow.Shown);
        match.Step(3.5f);
        Assert.False(arrow.GameObject.ActiveSelf);
        MatchPreferences.Set(MatchPreferences.DpHintKey, false);
    }

    [Fact]
    public void EachSideSeesThePointsItsTeamHoldsInItsOwnBlueAndTheOtherTeamsInRed()
    {
        var alpha = match.Join("Alpha", Team.Alpha);
        var beta = match.Join("Beta", Team.Beta);
        match.UntilGameplay();
        match.Spawn(alpha, WorldMatch.PointPositions[0] with { Y = 1 });
        match.Spawn(beta, WorldMatch.PointPositions[2] with { Y = 1 });
        match.StepUntil(() => match.sides.TrueForAll(s => s.Points.GetDominationPoint(0)!.GetTeamSpecific() == Team.Alpha
            && s.Points.GetDominationPoint(2)!.GetTeamSpecific() == Team.Beta), 14, "A held by Alpha and C by Beta everywhere");
        // A bar that has reached its end raises the finish in its next frame.
        match.Step(0.1f);

        // (viewer, point, the viewer's own side holds it)
        (WorldMatch.Side Viewer, int Point, bool Own)[] cases = [(alpha, 0, true), (alpha, 2, false), (beta, 0, false), (beta, 2, true)];
        foreach (var (viewer, id, own) in cases)
            AssertHolderLook(viewer.Points.GetDominationPoint(id)!, own, $"{viewer.Client.NickName} sees point {id}");
        Assert.All(match.sides, s => AssertNeutralLook(s.Points.GetDominationPoint(1)!));
    }

    /// <summary>The field is tinted and the flag drawn in the own side's blue, or the other side's red.</summary>
    private static void AssertHolderLook(DominationPoint point, bool own, string what)
    {
        var field = point.skin!.Color;
        Assert.True(own ? field.B > field.R : field.R > field.B, $"{what}: field {field}");
        Assert.Equal(own ? "flag_own" : "flag_other", point.flag!.Sprite!.Name);
    }

    private static void AssertNeutralLook(DominationPoint point) => Assert.Equal("flag_neutral", point.flag!.Sprite!.Name);

    [Fact]
    public void ALateJoinerTakesTheMastersCaptureStateOnceItHasTheThreePoints()
    {
        var alpha = match.Join("Alpha", Team.Alpha);
        var beta = match.Join("Beta", Team.Beta);
        match.UntilGameplay();
        match.Spawn(alpha, WorldMatch.PointPositions[2] with { Y = 1 });
        match.Spawn(beta, new Vector2(-30, 1));
        match.StepUntil(() => alpha.Points.GetDominationPoint(2)!.GetTeamSpecific() == Team.Alpha, 14, "point C held by Alpha");
        match.Step(0.5f);
        // The units leave: the bars stand where they are.
        WorldMatch.Teleport(alpha.Own!, new Vector2(-30, 1));
        match.Step(1f);

        var late = match.Join("Late", Team.Beta);
        match.UntilGameplay();
        match.StepUntil(() => late.Points.GetDominationPoints().Count == 3 && late.Points.GetDominationPoint(2)!.progress!.WasFullAmount(), 5, "the late joiner in step");
        var c = late.Points.GetDominationPoint(2)!;
        Assert.Equal(Team.Alpha, c.GetTeamSpecific());
        Assert.Equal(DominationPointStatus.Alpha, c.status);
        // The late joiner plays for Beta: Alpha's point is the other side's to it.
        AssertHolderLook(c, own: false, "the late Beta joiner sees Alpha's point C");
        Assert.Equal(Math.Min(100f, alpha.Points.GetDominationPoint(2)!.GetProgressCurrentAmmount()), c.GetProgressCurrentAmmount(), 3);
        Assert.Equal(Team.None, late.Points.GetDominationPoint(0)!.GetTeam());
    }
}
