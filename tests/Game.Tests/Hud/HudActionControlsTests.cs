/*
 * Presses the HUD's controls through the pointer input of a simulated host and checks what reaches
 * the bound unit: abilities, effects, explosive counts and knife events. The constructor fills the
 * arsenal with test abilities and effects, initialises it, and waits until the HUD has bound the
 * own unit. Tap and Drag turn a widget's rectangle into input coordinates and step frames between
 * press, move and release, so the controls run their normal per-frame path. Tests that need other
 * equipment spawn a further unit, and from then on must use the unit the HUD is bound to.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Tutorial;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>
/// The HUD's action controls in an offline match, pressed with the pointer as a finger or the mouse would: the
/// ability button, the run-away dash, the knife and the two explosive joysticks reach the own unit as its keys do.
/// </summary>
public sealed class HudActionControlsTests : IDisposable
{
    /// <summary>
    /// Each id has to appear both in the specs, which give duration and cooldown, and among the
    /// arsenal's ability logics, which give the behaviour.
    /// </summary>
    private const int Steady = 901;
    private const int Other = 902;

    private readonly MatchScene scene = new(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 });
    private readonly HUD hud;
    private readonly RoomMainController room;

    public HudActionControlsTests()
    {
        MatchScene.InstallUnits();
        ArsenalDispenser.Arsenal.abilitySpecs = new Dictionary<int, AbilityData>
        {
            [Steady] = new AbilityData { id = Steady, name = "Steady", duration = 5, cooldown = 3 },
            [Other] = new AbilityData { id = Other, name = "Other", duration = 5, cooldown = 3 },
        };
        var arsenal = TestGame.Create<GameplayArsenal>();
        arsenal.abilities.Add(new Held { id = Steady });
        arsenal.abilities.Add(new Held { id = Other });
        arsenal.effectLogics.Add(new Timed { id = PlayerController.RunawayEffectId });
        // Runs after the lists are filled, so that the test abilities and the run-away effect are
        // there when the arsenal initialises.
        arsenal.Initialise();
        room = scene.Room;
        hud = World.Current.FindObjectOfType<HUD>(includeInactive: true)!;
        scene.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay && hud.BoundPlayer is not null, 900, "the own unit bound");
        scene.Game.Host.StepSeconds(1.5f);
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void TheAbilityButtonUsesOnlyTheFirstSlotAndDrawsItsCooldownAndActiveTime()
    {
        // The order of the arguments is the order of the slots: Steady lands in slot 0, the one
        // the button drives, and Other in slot 1.
        var unit = SpawnWithAbilities(Steady, Other);
        // This unit is instantiated through the client and not by the room, so the test binds it
        // to the HUD and loads its abilities itself.
        hud.BindPlayer(unit);
        hud.abilitiesButtons!.LoadPlayerAbilities(unit);
        var button = hud.abilitiesButtons.buttons[0];
        var holder = unit.abilitiesController!;
        Assert.Single(hud.abilitiesButtons.buttons);
        Assert.Same(holder.abilityStates[0], button.abilityState);

        Tap(button);
        Assert.True(holder.abilityStates[0].ability.IsActive());
        Assert.False(holder.abilityStates[1].ability.IsActive());
        Assert.True(button.activatedImage!.GameObject.ActiveSelf);
        Assert.True(button.cooldownImage!.GameObject.ActiveSelf);
        // Tap steps only two frames, so the overlay is still nearly full. The lower bound of 0.9
        // leaves room for 0.3 s of the 3 s cooldown.
        Assert.InRange(button.cooldownImage.FillAmount, 0.9f, 1f);

        // The cooldown (3 s) ends before the active time (5 s): the overlay goes in the frame the clock passes its end.
        var end = holder.abilityStates[0].cooldownEnd;
        scene.Game.Host.StepUntil(() => Time.Now > end, 400, "the cooldown's end");
        Assert.False(button.cooldownImage.GameObject.ActiveSelf);
        Assert.True(button.activatedImage.GameObject.ActiveSelf);
        // The wait above ended at about 3 s, so 2.2 s more reach about 5.2 s, just past the 5 s of
        // active time.
        scene.Game.Host.StepSeconds(2.2f);
        Assert.False(button.activatedImage.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheRunAwayButtonDashesOnceAndRefusesDuringItsCooldown()
    {
        var unit = hud.BoundPlayer!;
        var button = hud.runAwayButton!;
        Assert.True(button.GameObject.ActiveInHierarchy);

        Tap(button);
        Assert.True(unit.HasEffect(PlayerController.RunawayEffectId));
        Assert.True(button.IsBoostActive && button.IsOnCooldown);
        // The test effect lasts 60 s and would still be running at the next tap. Removing it makes
        // HasEffect show whether that tap started a new dash.
        unit.RemoveEffect(PlayerController.RunawayEffectId);
        scene.Game.Host.StepSeconds(1f);
        Tap(button);
        Assert.False(unit.HasEffect(PlayerController.RunawayEffectId));

        // The refused tap came about 1 s after the dash and this one comes about 2.7 s after it,
        // so the test holds for a cooldown that ends between the two.
        scene.Game.Host.StepSeconds(1.7f);
        Tap(button);
        Assert.True(unit.HasEffect(PlayerController.RunawayEffectId));
    }

    [Fact]
    public void ATapThrowsAnExplosiveAndADragThrowsOnlyWhenLetGoPastTheThreshold()
    {
        var unit = hud.BoundPlayer!;
        var primary = hud.primaryExplosiveJoystick!;
        var secondary = hud.secondaryExplosiveJoystick!;
        var (left1, left2) = (unit.primaryExplosivesLeft, unit.secondaryExplosivesLeft);
        // Both counts must start above zero, or a throw could not be seen as a decrease.
        Assert.True(left1 > 0 && left2 > 0);
        Assert.Equal(DecimalTexts.Of(left1), hud.primaryExplosiveCount!.Value);

        Tap(primary);
        Assert.Equal(left1 - 1, unit.primaryExplosivesLeft);
        Assert.Equal(DecimalTexts.Of(left1 - 1), hud.primaryExplosiveCount.Value);
        scene.Game.Host.StepSeconds(2f);

        // A short drag aims but throws nothing; the aim follows it while it is held.
        var centre = Centre(secondary);
        // The checks run inside the callback because the aim is on only while the pointer is down;
        // after the release it is off and the count is unchanged.
        Drag(centre, centre + new Vector2(15, 0), () =>
        {
            Assert.True(hud.aimExplosiveOn);
            Assert.True(hud.hic!.mobileAimAxis.X > 0);
        });
        Assert.Equal(left2, unit.secondaryExplosivesLeft);
        Assert.False(hud.aimExplosiveOn);

        // This drag is about 72 units long against 15 before, which puts it past the throw
        // threshold. It points left, so the aim axis read after the release is negative.
        Drag(centre, centre + new Vector2(-60, 40), () => { });
        Assert.Equal(left2 - 1, unit.secondaryExplosivesLeft);
        Assert.True(hud.hic!.mobileAimAxis.X < 0);
    }

    [Fact]
    public void TheKnifeButtonIsOfferedOnlyWhileTheKnifeIsTrainedAndStabsWithTheUnit()
    {
        Assert.False(hud.knifeButton!.GameObject.ActiveSelf);

        // Set before the respawn, and the button is then checked for the new life. The bound unit
        // is read again afterwards because SpawnPlayer replaces it.
        TutorialProgress.KnifeTraining = true;
        room.SpawnPlayer();
        scene.Game.Host.Step(2);
        var unit = hud.BoundPlayer!;
        Assert.Same(room.SpawnedPlayer, unit);
        Assert.True(hud.knifeButton.GameObject.ActiveInHierarchy);
        var stabs = 0;
        unit.UseKnifeEvent += _ => stabs++;
        scene.Game.Host.StepSeconds(1f);
        Tap(hud.knifeButton);
        Assert.Equal(1, stabs);
    }

    /// <summary>
    /// Spawns a unit that carries the given abilities and nothing else: weapons and explosives are
    /// set to NoneItemId and the perk lists are empty. The two frames at the end let the new unit
    /// run before the caller uses it.
    /// </summary>
    private PlayerController SpawnWithAbilities(params int[] abilities)
    {
        var client = scene.Client;
        var data = new PlayerSpawnData
        {
            nickname = client.NickName,
            team = PlayerTeams.GetTeam(client.LocalPlayer, false),
            primaryWeapon = ItemData.NoneItemId,
            secondaryWeapon = ItemData.NoneItemId,
            primaryExplosive = ItemData.NoneItemId,
            secondaryExplosive = ItemData.NoneItemId,
            abilities = abilities,
            unitPerks = [],
            gunPerks = [],
            pistolPerks = [],
        };
        var created = client.Instantiate(PlayerTemplate.Name, new Vector3(0, 5, 0), Quaternion.Identity, 0, data.ToObjectArray());
        var unit = ((GameObject)created!.Instance!).GetComponent<PlayerController>()!;
        scene.Game.Host.Step(2);
        return unit;
    }

    /// <summary>
    /// The frame between press and release lets the widget see the pointer go down before it goes
    /// up; the last frame lets the result take effect.
    /// </summary>
    private void Tap(Component widget)
    {
        var at = Centre(widget);
        scene.Game.Host.World.Input.PointerDown(0, ToInput(at));
        scene.Game.Host.Step();
        scene.Game.Host.World.Input.PointerUp(0, ToInput(at));
        scene.Game.Host.Step();
    }

    /// <summary>Presses at one point, drags to another in steps, runs a check while held, and lets go there.</summary>
    private void Drag(Vector2 from, Vector2 to, Action whileHeld)
    {
        var input = scene.Game.Host.World.Input;
        input.PointerDown(0, ToInput(from));
        scene.Game.Host.Step();
        // Counting from 1 to 5 makes the last move land exactly on the target. A 15 unit drag
        // advances 3 units a frame.
        for (var i = 1; i <= 5; i++)
        {
            input.MovePointer(0, ToInput(Vector2.Lerp(from, to, i / 5f)));
            scene.Game.Host.Step();
        }

        whileHeld();
        input.PointerUp(0, ToInput(to));
        scene.Game.Host.Step(2);
    }

    private static Vector2 Centre(Component widget)
    {
        var r = ((RectTransform)widget.Transform).WorldRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>
    /// The vertical axis of the interface runs opposite to that of the input, so Y is mirrored: on
    /// a screen 720 high, 100 becomes 620. X is unchanged.
    /// </summary>
    private Vector2 ToInput(Vector2 ui) => new(ui.X, scene.Game.Host.World.Screen.Height - ui.Y);

    /// <summary>
    /// Keeps no clock of its own: it reports active from Activate until something calls Deactivate.
    /// </summary>
    private sealed class Held : AbilityLogic
    {
        private bool active;

        public override bool IsActive() => active;

        public override void Activate(int level)
        {
            active = true;
            base.Activate(level);
        }

        public override void Deactivate()
        {
            active = false;
            base.Deactivate();
        }
    }

    /// <summary>
    /// Lasts 60 s, longer than any test here steps after applying it, so an effect that is gone was
    /// removed and did not run out.
    /// </summary>
    private sealed class Timed : EffectLogic
    {
        public int id;

        public override int Id => id;

        public override float Duration => 60;

        public override bool ExpiresAutomatically => true;
    }
}
