/*
 * Builds the lower half of the match HUD as a tree of rects and components, and stores the
 * finished widgets in the fields of the HUD it is given. Build calls BuildBottom once while the
 * canvas is still inactive; BuildBottom calls BuildActionControls, and both lean on the small
 * factories below for joysticks, buttons and overlays. Two later steps of Build depend on the
 * result: KeepMiddleControlsByTheirEdges reads the HUD's fields, and PointerOnlyOnControls sets
 * which images take the pointer by the components beside them. BuildPreviewJoystick stands apart
 * and reuses the joystick factory for a screen without a HUD.
 */
using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Hud;

/// <summary>The HUD's bottom row and controls: the bars, the action buttons, the joysticks and their overlays.</summary>
public static partial class HudLayout
{
    /// <summary>
    /// Fills the HUD's fields for the controls and bars under the stretched bottom rect. The
    /// factories leave a control at anchored position zero, so one that needs another starting
    /// place gets it here, right after it is made.
    /// </summary>
    private static void BuildBottom(HUD hud, RectTransform bottom, SpriteAtlas sprites)
    {
        hud.moveJoystick = Joystick(bottom, "MoveJoystick", new Vector2(0, 0), sprites, "hud_move", startMinimized: false, onUp: true);
        Tag(hud.moveJoystick.Transform, HudComponentType.MovementJoystick);
        hud.aimJoystick = Joystick(bottom, "AimJoystick", new Vector2(1, 0), sprites, "hud_aim", startMinimized: false, onUp: true);
        Tag(hud.aimJoystick.Transform, HudComponentType.AimingJoystick);

        // Shared anchor: the middle of the right side. KeepMiddleControlsByTheirEdges picks its
        // controls by an anchor Y of exactly 0.5, so another Y here would silently drop the reload
        // and switch buttons from that treatment.
        var right = new Vector2(1, 0.5f);
        hud.reloadButton = Button<ExtendedButton>(bottom, "ReloadButton", right, new Vector2(1, 0.5f), sprites, "hud_reload");
        Tag(hud.reloadButton.Transform, HudComponentType.ReloadButton);
        hud.switchWeaponButton = Button<SwitchWeaponButton>(bottom, "SwitchWeaponButton", right, new Vector2(1, 0.5f), sprites, "hud_switch_weapon");
        // The button factory makes no group, so the one this widget refers to is added here.
        hud.switchWeaponButton.canvasGroup = hud.switchWeaponButton.GameObject.AddComponent<CanvasGroup>();
        Tag(hud.switchWeaponButton.Transform, HudComponentType.SwitchWeaponButton);
        // Hangs on the bottom right corner with a centred pivot, so the position that follows is
        // the button's middle: 640 units in from the right and 330 up.
        hud.shootButton = Button<ExtendedButton>(bottom, "ShootButton", new Vector2(1, 0), new Vector2(0.5f, 0.5f), sprites, "hud_shoot");
        ((RectTransform)hud.shootButton.Transform).AnchoredPosition = new Vector2(-640, 330);
        Tag(hud.shootButton.Transform, HudComponentType.ShotButton);
        // The knife has no stored place: it sits under the run-away button, left of the explosives.
        hud.knifeButton = Button<ExtendedButton>(bottom, "KnifeButton", right, new Vector2(1, 0.5f), sprites, "hud_knife");
        ((RectTransform)hud.knifeButton.Transform).SizeDelta = new Vector2(ActionButtonSize, ActionButtonSize);
        ((RectTransform)hud.knifeButton.Transform).AnchoredPosition = new Vector2(-425, 245);
        Tag(hud.knifeButton.Transform, HudComponentType.KnifeButton);
        hud.energyPulseButton = Button<ExtendedButton>(bottom, "EnergyPulseButton", new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), sprites, "hud_energy_pulse");
        Tag(hud.energyPulseButton.Transform, HudComponentType.EnergyPulse);
        // Has to run before BuildBottom returns: KeepMiddleControlsByTheirEdges reads the ability,
        // sniper, run-away, box and explosive fields straight afterwards, and skips one that is
        // still null without an error.
        BuildActionControls(hud, bottom, sprites);

        // The first-game line under the info line, with the controls: transparent until it shows its text, and gone
        // while the spawn screen or the death screen hides the controls.
        var first = Anchored(Rect(bottom, "FirstGameInfo"), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -340), new Vector2(1100, 56));
        var firstGroup = first.GameObject.AddComponent<CanvasGroup>();
        // The object stays active and only the alpha hides it; the line's routine raises this to 1
        // for the text and puts it back to 0.
        firstGroup.Alpha = 0f;
        firstGroup.BlocksPointer = false;
        var firstBackground = UiRects.Stretched(first, "Background").GameObject.AddComponent<Image>();
        firstBackground.Color = Panel;
        var firstInfo = first.GameObject.AddComponent<HudFirstGameInfo>();
        firstInfo.canvasGroup = firstGroup;
        // The routine compares this room's seconds to the next stage with the match length. With a
        // length of 300, a reading of 300 waits 11 seconds, 290 waits 1, and 289 or less shows the
        // text at once.
        firstInfo.roomMainController = hud.roomMainController;
        // A routine started on the HUD does not depend on the bottom content being active. If
        // neither the HUD nor the line is active in the hierarchy, the line drops its showing
        // flag, so a later call can try again.
        firstInfo.runner = hud;
        // Made after the background, so the text is the later sibling and is drawn over the band.
        firstInfo.textLabel = Label(first, "Label", string.Empty, 34, TextAlignment.MiddleCenter, Color.White);
        hud.firstGameInfo = firstInfo;

        // Held while the own unit stands at the enemy's active base; shown only there.
        hud.basePlantBombButton = Button<HoldButton>(bottom, "PlantBombButton", new Vector2(1, 0), new Vector2(0.5f, 0.5f), sprites, "hud_plant_bomb");
        ((RectTransform)hud.basePlantBombButton.Transform).AnchoredPosition = new Vector2(-640, 520);
        // The planting bar above the button: the shoot button lies right under it.
        var plantBar = Anchored(Rect((RectTransform)hud.basePlantBombButton.Transform, "PlantingBar"), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 24), new Vector2(ActionButtonSize * 1.6f, 28));
        // With the pivot on the bottom edge, the bar starts 24 units above the button. Below there
        // is no room: the button's lower edge is at 520 - 75 = 445 and the shoot button's upper
        // edge at 330 + 75 = 405, while gap and bar need 24 + 28 = 52.
        plantBar.Pivot = new Vector2(0.5f, 0);
        plantBar.GameObject.AddComponent<Image>().Color = Track;
        hud.basePlantBombProgressBar = plantBar.GameObject.AddComponent<ProgressBar>();
        // The fill is a child of the track and starts at amount 0, so the bar is empty until
        // progress is set.
        hud.basePlantBombProgressBar.bar = Fill(plantBar, WarningColour);

        // Health and armour left of the middle, ammunition and fuel right of it, the energy charges between.
        var left = Anchored(Rect(bottom, "LeftBars"), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-130, 36), new Vector2(420, 110));
        // The right edge is the pivot, so the group reaches from 550 to 130 units left of the
        // middle. Inside it the armour row takes heights 0 to 40 and the health row 52 to 96,
        // which fits the 110 of the rect.
        left.Pivot = new Vector2(1, 0);
        var leftBars = left.GameObject.AddComponent<HudLeftBarsDisplay>();
        (leftBars.healthBar, leftBars.healthText, leftBars.healthMaxText) = Bar(left, "Health", 52, 44, HealthColour);
        (leftBars.armorBar, leftBars.armorText, leftBars.armorMaxText) = Bar(left, "Armor", 0, 40, ArmorColour);
        hud.hudLeftBarsDisplay = leftBars;
        // One tag covers the whole group, so health and armour count as a single HUD component.
        Tag(left, HudComponentType.Health);

        var rightBarsRect = Anchored(Rect(bottom, "RightBars"), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(130, 36), new Vector2(420, 110));
        rightBarsRect.Pivot = new Vector2(0, 0);
        // The two texts of the ammunition bar are the loaded and the spare rounds, not a value and
        // its maximum. The booster bar is built without a second text, so the null in its place is
        // discarded.
        var rightBars = rightBarsRect.GameObject.AddComponent<HudRightBarsDisplay>();
        (rightBars.ammoBar, rightBars.loadedAmmo, rightBars.extraAmmo) = Bar(rightBarsRect, "Ammo", 52, 44, AmmoColour);
        (rightBars.boosterBar, rightBars.boosterText, _) = Bar(rightBarsRect, "Boosters", 0, 40, FuelColour, withMaximum: false);
        hud.hudRightBarsDisplay = rightBars;
        Tag(rightBarsRect, HudComponentType.Ammo);

        // 200 units wide round the middle, it ends at 100 on either side and leaves 30 units to
        // the bars, whose inner edges are at 130.
        var energy = Anchored(Rect(bottom, "EnergyPulseBar"), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(200, 22));
        energy.GameObject.AddComponent<Image>().Color = Track;
        var energyBars = energy.GameObject.AddComponent<HudBottomBarsDisplay>();
        energyBars.energyPulseBar = Fill(energy, EnergyColour);
        hud.hudBottomBarsDisplay = energyBars;
        Tag(energy, HudComponentType.EnergyPulseBar);

        // Shares its exact place with the automatic label below, so the two would overprint each
        // other if both were shown.
        hud.manualShootingLabel = Label(Anchored(Rect(bottom, "ManualShooting"), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-325, 560), new Vector2(300, 50)), "Label", LocalizedTerms.HUD.Shooting_Manual, 32, TextAlignment.MiddleCenter, Color.White);
        hud.autoShootingLabel = Label(Anchored(Rect(bottom, "AutoShooting"), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-325, 560), new Vector2(300, 50)), "Label", LocalizedTerms.HUD.Shooting_Auto, 32, TextAlignment.MiddleCenter, Color.White);
        // This switches off the inner text object, not the rect around it; whoever shows the label
        // has to activate the text's own object.
        hud.manualShootingLabel.GameObject.SetActive(false);
        hud.autoShootingLabel.GameObject.SetActive(false);
    }

    /// <summary>
    /// The ability button (top left), the run-away dash (top right, left of the boosters) and the two explosive
    /// joysticks (right, between the reload and switch buttons and the aim joystick), each at its stored place.
    /// </summary>
    private static void BuildActionControls(HUD hud, RectTransform bottom, SpriteAtlas sprites)
    {
        // Stretched over the whole bottom rect, so an anchor inside it means the same place as an
        // anchor in the bottom rect itself.
        var abilities = UiRects.Stretched(bottom, "AbilitiesButtons");
        var controller = abilities.GameObject.AddComponent<AbilitiesButtonsController>();
        var ability = Button<AbilityButton>(abilities, "AbilityButton0", HudCustomPositions.LeftMiddle, new Vector2(0, 0.5f), sprites, "ability_401");
        ((RectTransform)ability.Transform).SizeDelta = new Vector2(AbilityButtonSize, AbilityButtonSize);
        ability.cooldownImage = Overlay(ability.Transform, "Cooldown", sprites, "hud_cooldown", new Color(0, 0, 0, 0.6f), radial: true);
        ability.activatedImage = Overlay(ability.Transform, "Activated", sprites, "hud_active", Color.White, radial: false);
        Tag(ability.Transform, HudComponentType.AbilityFirst);
        // KeepMiddleControlsByTheirEdges looks at the first entry only; a second ability button
        // would need handling there too.
        controller.buttons = [ability];
        hud.abilitiesButtons = controller;

        // The sniping-mode indicator at its default place beside the ability button (its stored place is only edited).
        var sniper = Button<AbilityButton>(bottom, "SniperButton", HudCustomPositions.LeftMiddle, new Vector2(0, 0.5f), sprites, "hud_sniper");
        var sniperRect = (RectTransform)sniper.Transform;
        sniperRect.SizeDelta = new Vector2(AbilityButtonSize, AbilityButtonSize);
        sniperRect.AnchoredPosition = new Vector2(275, 532);
        // Only the activated overlay is made for this button; its cooldownImage is left unset.
        sniper.activatedImage = Overlay(sniper.Transform, "Activated", sprites, "hud_active", Color.White, radial: false);
        sniper.activatedImage.GameObject.SetActive(false);
        sniper.GameObject.SetActive(false);
        hud.sniperButton = sniper;

        var runAway = Button<RunAwayButton>(bottom, "RunAwayButton", HudCustomPositions.RightMiddle, new Vector2(1, 0.5f), sprites, "hud_run_away");
        ((RectTransform)runAway.Transform).SizeDelta = new Vector2(ActionButtonSize, ActionButtonSize);
        runAway.cooldownImage = Overlay(runAway.Transform, "Cooldown", sprites, "hud_cooldown", new Color(0, 0, 0, 0.6f), radial: true);
        runAway.activatedImage = Overlay(runAway.Transform, "Activated", sprites, "hud_active", Color.White, radial: false);
        // Uses the same sprite as the button's background, so the red tint matches its shape, and
        // it is made last so that it lies over the icon and the other two overlays.
        runAway.unavailableImage = Overlay(runAway.Transform, "Unavailable", sprites, "hud_button", new Color(0.9f, 0.15f, 0.12f, 0.55f), radial: false);
        Tag(runAway.Transform, HudComponentType.Runaway);
        hud.runAwayButton = runAway;

        // Shown while the own unit stands on an upgrade box, with the opening bar under it.
        var box = Button<HoldButton>(bottom, "UpgradeBoxButton", HudCustomPositions.RightMiddle, new Vector2(1, 0.5f), sprites, "hud_upgrade_box");
        ((RectTransform)box.Transform).SizeDelta = new Vector2(ActionButtonSize, ActionButtonSize);
        hud.upgradeBoxButton = box;
        var barRect = Anchored(Rect((RectTransform)box.Transform, "OpeningBar"), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, -24), new Vector2(ActionButtonSize * 1.6f, 28));
        // The pivot is the top edge, so the bar hangs from 24 to 52 units below the button, 208
        // units wide (130 * 1.6).
        barRect.Pivot = new Vector2(0.5f, 1);
        barRect.GameObject.AddComponent<Image>().Color = Track;
        var opening = barRect.GameObject.AddComponent<ProgressBar>();
        opening.bar = Fill(barRect, AmmoColour);
        // This flag and the next are set for the box's bar alone; the planting bar keeps the
        // defaults of both.
        opening.autoReset = true;
        opening.speedModifierOn = true;
        hud.upgradeBoxProgressBar = opening;

        (hud.primaryExplosiveJoystick, hud.primaryExplosiveImage, hud.primaryExplosiveCount) = ExplosiveJoystick(bottom, "PrimaryExplosiveJoystick", sprites, "hud_explosive_primary");
        Tag(hud.primaryExplosiveJoystick.Transform, HudComponentType.ExplosiveFirst);
        (hud.secondaryExplosiveJoystick, hud.secondaryExplosiveImage, hud.secondaryExplosiveCount) = ExplosiveJoystick(bottom, "SecondaryExplosiveJoystick", sprites, "hud_explosive_secondary");
        Tag(hud.secondaryExplosiveJoystick.Transform, HudComponentType.ExplosiveSecond);
    }

    /// <summary>
    /// A small joystick for one explosive: small at rest, full size while aimed, its icon on the knob and the count
    /// at its corner. A tap throws at once; a drag aims, and letting go past the HUD's threshold throws.
    /// </summary>
    private static (MobileJoystick Joystick, Image Icon, Text Count) ExplosiveJoystick(RectTransform bottom, string name, SpriteAtlas sprites, string icon)
    {
        var root = Anchored(Rect(bottom, name), HudCustomPositions.RightMiddle, HudCustomPositions.RightMiddle, Vector2.Zero, new Vector2(ExplosiveTouchArea, ExplosiveTouchArea));
        root.Pivot = new Vector2(1, 0.5f);
        var touch = UiRects.Stretched(root, "TouchArea");
        // Invisible, but it is the surface that catches the finger. PointerOnlyOnControls leaves
        // it a raycast target because the MobileJoystickThumb is added to this same object; moved
        // elsewhere, the thumb would leave this area deaf to touches.
        touch.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var pad = Anchored(Rect(root, "Pad"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ExplosiveMinSize, ExplosiveMinSize));
        var padImage = pad.GameObject.AddComponent<Image>();
        padImage.Sprite = Sprite(sprites, "hud_button");
        // The pad and knob lie over the touch area and must let the pointer through to it.
        padImage.RaycastTarget = false;
        // The knob's own image is the explosive's icon, so there is no separate icon to move and
        // thumbIcon stays unset, unlike in the larger joysticks.
        var knob = Anchored(Rect(pad, "Knob"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.Sprite = Sprite(sprites, icon);
        knobImage.PreserveAspect = true;
        knobImage.RaycastTarget = false;
        var countRect = Anchored(Rect(root, "Count"), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-14, -16), new Vector2(44, 40));
        var count = Label(countRect, "Label", "0", 34, TextAlignment.MiddleCenter, Color.White);

        var thumb = touch.GameObject.AddComponent<MobileJoystickThumb>();
        thumb.thumb = knobImage;
        thumb.pad = pad;
        thumb.onDown = false;
        thumb.onUp = false;
        thumb.followsAdaptiveSetting = false;
        thumb.movementRange = 70;
        var joystick = root.GameObject.AddComponent<MobileJoystick>();
        // Thumb and joystick refer to each other; this link and joystick.thumb below must both be
        // set.
        thumb.parentJoystick = joystick;
        touch.GameObject.AddComponent<MobileJoystickTap>().joystick = joystick;
        joystick.thumb = thumb;
        joystick.pad = pad;
        joystick.padImage = padImage;
        joystick.counter = count;
        joystick.ownRect = root;
        joystick.startMinimized = true;
        // At rest the pad fills 120 of the root's 136 units, 8 free on each side; the full size of
        // 170 is larger than that root.
        joystick.minSize = ExplosiveMinSize;
        joystick.maxSize = ExplosiveMaxSize;
        // The returned icon is the knob's image, so a new sprite on the HUD's explosive image
        // changes the knob itself.
        return (joystick, knobImage, count);
    }

    /// <summary>An overlay over a whole button, hidden until its button shows it; a radial one drains as a clock hand.</summary>
    private static Image Overlay(Transform button, string name, SpriteAtlas sprites, string sprite, Color colour, bool radial)
    {
        // The cast needs a button with a RectTransform and throws otherwise. As a later child than
        // the icon, the overlay is drawn over it.
        var rect = UiRects.Stretched((RectTransform)button, name);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Sprite(sprites, sprite);
        image.Color = colour;
        image.RaycastTarget = false;
        if (radial)
        {
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Radial360;
        }

        // Hides the object, not just the image, so the button has to activate the image's object
        // to show it.
        rect.GameObject.SetActive(false);
        return image;
    }

    /// <summary>
    /// A joystick as the match draws it, scaled to a pad of <paramref name="padSize"/>, for a screen that shows one to
    /// try out (the settings' sensitivity panel): it stays where it is drawn and its pad keeps its size.
    /// </summary>
    public static MobileJoystick BuildPreviewJoystick(RectTransform parent, string name, string icon, float padSize)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var centre = new Vector2(0.5f, 0.5f);
        // The scale is relative to the match pad of 250: a padSize of 125 gives 0.5, so the knob
        // is 60 units, the icon 32 and the range 50.
        var joystick = Joystick(parent, name, centre, SpriteAtlas.Named("icons"), icon, startMinimized: false, onUp: true, scale: padSize / JoystickPad);
        joystick.thumb!.followsAdaptiveSetting = false;
        // The touch area is the pad itself: a settings panel has its sliders close by.
        ((RectTransform)joystick.Transform).SizeDelta = new Vector2(padSize, padSize);
        // Equal limits leave the pad no room to grow or shrink; they replace the factory's 200 and
        // 250 times the scale.
        joystick.minSize = padSize;
        joystick.maxSize = padSize;
        return joystick;
    }

    /// <summary>
    /// Builds a joystick as a root with an invisible touch area and, over it, a pad holding knob
    /// and icon. The sizes and the knob's range are multiplied by the scale, so a smaller joystick
    /// keeps its proportions.
    /// </summary>
    private static MobileJoystick Joystick(RectTransform parent, string name, Vector2 anchor, SpriteAtlas sprites, string icon, bool startMinimized, bool onUp, float scale = 1f)
    {
        var root = Anchored(Rect(parent, name), anchor, anchor, Vector2.Zero, new Vector2(JoystickTouchArea, JoystickTouchArea) * scale);
        var touch = UiRects.Stretched(root, "TouchArea");
        // The type argument names the component class; the same name in the size of the root above
        // is the constant of HudLayout.
        var area = touch.GameObject.AddComponent<JoystickTouchArea>();
        area.Color = new Color(1, 1, 1, 0);
        // The 250 has to stay equal to JoystickPad, by which BuildPreviewJoystick divides to get
        // its scale, and it matches maxSize below.
        var pad = Anchored(Rect(root, "Pad"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 250) * scale);
        area.pad = pad;
        var padImage = pad.GameObject.AddComponent<Image>();
        padImage.Sprite = Sprite(sprites, "joystick_pad");
        padImage.RaycastTarget = false;
        var knob = Anchored(Rect(pad, "Knob"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120) * scale);
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.Sprite = Sprite(sprites, "joystick_knob");
        knobImage.RaycastTarget = false;
        // A sibling of the knob, not its child, so it does not follow the knob by itself; that is
        // why the thumb is given both images.
        var iconRect = Anchored(Rect(pad, "Icon"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64) * scale);
        var iconImage = iconRect.GameObject.AddComponent<Image>();
        iconImage.Sprite = Sprite(sprites, icon);
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;

        // The thumb takes the touch area's pointer events and moves the knob (and its icon) in the pad.
        var thumb = touch.GameObject.AddComponent<MobileJoystickThumb>();
        thumb.thumb = knobImage;
        thumb.thumbIcon = iconImage;
        thumb.pad = pad;
        thumb.onDown = true;
        thumb.onUp = onUp;
        // The cast cuts off the fraction: a scale of 0.504 gives 50.4 and so a range of 50.
        thumb.movementRange = (int)(JoystickRange * scale);
        var joystick = root.GameObject.AddComponent<MobileJoystick>();
        thumb.parentJoystick = joystick;
        joystick.thumb = thumb;
        joystick.pad = pad;
        joystick.padImage = padImage;
        joystick.ownRect = root;
        joystick.startMinimized = startMinimized;
        joystick.minSize = 200 * scale;
        joystick.maxSize = 250 * scale;
        return joystick;
    }

    /// <summary>
    /// Builds a 150-unit button with its icon and puts the widget T on the same object as the
    /// background image, where PointerOnlyOnControls looks for it. Callers may resize the button
    /// afterwards.
    /// </summary>
    private static T Button<T>(RectTransform parent, string name, Vector2 anchor, Vector2 pivot, SpriteAtlas sprites, string icon)
        where T : Component, new()
    {
        var rect = Anchored(Rect(parent, name), anchor, anchor, Vector2.Zero, new Vector2(150, 150));
        rect.Pivot = pivot;
        var background = rect.GameObject.AddComponent<Image>();
        background.Sprite = Sprite(sprites, "hud_button");
        // The icon has a fixed size, so it does not shrink with the button: 27 units stay free on
        // each side at 150, 17 at 130 and 8 at 112.
        var iconRect = Anchored(Rect(rect, "Icon"), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        var iconImage = iconRect.GameObject.AddComponent<Image>();
        iconImage.Sprite = Sprite(sprites, icon);
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var widget = rect.GameObject.AddComponent<T>();
        // Three separate tests, not a chain, so a widget that matches more than one gets its icon
        // through each. A T that matches none still shows the icon but receives no reference to
        // it.
        if (widget is ExtendedButton extended)
            extended.icon = iconImage;
        if (widget is HoldButton hold)
            hold.icon = iconImage;
        if (widget is AbilityButton abilityButton)
            abilityButton.icon = iconImage;
        return widget;
    }
}
