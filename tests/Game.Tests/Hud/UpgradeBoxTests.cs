using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Data;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>
/// An upgrade box in an offline match: the own unit stepping on it shows the HUD's box button and fills the opening
/// bar; the full bar opens the box once and drops loot for the opener; stepping off stops the bar. The box is the one
/// Andromeda Ship's own spawn point gives.
/// </summary>
public sealed class UpgradeBoxTests : IDisposable
{
    private readonly MatchScene scene = new(new MatchSettings { isOffline = true, maxPlayers = 2, mapId = 1, matchSeconds = 300 });
    private readonly HUD hud;
    private readonly RoomMainController room;

    public UpgradeBoxTests()
    {
        MatchScene.InstallUnits();
        room = scene.Room;
        hud = World.Current.FindObjectOfType<HUD>(includeInactive: true)!;
        scene.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay && hud.BoundPlayer is not null, 900, "the own unit bound");
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void StandingOnABoxFillsItsBarAndTheFullBarOpensItOnceWithLootForTheOpener()
    {
        var packages = room.packageManager!;
        var box = WaitForBox(packages);
        var unit = room.SpawnedPlayer!;
        var button = hud.upgradeBoxButton!;
        var bar = hud.upgradeBoxProgressBar!;

        // Off the box again before the bar is full: the bar stops and the box stays.
        Stand(unit, box.Transform.Position);
        scene.Game.Host.StepUntil(() => bar.IsRunning, 60, "the opening bar running");
        Assert.True(button.GameObject.ActiveSelf);
        Assert.True(box.GetOpeningStatus());
        scene.Game.Host.StepSeconds(0.3f);
        Stand(unit, box.Transform.Position + new Vector3(12, 0, 0));
        scene.Game.Host.StepUntil(() => !button.GameObject.ActiveSelf, 60, "the box button hidden");
        Assert.False(bar.IsRunning);
        Assert.False(box.GetOpeningStatus());
        Assert.False(box.used);

        // A request naming another opener than its sender opens nothing.
        packages.View.Call(PackageManager.TryUseCall, CallTarget.All, box.SpawnId, (int)PackageType.UpgradeBox, unit.GetGameId() + 1);
        scene.Game.Host.StepSeconds(0.2f);
        Assert.False(box.used);

        var lootBefore = packages.GetLootPackages().Length;
        Stand(unit, box.Transform.Position);
        scene.Game.Host.StepUntil(() => box.used || !EngineObject.IsAlive(box), 240, "the box opened");
        scene.Game.Host.StepSeconds(0.2f);
        Assert.Equal(lootBefore + 1, packages.GetLootPackages().Length);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.DoesNotContain(packages.GetSpawnedPackages(), p => p == box);
    }

    private PackageController WaitForBox(PackageManager packages)
    {
        PackageController? box = null;
        scene.Game.Host.StepUntil(() =>
        {
            box = packages.GetSpawnedPackages().FirstOrDefault(p => p.type == PackageType.UpgradeBox);
            return box is not null;
        }, 3000, "an upgrade box on its point");
        return box!;
    }

    private void Stand(PlayerController unit, Vector3 at)
    {
        unit.Transform.Position = at + new Vector3(0, 1, 0);
        if (unit.body is not null)
            unit.body.Velocity = Vector2.Zero;
        scene.Game.Host.Step(2);
    }
}
