using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Data;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Match;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Fog;

/// <summary>
/// Headless offline matches against seven bots: a unit the local player does not side with is hidden, body, weapon
/// and all, exactly while the local fog lies over it; the local player's own side is never hidden.
/// </summary>
public sealed class HidingInFogMatchTests
{
    private const float Step = 0.02f;

    [Theory]
    [InlineData(GameModeType.TeamDeathmatch, 0)]
    [InlineData(GameModeType.Domination, 2)]
    public void EnemiesAreHiddenWholeExactlyWhileTheLocalFogCoversThem(GameModeType mode, int mapId)
    {
        var game = new Support.TestGame(randomSeed: 20261230);
        game.Host.FrameTime = Step;
        Brakmoor.Game.Tests.AI.ShippedCatalogue.Install();
        using var scene = new MatchScene(new MatchSettings
        {
            isOffline = true, maxPlayers = 8, mapId = mapId, matchSeconds = 330, maxBots = 7, gameMode = mode,
        }, game: game);
        var room = scene.Room;
        game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay, 2000, "gameplay");
        game.Host.StepUntil(() => room.allSpawnedPlayers.Values.Count(p => p.IsAI()) == 7, (int)(30 / Step), "seven bots");
        var human = room.SpawnedPlayer!;
        var fog = FogOfWarTeam.GetTeam(MatchFog.FogTeamOf(human.Team, true));
        Assert.NotNull(fog);

        int hiddenSamples = 0, seenSamples = 0, wrong = 0;
        var renderers = new List<Renderer>();
        for (var frame = 0; frame < (int)(40 / Step); frame++)
        {
            game.Host.Step(1);
            foreach (var unit in room.allSpawnedPlayers.Values)
            {
                if (unit.GameObject.IsDestroyed || !unit.IsAI() || unit.isDead)
                    continue;
                unit.GameObject.GetComponentsInChildren(renderers, true);
                var concealed = renderers.Count(r => r.Concealed);
                var friend = unit.Team == human.Team;
                if (friend)
                {
                    Assert.Equal(0, concealed);
                    continue;
                }

                // Hidden, then every renderer of the unit: the body's and the weapon's alike.
                var hidden = unit.IsHiddenByFog;
                Assert.Equal(hidden, concealed == renderers.Count && concealed > 0);
                // The fog is read where the unit stood when its component ran; the unit may have stepped since.
                if (hidden != (fog.GetFogValue(unit.Transform.Position) > 0))
                    wrong++;
                if (hidden)
                    hiddenSamples++;
                else
                    seenSamples++;
            }
        }

        Assert.False(human.IsHiddenByFog);
        Assert.True(hiddenSamples > 500, $"hidden {hiddenSamples} times");
        Assert.True(seenSamples > 100, $"seen {seenSamples} times");
        // Only the frames a unit crosses the edge of its sight can disagree, by one step of its motion.
        Assert.True(wrong * 50 < hiddenSamples + seenSamples, $"{wrong} of {hiddenSamples + seenSamples} disagree with the fog");
    }
}
