/*
 * Checks the scoreboard by building one from its layout code, feeding it a hand-filled score
 * keeper and reading back the texts, colours and positions of its rows. NewBoard makes the board,
 * its rows controller and the keeper; Started also takes them past their first frame for the tests
 * about opening and timing. Some tests call Refresh on the rows directly, others go through the
 * board's Show and Hide and step the host's clock. The team totals come from a fixed function, so
 * they are independent of the kills in the records.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Screens.Results;

/// <summary>The two-sided scoreboard: its turned titles and totals, its rows, and the local player's highlight.</summary>
public sealed class ScoreboardTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(Team.None, 12, 9, "Team Alpha", "12", "9", true, false)]
    [InlineData(Team.Beta, 12, 9, "Team Beta", "9", "12", false, true)]
    [InlineData(Team.None, 5, 5, "Team Alpha", "5", "5", false, false)]
    public void TheUpperSideIsTheLocalPlayersWithItsTitleAndTotalAndTheLeaderIsEnlarged(
        Team given, int alpha, int beta, string upperTitle, string upper, string lower, bool upperEnlarged, bool lowerEnlarged)
    {
        var (board, rows, _) = NewBoard(alpha, beta, allies: 2, enemies: 2);
        // The side is set before the first refresh. Team.None gives the same board as Alpha would:
        // Alpha's title and total on top.
        rows.SetPlayerTeam(given);
        rows.Refresh();
        rows.Refresh();

        // Refreshing again starts from the captured titles, so a turned board is not turned back.
        Assert.Equal(upperTitle, rows.alliesName!.Value);
        // The totals turn with the titles: for Beta, 12 to 9 is shown as 9 above 12.
        Assert.Equal(upper, rows.alliesKills!.Value);
        Assert.Equal(lower, rows.enemiesKills!.Value);
        // Enlargement follows the larger total and not the side, so for Beta the lower 12 is the
        // enlarged one; at 5 to 5 neither is.
        Assert.Equal(upperEnlarged, rows.alliesFontsEnlarger!.isEnlarged);
        Assert.Equal(lowerEnlarged, rows.enemiesFontsEnlarger!.isEnlarged);
        // The rows are the score keeper's lists whichever way the titles turn.
        Assert.Equal("ally0", rows.allies[0].player!.playerName!.Value);

        // Hiding drops the side given above: even in the Beta case the next refresh shows Alpha's
        // title on top again.
        rows.Hide();
        rows.Refresh();
        Assert.Equal("Team Alpha", rows.alliesName.Value);
        Assert.NotNull(board);
    }

    /// <summary>In a match the board learns the side from the room: a Beta player's board is turned, an Alpha player's is not.</summary>
    [Theory]
    [InlineData(Team.Beta, "Team Beta", "9", "12")]
    [InlineData(Team.Alpha, "Team Alpha", "12", "9")]
    public void TheBoardOfAPlayerOnTheBetaSideOfTheRoomIsTurned(Team side, string upperTitle, string upper, string lower)
    {
        // The scene runs on this test's own game and is disposed at the end of the method, before
        // Dispose ends the game.
        using var scene = new Brakmoor.Game.Tests.Match.MatchScene(new Brakmoor.Game.Data.MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 }, null, game);
        // Both conditions are needed: the team is set on the room's local player, and the
        // registered score keeper is handed to the rows below.
        game.Host.StepUntil(() => scene.Client.InRoom && Brakmoor.Game.Core.GameplayRegistry.scorekeeperController is not null, 600, "the room");
        var client = scene.Client;
        PlayerTeams.SetTeam(client, client.LocalPlayer, side);
        game.Host.Step(1);
        // Confirms that the room holds the side, so a failure further down points at the board and
        // not at the team assignment.
        Assert.Equal(side, PlayerTeams.GetTeam(client.LocalPlayer, false));
        var (_, rows, _) = NewBoard(12, 9, allies: 1, enemies: 1);
        // The match's keeper replaces the hand-filled one, while the totals stay at the fixed 12
        // and 9. SetPlayerTeam is not called here, so the side can only come from the room.
        rows.scorekeeper = Brakmoor.Game.Core.GameplayRegistry.scorekeeperController;

        rows.Refresh();

        Assert.Equal(upperTitle, rows.alliesName!.Value);
        Assert.Equal((upper, lower), (rows.alliesKills!.Value, rows.enemiesKills!.Value));
    }

    [Fact]
    public void ASideShowsTheHighestRecordsItHasRowsForAndEmptiesTheRest()
    {
        // Seven allies meet six rows: ally6, with the fewest kills (10 - 6 = 4), is left out. Two
        // enemies leave four rows to be emptied.
        var (_, rows, _) = NewBoard(0, 0, allies: 7, enemies: 2);
        rows.Refresh();

        Assert.Equal(["ally0", "ally1", "ally2", "ally3", "ally4", "ally5"], rows.allies.Select(r => r.player!.playerName!.Value));
        Assert.Equal(["enemy0", "enemy1", "", "", "", ""], rows.enemies.Select(r => r.player!.playerName!.Value));
        // The kills of an unused row are blank too, not "0".
        Assert.Equal(["", ""], rows.enemies.Skip(4).Select(r => r.kills!.Value));
    }

    [Fact]
    public void TheLocalPlayersRowIsGoldWithTheMarkerBesideItAndFollowsTheRecordWhenRowsChangePlaces()
    {
        var (_, rows, keeper) = NewBoard(0, 0, allies: 3, enemies: 1);
        foreach (var row in rows.allies.Concat(rows.enemies))
            row.localPlayerId = () => keeper.allies[1].id;

        rows.Refresh();
        // The marker is reached through the first row, though the local player stands in the
        // second; it is its height that must match the second row's.
        var marker = rows.allies[0].ownPlayerMarker!;
        Assert.True(marker.GameObject.ActiveSelf);
        Assert.Equal(((RectTransform)rows.allies[1].GameObject.Transform).AnchoredPosition.Y, marker.AnchoredPosition.Y);
        Assert.All(rows.allies[1].labels, l => Assert.NotEqual(Engine.Rendering.Color.White, l.Color));
        Assert.All(rows.allies[0].labels.Concat(rows.enemies[0].labels), l => Assert.Equal(Engine.Rendering.Color.White, l.Color));
        // No other side's marker stands beside a stranger.
        Assert.False(rows.enemies[0].ownPlayerMarker!.GameObject.ActiveSelf);

        // The final table too: after the two records change places the colour and the marker move with the record.
        var localId = keeper.allies[1].id;
        // The id is fixed before the swap. The earlier lambda reads index 1 at each call and would
        // name ally0 once the records have changed places.
        foreach (var row in rows.allies.Concat(rows.enemies))
            row.localPlayerId = () => localId;
        (keeper.allies[0], keeper.allies[1]) = (keeper.allies[1], keeper.allies[0]);
        rows.Refresh();
        // ally1 has 9 kills against ally0's 10 and still comes first: a refresh draws the keeper's
        // lists in their own order and does not sort them.
        Assert.Equal("ally1", rows.allies[0].player!.playerName!.Value);
        Assert.All(rows.allies[0].labels, l => Assert.NotEqual(Engine.Rendering.Color.White, l.Color));
        Assert.All(rows.allies[1].labels, l => Assert.Equal(Engine.Rendering.Color.White, l.Color));
        Assert.Equal(((RectTransform)rows.allies[0].GameObject.Transform).AnchoredPosition.Y, marker.AnchoredPosition.Y);
    }

    [Fact]
    public void EveryOpeningShowsTheCurrentTableAtOnceAndNotTheOneItWasClosedOn()
    {
        var (board, rows, keeper) = Started(NewBoard(0, 0, allies: 2, enemies: 1));
        board.Hide();
        game.Host.Step(1);

        board.Show();
        // No frame is stepped between Show and this check, so the opening itself must have filled
        // the rows.
        Assert.Equal("10", rows.allies[0].kills!.Value);

        // Closed a moment later, the table moves on; opened again within the half second that was running.
        game.Host.StepSeconds(0.1f);
        board.Hide();
        keeper.allies[0].kills = 42;
        game.Host.StepSeconds(0.1f);
        // Only about 0.2 s have passed since the first opening, so the half-second timer cannot be
        // what brings the 42.
        board.Show();
        Assert.Equal("42", rows.allies[0].kills!.Value);
        // One more frame shows that nothing left over from the first opening writes the old table
        // back.
        game.Host.Step(1);
        Assert.Equal("42", rows.allies[0].kills!.Value);
    }

    [Fact]
    public void AnOpenBoardRewritesItsRowsEveryHalfSecond()
    {
        var (board, rows, keeper) = Started(NewBoard(0, 0, allies: 2, enemies: 1));
        board.Show();
        Assert.Equal("10", rows.allies[0].kills!.Value);

        // Rows either side of 0.5 s after the opening's refresh: the old kills at 0.46 s, the new ones by 0.56 s.
        keeper.allies[0].kills = 42;
        game.Host.StepSeconds(0.46f);
        Assert.Equal("10", rows.allies[0].kills!.Value);
        game.Host.StepSeconds(0.1f);
        Assert.Equal("42", rows.allies[0].kills!.Value);
        // And so on every half second while it stays open.
        keeper.allies[0].kills = 43;
        // Now about 0.96 s after the opening, just short of the second rewrite at 1 s; the next
        // step goes to about 1.06 s.
        game.Host.StepSeconds(0.4f);
        Assert.Equal("42", rows.allies[0].kills!.Value);
        game.Host.StepSeconds(0.1f);
        Assert.Equal("43", rows.allies[0].kills!.Value);
    }

    [Fact]
    public void EachTeamsTotalStandsOverTheKillsColumnClearOfThePings()
    {
        var (board, rows, _) = NewBoard(4, 2, allies: 1, enemies: 1);
        var captions = board.Transform.Find("Captions")!;
        var kills = ((RectTransform)captions.Find("Caption2")!).WorldRect;
        var ping = ((RectTransform)captions.Find("Caption5")!).WorldRect;
        foreach (var total in new[] { rows.alliesKills!, rows.enemiesKills! })
        {
            var r = ((RectTransform)total.Transform).WorldRect;
            // The two do not overlap sideways: the total ends before the ping column begins, or
            // begins after it ends.
            Assert.True(r.XMax <= ping.X || r.X >= ping.XMax, $"the total at {r} stands over the ping column at {ping}");
            Assert.Equal(kills.Center.X, r.Center.X, 1);
        }
    }

    /// <summary>The board and the score keeper past their first frame (the keeper starts with an empty table), the records put back.</summary>
    private (Scoreboard Board, ScoreboardTeamRowsController Rows, ScorekeeperController Keeper) Started(
        (Scoreboard Board, ScoreboardTeamRowsController Rows, ScorekeeperController Keeper) made)
    {
        // Copies of the lists, so the records survive whatever the keeper does to its own lists in
        // its first frame.
        var (allies, enemies) = (made.Keeper.allies.ToList(), made.Keeper.enemies.ToList());
        // This frame length stays set for the rest of the test; steps of 0.02 s are fine enough to
        // tell 0.46 s from 0.56 s.
        game.Host.FrameTime = 0.02f;
        game.Host.Step(1);
        made.Keeper.allies = allies;
        made.Keeper.enemies = enemies;
        return made;
    }

    private static (Scoreboard Board, ScoreboardTeamRowsController Rows, ScorekeeperController Keeper) NewBoard(int alpha, int beta, int allies, int enemies)
    {
        var keeper = TestGame.Create<ScorekeeperController>();
        // Kills fall with the index, so the lists start in ranking order, and ally ids (10 and up)
        // never meet enemy ids (-1 and down).
        for (var i = 0; i < allies; i++)
            keeper.allies.Add(new ScoreRecord { id = 10 + i, name = "ally" + i, kills = 10 - i, team = Team.Alpha });
        for (var i = 0; i < enemies; i++)
            keeper.enemies.Add(new ScoreRecord { id = -1 - i, name = "enemy" + i, kills = 5 - i, team = Team.Beta });
        var canvas = new GameObject("Canvas", new RectTransform());
        var board = ScoreboardLayout.Build(canvas.Transform, null, 0, 0, 1000, 600, rowsPerSide: 6, rowHeight: 24, inMatch: false);
        var rows = board.teamRows!;
        rows.scorekeeper = keeper;
        // Ignores its argument and returns the given totals, whatever the records add up to.
        rows.totals = _ => (alpha, beta);
        rows.Show();
        return (board, rows, keeper);
    }
}
