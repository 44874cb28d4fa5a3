/*
 * Plays offline matches up to a given stage and then works the lobby and the map vote directly.
 * The lobby test calls Rebuild itself with chosen seconds, so it doesn't depend on the countdown
 * of the room. The vote test steps a few frames after each action before it reads the tallies. In
 * both, the views are found in the world with inactive ones included.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.Tests.AI;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Screens.Results;

/// <summary>The lobby while an offline room prepares, and the map vote counted by the master.</summary>
public sealed class MatchPreparationTests
{
    [Fact]
    public void TheLobbyListsThePlayersByIdAndTheBotsOnlyInTheLastSecondsEachWithOneLevel()
    {
        using var game = new TestGame();
        game.Host.FrameTime = 0.02f;
        ShippedCatalogue.Install();
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300, maxBots = 3 }, null, game);
        game.Host.StepUntil(() => scene.Room.Stage == MatchStage.Gameplay, 2000, "gameplay");
        // Time for the bots to join: the checks below need all three of them to be taking part.
        game.Host.StepSeconds(15);
        Assert.Equal(3, ((Brakmoor.Game.AI.AIManager)GameplayRegistry.aiManager!).BotsCount);
        var view = World.Current.FindObjectsOfType<MatchPreparationView>(true).Single();
        var bots = (Brakmoor.Game.AI.AIManager)GameplayRegistry.aiManager!;
        var players = scene.Client.PlayerList;

        // Six seconds left is the last value without bots: the lines after the players must be
        // empty, and at five the names appear.
        view.Rebuild(6, players, bots);
        Assert.Equal(scene.Client.LocalPlayer.NickName, view.playerLines[0].playerName!.Value);
        Assert.All(view.playerLines.Skip(players.Count), l => Assert.Equal(string.Empty, l.playerName!.Value));

        view.Rebuild(5, players, bots);
        var names = bots.GetParticipatingBotsData().Select(b => b.Name).ToList();
        // Bots take the lines right after the players, in the order in which the manager lists
        // them.
        Assert.Equal(names, view.playerLines.Skip(players.Count).Take(names.Count).Select(l => l.playerName!.Value));
        var levels = view.playerLines.Select(l => l.level!.Value).ToList();
        // Counts down through 4, 3, 2, 1 and 0 and compares with the levels noted at 5.
        for (var i = 0; i < 5; i++)
            view.Rebuild(4 - i, players, bots);
        // A bot's level is drawn once, not at every whole second.
        Assert.Equal(levels, view.playerLines.Select(l => l.level!.Value));

        // The results take the lobby's place.
        view.Show();
        // Confirmed as open first, since otherwise the check after game over would also pass for a
        // lobby that was never shown.
        Assert.True(view.IsActive);
        scene.Room.NextStage();
        game.Host.StepUntil(() => scene.Room.Stage == MatchStage.Gameover, 600, "game over");
        Assert.False(view.IsActive);
    }

    [Fact]
    public void EveryVoteIsCountedOncePerPlayerAndMapByTheMaster()
    {
        using var game = new TestGame();
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 }, null, game);
        game.Host.StepUntil(() => scene.Room.Stage == MatchStage.Preparation, 600, "preparation");
        var vote = World.Current.FindObjectsOfType<VotingForMap>(true).Single();
        // Activating the vote is what sets up the tallies, which read zero two frames later.
        vote.GameObject.SetActive(true);
        game.Host.Step(2);
        Assert.Equal(["0", "0", "0"], vote.votes.Select(v => v.Value));

        // The second map is chosen: the first toggle's vote and a repeat of the same map count nothing more.
        vote.selectableMaps[1].IsOn = true;
        vote.OnVoteClicked();
        vote.CastVote(1);
        // Map 7 lies outside the three tallies on show, so none of them may change.
        vote.CastVote(7);
        game.Host.Step(3);
        Assert.Equal(["0", "1", "0"], vote.votes.Select(v => v.Value));
        // The room's total is not the sum of the visible tallies: it stands at 2 here while they
        // add up to 1.
        Assert.Equal("2", scene.Client.CurrentRoom!.CustomProperties[VotingForMap.TotalKey]);
        Assert.False(vote.voteButton!.Interactable);
        Assert.Equal(VotingForMap.VotedCaption, vote.voteButtonText!.Value);

        // Opened again, the master starts the tallies from zero and the button is offered again.
        vote.GameObject.SetActive(false);
        vote.GameObject.SetActive(true);
        game.Host.Step(2);
        Assert.Equal(["0", "0", "0"], vote.votes.Select(v => v.Value));
        Assert.True(vote.voteButton.Interactable);
    }
}
