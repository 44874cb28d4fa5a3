/*
 * Takes the own unit through a weapon switch, a zoom and a switch back, checking the HUD's sniper
 * button at each stage. The weapon decides whether the button is active, while the sniping effect
 * decides whether its activated image is. Each stage waits on the unit's state before it asserts,
 * as equipping takes several frames.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>The sniping-mode indicator in an offline match: shown with a sniper-like weapon, lit while the sniping zoom runs.</summary>
public sealed class SniperButtonTests : IDisposable
{
    private readonly MatchScene scene = new(new MatchSettings { isOffline = true, maxPlayers = 2, mapId = 1, matchSeconds = 300 });

    public void Dispose() => scene.Dispose();

    [Fact]
    public void TheIndicatorShowsWithASniperWeaponAndIsLitExactlyWhileTheZoomRuns()
    {
        MatchScene.InstallUnits();
        Weapons.ShippedCatalogue.Load();
        var arsenal = TestGame.Create<GameplayArsenal>();
        AbilityCatalogue.Fill(arsenal);
        arsenal.Initialise();
        var room = scene.Room;
        var hud = World.Current.FindObjectOfType<HUD>(includeInactive: true)!;
        scene.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay && hud.BoundPlayer is not null, 900, "the own unit bound");
        var unit = room.SpawnedPlayer!;
        var button = hud.sniperButton!;

        // The unit must be out of its busy state before EquipWeapon is called, here and again
        // before the switch back.
        scene.Game.Host.StepUntil(() => !unit.IsBusy(2), 200, "the first weapon's lock over");
        unit.EquipWeapon(102, 0, true);
        scene.Game.Host.StepUntil(() => unit.spawnedWeapon?.id == 102, 300, "the sniper rifle in hand");
        // The button is read straight after this call, so the check does not depend on when the
        // HUD next refreshes by itself.
        hud.RefreshAmmo();
        Assert.True(button.GameObject.ActiveSelf);
        Assert.False(button.activatedImage!.GameObject.ActiveSelf);

        // The zoom is started through its effect alone, with no aiming input; two frames then let
        // the HUD follow the change.
        unit.ApplyEffect(HUD.SnipingEffectId, 3);
        scene.Game.Host.Step(2);
        // Confirms that the effect is still running, so the lit image is compared with a live
        // zoom.
        Assert.True(unit.HasEffect(HUD.SnipingEffectId));
        Assert.True(button.activatedImage.GameObject.ActiveSelf);
        unit.RemoveEffect(HUD.SnipingEffectId);
        scene.Game.Host.Step(2);
        Assert.False(button.activatedImage.GameObject.ActiveSelf);

        scene.Game.Host.StepUntil(() => !unit.IsBusy(2), 200, "the switch's lock over");
        unit.EquipWeapon(101, 0, true);
        scene.Game.Host.StepUntil(() => unit.spawnedWeapon?.id == 101, 300, "the carbine in hand");
        hud.RefreshAmmo();
        Assert.False(button.GameObject.ActiveSelf);
    }
}
