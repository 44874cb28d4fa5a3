using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Data;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// One colour variant of a skin in a colour picker: it holds its colorization record and reports a tap that turns it
/// on. Selecting it from code leaves the other toggles of its group as they are and reports nothing.
/// </summary>
public sealed class ColorizationContainer : Component
{
    public Image? colorImage;
    public SmartToggle? toggle;
    public SkinBase? colorization;

    private bool wired;

    public event Action<ColorizationContainer> ColorizationSelectedEvent = delegate { };

    public void LoadColorization(SkinBase record) => colorization = record;

    public SkinBase? GetColorization() => colorization;

    public int GetColorId() => colorization?.id ?? -1;

    public void Select() => toggle?.Toggle(true, false);

    public void Deselect() => toggle?.Toggle(false, false);

    protected override void Awake() => Wire();

    /// <summary>Attaches the tap handler once; a container built inactive is wired when it wakes or by its builder.</summary>
    public void Wire()
    {
        if (wired)
            return;
        wired = true;
        if (toggle is not null)
            toggle.valueChangedOnClickEvent += on =>
            {
                if (on)
                    ColorizationSelectedEvent(this);
            };
    }
}
