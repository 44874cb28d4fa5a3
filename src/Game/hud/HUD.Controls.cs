/*
 * Turns presses on the action buttons and the two explosive joysticks into calls on the own unit,
 * and shows the unit's explosive counts and icons on the widgets. InitControls and CleanupControls
 * attach and detach widget events, while BindControls and ReleaseControls do the same for the
 * events of one unit, so the calls of each pair must match. An explosive drag writes its aim into
 * the input controller, on the same axis the aim joystick uses, and the release decides whether
 * the unit throws. Widgets are optional, and a null one is skipped.
 */
using System.Globalization;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tutorial;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The HUD's action controls beside the joysticks: the ability buttons, the run-away dash, the knife, the energy
/// pulse and the two explosive joysticks (a tap throws at once, a drag past the threshold aims the throw). They call
/// the unit exactly as the desktop's keys do.
/// </summary>
public sealed partial class HUD
{
    /// <summary>An explosive joystick let go with a longer value than this throws; at or under it nothing is thrown.</summary>
    public float specWeaponTreshold = 0.5f;

    public AbilitiesButtonsController? abilitiesButtons;
    public RunAwayButton? runAwayButton;
    public MobileJoystick? primaryExplosiveJoystick;
    public MobileJoystick? secondaryExplosiveJoystick;
    public Text? primaryExplosiveCount;
    public Text? secondaryExplosiveCount;
    public Image? primaryExplosiveImage;
    public Image? secondaryExplosiveImage;

    /// <summary>
    /// Both delegates are made once, at the first bind, and kept, so that ReleaseControls can
    /// remove exactly what BindControls added.
    /// </summary>
    private Action<int, int>? explosivesChanged;
    private Action? energyChanged;

    /// <summary>
    /// Must be paired with CleanupControls: a second call without it would attach the handlers
    /// twice, and one tap would then ask the unit for two throws.
    /// </summary>
    private void InitControls()
    {
        knifeButton?.SetupButtonCallback(KnifeHandler);
        energyPulseButton?.SetupButtonCallback(EnergyPulseHandler);
        if (runAwayButton is not null)
            runAwayButton.onClick += RunAwayHandler;
        SubscribeExplosiveJoysticks(true);
        // The knife is offered only while the tutorial trains it.
        knifeButton?.GameObject.SetActive(TutorialProgress.KnifeTraining);
    }

    private void CleanupControls()
    {
        if (runAwayButton is not null)
            runAwayButton.onClick -= RunAwayHandler;
        SubscribeExplosiveJoysticks(false);
    }

    /// <summary>
    /// Needs the new unit, since the ability buttons are loaded from it, and starts the dash
    /// button's cooldown afresh for the new life.
    /// </summary>
    private void SpawnControls(PlayerController unit)
    {
        // Asked again at every spawn: the tutorial may start training the knife after the HUD was set up.
        knifeButton?.GameObject.SetActive(TutorialProgress.KnifeTraining && !spectating);
        abilitiesButtons?.LoadPlayerAbilities(unit);
        runAwayButton?.FireStartCooldown();
    }

    private void BindControls(PlayerController unit)
    {
        explosivesChanged ??= SetExplosiveCounts;
        energyChanged ??= RefreshEnergyPulse;
        unit.ExplosivesStateChangedEvent += explosivesChanged;
        unit.EnergyLevelChangedEvent += energyChanged;
        // The events report only later changes, so the counts and icons the unit already has are
        // copied over once here.
        SetExplosiveCounts(unit.primaryExplosivesLeft, unit.secondaryExplosivesLeft);
        SetIcon(primaryExplosiveImage, unit.GetPrimaryExplosiveSprite());
        SetIcon(secondaryExplosiveImage, unit.GetSecondaryExplosiveSprite());
    }

    /// <summary>
    /// Takes the unit that was given to BindControls; another one would leave the old unit still
    /// updating these widgets. The null tests cover a release before any bind.
    /// </summary>
    private void ReleaseControls(PlayerController unit)
    {
        if (explosivesChanged is not null)
            unit.ExplosivesStateChangedEvent -= explosivesChanged;
        if (energyChanged is not null)
            unit.EnergyLevelChangedEvent -= energyChanged;
        runAwayButton?.ResetState();
    }

    /// <summary>
    /// Goes beyond SpawnControls, which hides just the knife for a spectator: the dash, both
    /// explosive joysticks with their icons, and the ability buttons go too.
    /// </summary>
    private void HideControlsForSpectator()
    {
        runAwayButton?.GameObject.SetActive(false);
        primaryExplosiveJoystick?.GameObject.SetActive(false);
        secondaryExplosiveJoystick?.GameObject.SetActive(false);
        primaryExplosiveImage?.GameObject.SetActive(false);
        secondaryExplosiveImage?.GameObject.SetActive(false);
        abilitiesButtons?.DeactivateButtons();
    }

    /// <summary>
    /// Called by ResetInput, so that an explosive joystick held at that moment goes back to rest
    /// along with the move and aim joysticks.
    /// </summary>
    private void ResetExplosiveJoysticks()
    {
        primaryExplosiveJoystick?.ResetJoystick();
        secondaryExplosiveJoystick?.ResetJoystick();
    }

    /// <summary>
    /// The null test comes first because the other two need a unit. Handlers that pass this test
    /// may use the player without a further null check.
    /// </summary>
    private bool PlayerAlive => player is not null && EngineObject.IsAlive(player) && !player.IsDead();

    private void KnifeHandler()
    {
        if (PlayerAlive)
            player!.UseKnife();
    }

    private void EnergyPulseHandler()
    {
        if (PlayerAlive)
            player!.UseEnergyPulse();
    }

    /// <summary>The dash is asked for only when the button is neither boosting nor cooling down; the button shows the answer.</summary>
    private void RunAwayHandler()
    {
        if (!PlayerAlive || runAwayButton is null)
            return;
        // The hint is retired before the cooldown test: a press shows the player has found the
        // button, even when no dash follows.
        RetireHint(runAwayButton, Match.MatchPreferences.ButtonSpeedKey, DelayShortSeconds);
        if (runAwayButton.IsBoostActive || runAwayButton.IsOnCooldown)
            return;
        // The unit may still refuse the dash; its answer goes straight to the button, which thus
        // animates for a refusal too.
        runAwayButton.Animate(player!.TryUseRunAway());
    }

    /// <summary>Both counts as numbers; a joystick with none left is dimmed.</summary>
    public void SetExplosiveCounts(int primary, int secondary)
    {
        Count(primaryExplosiveCount, primaryExplosiveJoystick, primary);
        Count(secondaryExplosiveCount, secondaryExplosiveJoystick, secondary);
    }

    /// <summary>
    /// The label gets the number even at zero. With counts of 2 and 0, the first joystick is
    /// activated and reads 2, the second is dimmed and reads 0.
    /// </summary>
    private static void Count(Text? label, MobileJoystick? joystick, int count)
    {
        if (label is not null)
            label.Value = DecimalTexts.Of(count);
        if (count == 0)
            joystick?.Dim();
        else
            joystick?.Activate();
    }

    /// <summary>
    /// A unit without a sprite for the slot leaves the picture that was there before.
    /// </summary>
    private static void SetIcon(Image? image, Engine.Rendering.Sprite? sprite)
    {
        if (image is not null && sprite is not null)
            image.Sprite = sprite;
    }

    public void PrimaryExplosivePress(Vector2 v)
    {
        // A press at the exact centre does not yet count as having learned the control, so its
        // hint stays.
        if (v != Vector2.Zero)
            RetireHint(primaryExplosiveJoystick, Match.MatchPreferences.ButtonExplosives1Key, DelayLongSeconds);
        ExplosivePress(primaryExplosiveJoystick, v);
    }

    public void SecondaryExplosivePress(Vector2 v)
    {
        if (v != Vector2.Zero)
            RetireHint(secondaryExplosiveJoystick, Match.MatchPreferences.ButtonExplosives2Key, DelayShortSeconds);
        ExplosivePress(secondaryExplosiveJoystick, v);
    }

    public void PrimaryExplosiveDrag(Vector2 v) => ExplosiveDrag(primaryExplosiveJoystick, v);

    public void SecondaryExplosiveDrag(Vector2 v) => ExplosiveDrag(secondaryExplosiveJoystick, v);

    public void PrimaryExplosiveRelease(Vector2 v)
    {
        // A true result already includes the test for a unit, which is why the player is used here
        // without another one. The false argument marks an aimed throw, where a tap passes true.
        if (ExplosiveRelease(primaryExplosiveJoystick, v))
            player!.UsePrimaryExplosive(false);
    }

    public void SecondaryExplosiveRelease(Vector2 v)
    {
        if (ExplosiveRelease(secondaryExplosiveJoystick, v))
            player!.UseSecondaryExplosive(false);
    }

    /// <summary>A tap throws at once, at full strength toward the aim.</summary>
    public void PrimaryExplosiveTap()
    {
        RetireHint(primaryExplosiveJoystick, Match.MatchPreferences.ButtonExplosives1Key, DelayLongSeconds);
        if (player is not null && EngineObject.IsAlive(player))
            player.UsePrimaryExplosive(true);
    }

    public void SecondaryExplosiveTap()
    {
        RetireHint(secondaryExplosiveJoystick, Match.MatchPreferences.ButtonExplosives2Key, DelayLongSeconds);
        if (player is not null && EngineObject.IsAlive(player))
            player.UseSecondaryExplosive(true);
    }

    /// <summary>
    /// The aim joystick shrinks while the explosive one grows, as both write the same aim axis. The
    /// first value is then handled as a drag, so colour and aim are right before the finger moves.
    /// </summary>
    private void ExplosivePress(MobileJoystick? joystick, Vector2 v)
    {
        aimJoystick?.Minimize();
        joystick?.Maximize();
        ExplosiveDrag(joystick, v);
    }

    private void ExplosiveDrag(MobileJoystick? joystick, Vector2 v)
    {
        if (hic is not null)
            hic.mobileAimAxis = v;
        var colours = ManagerRegistry.uiHelper;
        // The colour uses the same test as the release, so it tells the player whether letting go
        // now would throw. The length counts, not the single components: (0.3, 0.3) is about 0.42
        // and shows negative, (0.4, 0.4) is about 0.57 and shows positive.
        joystick?.Colorize(v.Length() > specWeaponTreshold ? colours?.joystickPositiveColor ?? default : colours?.joystickNegativeColor ?? default);
        aimOn = true;
        aimExplosiveOn = true;
        if (hic is not null)
            hic.explosiveAimActive = true;
    }

    /// <summary>Ends the aim of an explosive; true when the release is long enough to throw and a unit is there to throw it.</summary>
    private bool ExplosiveRelease(MobileJoystick? joystick, Vector2 v)
    {
        // The aim state is cleared whether or not a throw follows, and before the caller asks the
        // unit for it. The aim axis is left alone, so it keeps the last dragged value.
        aimOn = false;
        aimExplosiveOn = false;
        if (hic is not null)
            hic.explosiveAimActive = false;
        aimJoystick?.Maximize();
        joystick?.Minimize();
        joystick?.Colorize(ManagerRegistry.uiHelper?.joystickNeutralColor ?? default);
        // Strictly longer: at the default threshold of 0.5, a release at (0, 0.5) cancels the
        // throw and one at (0, 0.6) makes it.
        return v.Length() > specWeaponTreshold && player is not null && EngineObject.IsAlive(player);
    }

    /// <summary>
    /// One method adds and removes, so the two lists are easy to compare: a handler added to one
    /// branch must be added to the other. Removal works with the bare method names because
    /// delegates to the same method of the same object are equal.
    /// </summary>
    private void SubscribeExplosiveJoysticks(bool on)
    {
        if (primaryExplosiveJoystick is { } p)
        {
            if (on)
            {
                p.downEvent += PrimaryExplosivePress;
                p.draggedEvent += PrimaryExplosiveDrag;
                p.upEvent += PrimaryExplosiveRelease;
                p.clickedEvent += PrimaryExplosiveTap;
            }
            else
            {
                p.downEvent -= PrimaryExplosivePress;
                p.draggedEvent -= PrimaryExplosiveDrag;
                p.upEvent -= PrimaryExplosiveRelease;
                p.clickedEvent -= PrimaryExplosiveTap;
            }
        }

        if (secondaryExplosiveJoystick is { } s)
        {
            if (on)
            {
                s.downEvent += SecondaryExplosivePress;
                s.draggedEvent += SecondaryExplosiveDrag;
                s.upEvent += SecondaryExplosiveRelease;
                s.clickedEvent += SecondaryExplosiveTap;
            }
            else
            {
                s.downEvent -= SecondaryExplosivePress;
                s.draggedEvent -= SecondaryExplosiveDrag;
                s.upEvent -= SecondaryExplosiveRelease;
                s.clickedEvent -= SecondaryExplosiveTap;
            }
        }
    }
}
