using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.UI.Utils;

/// <summary>
/// Reports one fixed analytics event, without parameters, whenever its button is clicked or the player clicks its
/// toggle (on or off alike), so a scene can count a control's use without code. A toggle changed by code reports
/// nothing: only the player's click raises the event it listens to.
/// </summary>
public sealed class FirebaseEventSender : Component
{
    public Button? button;

    public SmartToggle? toggle;

    public string? eventName;

    private bool wired;

    /// <summary>Reports the event once; scene bindings call it directly.</summary>
    public void ManualySendEvent()
    {
        if (string.IsNullOrEmpty(eventName))
        {
            GameLog.LogWarning("Empty eventName in " + GameObject.Name + "! Not sending the event.", LogImportance.Dev);
            return;
        }

        FirebaseManager.SendEvent(eventName);
    }

    protected override void Start()
    {
        if (wired)
            return;
        wired = true;
        if (toggle is not null)
            toggle.valueChangedOnClickEvent += _ => ManualySendEvent();
        button?.OnClick.AddListener(ManualySendEvent);
    }
}
