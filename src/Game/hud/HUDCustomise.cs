using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The screen where the player drags pictures of the HUD's controls over a picture of the HUD. Every finished drag
/// is stored; closing keeps what was stored; reset brings every control back to its default place.
/// </summary>
public sealed class HUDCustomise : View
{
    public Button? button1;
    public Button? button2;
    public Button? button3;
    public RectTransform? bottomContent;

    /// <summary>The settings screen's navigator and main view, shown again on close; either may be absent.</summary>
    public GameObject? navigator;
    public GameObject? mainView;

    public HUDCustomiseDragAndDrop[] elementsControllers = Array.Empty<HUDCustomiseDragAndDrop>();

    public override void Init()
    {
        base.Init();
        button1?.OnClick.AddListener(Close);
        button2?.OnClick.AddListener(ResetPositions);
    }

    /// <summary>Puts every picture at its stored place; the settings screen runs it each time it opens this one.</summary>
    public void InitElements()
    {
        foreach (var element in elementsControllers)
            element.Init();
    }

    /// <summary>Hides the settings screen's own parts, then shows this screen with every picture at its stored place.</summary>
    public void Open()
    {
        navigator?.SetActive(false);
        mainView?.SetActive(false);
        if (viewSwitcher is not null)
            viewSwitcher.ShowView(this);
        else
            Show();
        InitElements();
    }

    public void Close()
    {
        navigator?.SetActive(true);
        mainView?.SetActive(true);
        Hide();
    }

    /// <summary>Forgets every stored place (each falls back to its default at once), then places the pictures again.</summary>
    public void ResetPositions()
    {
        foreach (var entry in HudCustomPositions.All())
            entry.Delete();
        InitElements();
    }
}
