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
/// The settings screen's sensitivity panel: the movement and aim joystick thresholds, each shown as a marker scaled
/// to the value around its stick's pad, and stored as the slider moves.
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
