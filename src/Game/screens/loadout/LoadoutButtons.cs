using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>One loadout-number button: its picture says whether its loadout is the active one; a tap reports the loadout.</summary>
public sealed class LoadoutButtons : Component
{
    public Button? button;
    public Image? image;
    public Sprite? activeSprite;
    public Sprite? inactiveSprite;
    public int loadoutIndex;

    private bool wired;

    public event Action<int> clickedEvent = delegate { };

    public void Load(int activeIndex)
    {
        if (image is not null)
            image.Sprite = activeIndex == loadoutIndex ? activeSprite : inactiveSprite;
    }

    public void OnClicked() => clickedEvent(loadoutIndex);

    protected override void Awake() => Wire();

    /// <summary>Hooks the button once, whether the component woke first or was wired by its builder.</summary>
    public void Wire()
    {
        if (wired)
            return;
        wired = true;
        button?.OnClick.AddListener(OnClicked);
    }
}
