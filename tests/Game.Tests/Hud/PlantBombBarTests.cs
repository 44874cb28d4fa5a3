using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Match.WorldObjects;
using Brakmoor.Game.Tests.Support;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>The plant button's bar in an offline base match: it follows the enemy base's attack bar while held and goes with a release or the plant.</summary>
public sealed class PlantBombBarTests
{
    [Fact]
    public void ThePlantBarFollowsTheBasesAttackWhileHeldAndGoesWithAReleaseAndWithThePlant()
    {
        var game = new TestGame();
        MatchPreferences.Set(MatchPreferences.FirstMatchEndedKey, true);
        MatchPreferences.Set(MatchPreferences.SecondMatchEndedKey, true);
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, maxBots = 0, mapId = 0, gameMode = GameModeType.BaseAssault, preparationSeconds = 1, matchSeconds = 300 }, game: game);
        var room = scene.Room;
        BaseStructure? target = null;
        scene.Game.Host.StepUntil(() => room.SpawnedPlayer is { } own && (target = room.baseStructureManager?.GetActiveBaseByTeam(own.Team == Team.Alpha ? Team.Beta : Team.Alpha)) is not null, 1800, "the own unit and the enemy's active base");
        var unit = room.SpawnedPlayer!;
        var hud = World.Current.FindObjectOfType<HUD>(true)!;
        var button = hud.basePlantBombButton!;
        var bar = hud.basePlantBombProgressBar!;
        WorldMatch.Teleport(unit, new Vector2(target!.Transform.Position.X - 1.2f, 1));
        scene.Game.Host.StepUntil(() => unit.inBaseZone && button.GameObject.ActiveSelf, 300, "the plant button at the base");
        Assert.False(bar.GameObject.ActiveSelf);

        // Held a short while and let go: the bar showed the base's progress, then goes, and the attack stops.
        button.OnPointerDown(null!);
        Assert.True(bar.GameObject.ActiveInHierarchy);
        scene.Game.Host.StepUntil(() => target.GetProgressCurrentAmmount() > 0.2f * target.GetProgressBar()!.fullAmmount, 300, "the attack under way");
        scene.Game.Host.Step(1);
        var share = target.GetProgressCurrentAmmount() / target.GetProgressBar()!.fullAmmount;
        Assert.InRange(bar.bar!.FillAmount, share - 0.1f, share + 0.1f);
        Assert.InRange(bar.bar.FillAmount, 0.1f, 0.95f);
        button.Release();
        scene.Game.Host.Step(10);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.False(hud.IsPlanting);
        Assert.False(target.attacking);

        // Held to the end: the master plants, and the bar goes with the hold it ended.
        button.OnPointerDown(null!);
        Assert.Equal(0f, bar.bar.FillAmount);
        scene.Game.Host.StepUntil(() => target.bombPlanted, 900, "the bomb");
        scene.Game.Host.Step(2);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.False(hud.IsPlanting);
    }
}
