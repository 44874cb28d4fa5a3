using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Screens.Friends;

/// <summary>One row of a paged list, bound to one datum.</summary>
public abstract class PaginatedListItem<TData> : Component
{
    /// <summary>Binds the row to the datum and shows it.</summary>
    public abstract void LoadData(TData data);

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}

/// <summary>
/// A fixed set of rows with previous and next buttons and a refresh cover. The owner slices the data: it hands one
/// page, the page number and the page count; the list binds the rows, hides the rest, sets the buttons and reports
/// button presses as page events.
/// </summary>
public abstract class PaginatedList<TData, TItem> : Component where TItem : PaginatedListItem<TData>
{
    public TItem[] items = Array.Empty<TItem>();
    public Button? prevButton;
    public Button? nextButton;
    public GameObject? refreshScreen;

    private int currentPage;
    private int pageCount;
    private bool wired;

    public event Action<int> NextButtonClickEvent = delegate { };

    public event Action<int> PrevButtonClickEvent = delegate { };

    public int CurrentPage => currentPage;

    public int PageCount => pageCount;

    public void LoadData(IReadOnlyList<TData> data, int page, int count)
    {
        ArgumentNullException.ThrowIfNull(data);
        for (var i = 0; i < items.Length; i++)
        {
            if (i < data.Count)
                items[i].LoadData(data[i]);
            else
                items[i].Hide();
        }

        currentPage = page;
        pageCount = count;
        UpdatePageButtons();
        refreshScreen?.SetActive(false);
    }

    public void ShowRefreshScreen() => refreshScreen?.SetActive(true);

    public void OnPrevClicked()
    {
        if (currentPage == 0)
            return;
        currentPage--;
        PrevButtonClickEvent(currentPage);
    }

    public void OnNextClicked()
    {
        if (currentPage >= pageCount - 1)
            return;
        currentPage++;
        NextButtonClickEvent(currentPage);
    }

    protected override void Awake() => Wire();

    protected override void OnEnable()
    {
        Wire();
        foreach (var item in items)
            item.Hide();
    }

    private void Wire()
    {
        if (wired)
            return;
        wired = true;
        prevButton?.OnClick.AddListener(OnPrevClicked);
        nextButton?.OnClick.AddListener(OnNextClicked);
    }

    private void UpdatePageButtons()
    {
        if (prevButton is not null)
            prevButton.Interactable = currentPage > 0;
        if (nextButton is not null)
            nextButton.Interactable = currentPage < pageCount - 1;
    }
}
