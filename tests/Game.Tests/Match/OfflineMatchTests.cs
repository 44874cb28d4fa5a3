using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tests.Match;

/// <summary>A whole offline match in the match scene: room, stages, map, the own unit, its death and respawn, the end.</summary>
public sealed class OfflineMatchTests
{
    [Fact]
    public void AnOfflineMatchOpensIntoItsRoomSpawnsTheMapAndTheOwnUnitAndEndsAtItsStageTime()
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 20 });
        var room = scene.Room;
        var stages = new List<MatchStage>();
        room.StageChangedEvent += stages.Add;

        scene.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay, 600, "gameplay");
        Assert.True(scene.Client.IsOfflineMode);
        Assert.Equal([MatchStage.Preparation, MatchStage.Gameplay], stages);
        Assert.Equal(1, room.SpawnedMap!.id);
        var unit = room.SpawnedPlayer!;
        Assert.NotNull(unit);
        Assert.True(unit.IsMine);
        Assert.Same(unit, room.allSpawnedPlayers[unit.GetGameId()]);
        // It stands at one of the map's spawn points (the body settles a hair on the ground).
        Assert.Contains(room.SpawnedMap.spawnPoints, p => System.Numerics.Vector3.Distance(p.Position, unit.Transform.Position) < 0.05f);

        scene.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameover, 20 * 60 + 120, "game over");
        Assert.InRange(room.NextStageTime - scene.Client.ServerTime, room.gameoverDuration - 1, room.gameoverDuration);
    }
}
