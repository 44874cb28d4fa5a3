/*
 * Checks the calculations of the statistics page on hand-made reports and score lists, without
 * playing a match. StatTexts and GetPlayerPlace are called statically, while WinnerBanner needs a
 * page with its three labels filled in. The TestGame field must exist first, because the
 * components are created through it.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Screens.Results;

/// <summary>The statistics page's numbers, place and winner banner.</summary>
public sealed class GameOverStatsTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A zero divisor is replaced by one: 7 kills without a death give 7 / 1 = 7.00, and no shots
    /// give 0 / 1 = 0%. Otherwise it is plain division: 3 / 4 = 0.75, 10 / 40 = 25%, and 1 / 3 is
    /// shown as 33%.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 0, 0, 2, "7.00", "0%")]
    [InlineData(3, 4, 10, 40, 1, "0.75", "25%")]
    [InlineData(0, 0, 1, 3, 0, "0.00", "33%")]
    public void KillsPerDeathAndAccuracyCountNoDeathsAndNoShotsAsOne(int kills, int deaths, int hits, int shots, int headshots, string kd, string accuracy)
    {
        // The last argument is the place, which comes back unchanged as the first text.
        var texts = GameOverStatsSubView.StatTexts(new BattleReport { kills = kills, deaths = deaths, hits = hits, shots = shots, headshots = headshots }, 3);
        Assert.Equal(["3", kills.ToString(), deaths.ToString(), kd, accuracy, headshots.ToString()], texts);
    }

    /// <summary>
    /// The order is 5 (300), 4 (300), 2 (100), 6 (50): 5 comes after 4 in the lists and so wins
    /// their tie. Id 99 is in neither list and gets place 8, although there are only four records.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 2)]
    [InlineData(99, 8)]
    public void ThePlaceCountsHighestScoreFirstAndTheLaterOfEqualScoresFirst(int id, int place)
    {
        var keeper = TestGame.Create<ScorekeeperController>();
        keeper.allies = [new ScoreRecord { id = 2, score = 100 }, new ScoreRecord { id = 4, score = 300 }];
        keeper.enemies = [new ScoreRecord { id = 5, score = 300 }, new ScoreRecord { id = 6, score = 50 }];
        Assert.Equal(place, GameOverStatsSubView.GetPlayerPlace(keeper, id));
    }

    [Fact]
    public void EveryRowHasAPlaceOfItsOwnAndTheSameFromEitherSide()
    {
        // Alpha: 1 (300), 2 (50); Beta: 3 (200), 4 (50). The two tied at the bottom take places 3 and 4, in the same
        // order on the screens of both sides.
        var alpha = new[] { new ScoreRecord { id = 1, score = 300, team = Team.Alpha }, new ScoreRecord { id = 2, score = 50, team = Team.Alpha } };
        var beta = new[] { new ScoreRecord { id = 3, score = 200, team = Team.Beta }, new ScoreRecord { id = 4, score = 50, team = Team.Beta } };
        (int Id, int Place)[] expected = [(1, 1), (3, 2), (4, 3), (2, 4)];
        foreach (var viewer in new[] { Team.Alpha, Team.Beta })
        {
            var keeper = TestGame.Create<ScorekeeperController>();
            // For the Beta viewer the two lists swap, so 2 now comes after 4. Breaking the tie by
            // list position alone would then put 2 ahead of 4 and the two screens would disagree,
            // so the viewer's team has to count as well.
            keeper.ownScore.team = viewer;
            keeper.allies = [.. viewer == Team.Alpha ? alpha : beta];
            keeper.enemies = [.. viewer == Team.Alpha ? beta : alpha];
            Assert.Equal(expected, expected.Select(e => (e.Id, GameOverStatsSubView.GetPlayerPlace(keeper, e.Id))));
        }
    }

    /// <summary>
    /// Alpha's and Beta's scores are turned into own and opposing ones: 5 to 10 is a win for Beta
    /// and a loss for Alpha. A spectator sees the result as Alpha does, and Team.None gets no
    /// banner, not even for a draw.
    /// </summary>
    [Theory]
    [InlineData(Team.Alpha, 10, 5, "allies")]
    [InlineData(Team.Alpha, 5, 10, "enemies")]
    [InlineData(Team.Beta, 5, 10, "allies")]
    [InlineData(Team.Beta, 10, 5, "enemies")]
    [InlineData(Team.Spectator, 10, 5, "allies")]
    [InlineData(Team.Beta, 7, 7, "draw")]
    [InlineData(Team.None, 10, 5, null)]
    [InlineData(Team.None, 7, 7, null)]
    public void TheBannerIsSeenFromThePlayersSide(Team team, int alpha, int beta, string? expected)
    {
        var page = TestGame.Create<GameOverStatsSubView>();
        page.alliesWinnerLabel = new GameObject("allies");
        page.enemiesWinnerLabel = new GameObject("enemies");
        page.drawLabel = new GameObject("draw");
        Assert.Equal(expected, page.WinnerBanner(team, alpha, beta)?.Name);
    }
}
