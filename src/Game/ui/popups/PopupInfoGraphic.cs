using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// One picture page out of several with a close button. Closing hides the popup and every page before the callback
/// runs, so a callback can chain the next page with a new <see cref="ShowOpt"/>.
/// </summary>
public sealed class PopupInfoGraphic : ButtonPopup
{
    public Button? button1;

    /// <summary>The pages, from index 0; left inactive by the scene.</summary>
    public GameObject[] contents = Array.Empty<GameObject>();

    private bool keepOpen;
    private Action? closedAction;

    /// <summary>Shows page <paramref name="page"/> in addition to any page already shown; only <see cref="Hide"/> hides pages.</summary>
    public void ShowOpt(int page, Action? onClosed)
    {
        if ((uint)page >= (uint)contents.Length)
            throw new ArgumentOutOfRangeException(nameof(page), page, $"The info-graphic popup has {contents.Length} pages.");
        Activate();
        closedAction = onClosed;
        contents[page].SetActive(true);
        keepOpen = false;
    }

    public override void Hide()
    {
        base.Hide();
        foreach (var page in contents)
            page.SetActive(false);
    }

    public void OnCloseClicked()
    {
        if (!keepOpen)
            Hide();
        closedAction?.Invoke();
    }

    protected override void AddListeners()
    {
        button1?.OnClick.AddListener(OnCloseClicked);
    }
}
