using System.Globalization;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// The settings screen's sensitivity panel: the movement and aim joystick thresholds, each stored as its slider
/// moves and shown on a joystick as the match draws it, which the player drags to try: the threshold's square around
/// the knob's centre is scaled to the value and lights up while the knob is past it.
/// </summary>
public sealed class SensitivitySettingsView : Subview
{
    public SmartSlider? movementSlider;
    public SmartSlider? aimSlider;
    public Transform? movementTresholdMarker;
    public Transform? shootingTresholdMarker;
    public Text? moveValueLabel;
    public Text? aimValueLabel;
    public Button? closeButton;
    public Hud.MobileJoystick? movementJoystick;
    public Hud.MobileJoystick? aimJoystick;

    public static readonly Brakmoor.Engine.Rendering.Color MarkerColour = new(0.9f, 0.59f, 0.16f, 0.55f);
    public static readonly Brakmoor.Engine.Rendering.Color MarkerPassedColour = new(1f, 0.75f, 0.25f, 1f);

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.SensitivitySettings;

    public override void Init()
    {
        base.Init();
        movementSlider?.OnValueChanged.AddListener(v =>
        {
            Show(movementTresholdMarker, moveValueLabel, v);
            UserSettings.movingJoystickSensitivity.Value = v;
        });
        aimSlider?.OnValueChanged.AddListener(v =>
        {
            Show(shootingTresholdMarker, aimValueLabel, v);
            UserSettings.aimingJoystickSensitivity.Value = v;
        });
        closeButton?.OnClick.AddListener(Hide);
        Follow(movementJoystick, movementTresholdMarker, () => UserSettings.movingJoystickSensitivity.Value);
        Follow(aimJoystick, shootingTresholdMarker, () => UserSettings.aimingJoystickSensitivity.Value);
    }

    /// <summary>The marker lights up while the dragged knob is past the stored threshold, as the match would count it.</summary>
    private static void Follow(Hud.MobileJoystick? joystick, Transform? marker, Func<float> threshold)
    {
        if (joystick is null || marker?.GameObject.GetComponent<Image>() is not { } image)
            return;
        void Light(Vector2 v) => image.Color = Hud.HUD.IsBeyond(v, threshold()) ? MarkerPassedColour : MarkerColour;
        joystick.downEvent += Light;
        joystick.draggedEvent += Light;
        joystick.upEvent += _ => image.Color = MarkerColour;
    }

    public override void OnShow()
    {
        base.OnShow();
        shootingTresholdMarker?.GameObject.SetActive(!UserSettings.autoshootEnabled.Value);
        var move = UserSettings.movingJoystickSensitivity.Value;
        var aim = UserSettings.aimingJoystickSensitivity.Value;
        movementSlider?.SetValue(move, false);
        aimSlider?.SetValue(aim, false);
        Show(movementTresholdMarker, moveValueLabel, move);
        Show(shootingTresholdMarker, aimValueLabel, aim);
    }

    private static void Show(Transform? marker, Text? label, float value)
    {
        if (marker is not null)
            marker.LocalScale = new Vector3(value, value, 1f);
        if (label is not null)
            label.Value = value.ToString("0.00", CultureInfo.InvariantCulture);
    }
}
