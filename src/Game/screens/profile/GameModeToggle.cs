using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Data;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// One mode card of the quick-match screen. A click that turns the card on, and its play button, each report the
/// card; neither starts a match.
/// </summary>
public sealed class GameModeToggle : Component
{
    public SmartToggle? toggle;
    public Button? playButton;
    public GameModeSpec? spec;

    private bool wired;

    public event Action<GameModeToggle> modeSelectedEvent = delegate { };

    public event Action<GameModeToggle> playButtonClickedEvent = delegate { };

    /// <summary>Turns the card on, the group's other cards off, and raises the toggle's change notice.</summary>
    public void SetToggled() => toggle?.Toggle(true, true);

    public void Disable()
    {
        if (toggle is not null)
            toggle.interactable = false;
    }

    /// <summary>Binds the card's own controls once; the screen calls it at set-up, before the card is ever shown.</summary>
    public void Wire()
    {
        if (wired)
            return;
        wired = true;
        if (toggle is not null)
            toggle.valueChangedOnClickEvent += OnToggleClicked;
        playButton?.OnClick.AddListener(OnPlayClicked);
    }

    private void OnToggleClicked(bool on)
    {
        if (on)
            modeSelectedEvent(this);
    }

    private void OnPlayClicked()
    {
        SetToggled();
        playButtonClickedEvent(this);
    }
}
