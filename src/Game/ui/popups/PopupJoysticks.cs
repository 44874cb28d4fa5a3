using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.UI.Utils;
using Solvenar.Utils;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// The new player's choice of static or adaptive joysticks. The choice is stored before the caller's callback runs
/// (so the callback reads the new value), and the popup hides after it.
/// </summary>
public sealed class PopupJoysticks : ButtonPopup
{
    public const string AdaptiveJoysticksKey = "GameSettings.adaptiveJoysticks";

    public Button? button1;
    public Button? button2;

    private Action? option1Action;
    private Action? option2Action;
    private bool keepOpen;
    private PlayerPrefBool? adaptiveJoysticks;

    /// <summary>True for adaptive joysticks, the default.</summary>
    public PlayerPrefBool AdaptiveJoysticks => adaptiveJoysticks ??= new PlayerPrefBool(AdaptiveJoysticksKey, true);

    public void Show(Action? onOption1, Action? onOption2, bool keepOpen)
    {
        UiAnalytics.SendEvent("PopupJoystickShow", null);
        Activate();
        option1Action = onOption1;
        option2Action = onOption2;
        this.keepOpen = keepOpen;
    }

    public void OnStaticChosen() => Choose(false, "PopupJoystickChosenStatic", option1Action);

    public void OnAdaptiveChosen() => Choose(true, "PopupJoystickChosenAdaptive", option2Action);

    private void Choose(bool adaptive, string eventName, Action? action)
    {
        AdaptiveJoysticks.Value = adaptive;
        UiAnalytics.SendEvent(eventName, null);
        action?.Invoke();
        if (!keepOpen)
            Hide();
    }

    protected override void AddListeners()
    {
        button1?.OnClick.AddListener(OnStaticChosen);
        button2?.OnClick.AddListener(OnAdaptiveChosen);
    }
}
