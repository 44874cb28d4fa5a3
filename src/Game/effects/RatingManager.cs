using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Effects;

/// <summary>The rating prompt's texts, the thanks panel's time and the store page, as the scene sets them.</summary>
public sealed class RatingValues : Component
{
    public const string SceneTag = "RatingValues";

    public string titleValue = string.Empty;
    public string messageValue = string.Empty;
    public int tnaksPanelTime = 2;

    /// <summary>The app's store page, from the build's settings; only an https address is ever opened.</summary>
    public string storeUrl = ClientVersionGate.StorePageUrl;
}

/// <summary>
/// A panel that asks for one to five stars: "later" and a rating of one to three thank the player, four or five open
/// the store page and thank them, and the thanks closes the prompt after a while. The choice is only logged.
/// </summary>
public sealed class RatingManager : Component
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    public const string LaterThanks = "Enjoy Your Time <3";
    public const string LowThanks = "We Promise To Make More Enhancements";
    public const string HighThanks = "Thanks For You Rating";

    /// <summary>The last count of stars chosen, shared by every prompt for the life of the process.</summary>
    private static int selectedStars { get => PerWorldState.Value.selectedStars; set => PerWorldState.Value.selectedStars = value; }

    public Text? title;
    public Text? message;
    public Text? thanksRatingText;
    public GameObject? thanksRatingPanel;
    public GameObject? ratingManagerPanel;
    public List<Image> starsButtonList = new(5);

    private RatingValues? ratingValues;
    private int thanksPanelTime;
    private string storeUrl = string.Empty;

    static RatingManager() => HostRuntime.ResettingForNewWorld += () => selectedStars = 0;

    public static int SelectedStars => selectedStars;

    /// <summary>The store page a high rating opens: the setting when it is an https address, else none.</summary>
    public string StoreUrl => storeUrl;

    protected override void Start() => LoadRatingValues();

    public void OpenAndCloseRatingPanel(bool open) => ratingManagerPanel?.SetActive(open);

    public void SelectingStartsNumber(int stars)
    {
        TotalStarsNumber(stars);
        if (stars is >= 1 and <= 5)
            selectedStars = stars;
    }

    /// <summary>Lights the first <paramref name="stars"/> stars without choosing them.</summary>
    public void TotalStarsNumber(int stars)
    {
        if (stars is >= 1 and <= 5)
            PaintStars(stars);
    }

    public void RatingLater()
    {
        ShowThanksPanel(LaterThanks);
        GameLog.Log("Show in Another Time", LogImportance.Dev);
    }

    /// <summary>
    /// One to three stars thank the player; four or five open the store page and thank them, and say nothing when
    /// there is no store page to open (a thanks for a page that never opened would be a false promise).
    /// </summary>
    public void Rate()
    {
        if (selectedStars is >= 1 and <= 3)
        {
            ShowThanksPanel(LowThanks);
            GameLog.Log("Show in Another Time", LogImportance.Dev);
        }
        else if (selectedStars is 4 or 5)
        {
            if (storeUrl.Length == 0 || !Application.OpenUrl(storeUrl))
                return;
            ShowThanksPanel(HighThanks);
            GameLog.Log("Don't Show Again", LogImportance.Dev);
        }
    }

    private void LoadRatingValues()
    {
        ratingValues = GameObject.FindWithTag(RatingValues.SceneTag)?.GetComponent<RatingValues>();
        if (ratingValues is null)
            return;
        if (title is not null)
            title.Value = ratingValues.titleValue;
        if (message is not null)
            message.Value = ratingValues.messageValue;
        thanksPanelTime = ratingValues.tnaksPanelTime;
        storeUrl = IsHttps(ratingValues.storeUrl) ? ratingValues.storeUrl : string.Empty;
        if (storeUrl.Length == 0)
            GameLog.LogError($"[RatingManager] The store page '{ratingValues.storeUrl}' is not an https address; a high rating opens nothing.", LogImportance.Major);
    }

    private static bool IsHttps(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    private void PaintStars(int lit)
    {
        for (var i = 0; i < starsButtonList.Count; i++)
            starsButtonList[i].Color = i < lit ? Color.White : Color.Black;
    }

    private void ShowThanksPanel(string thanks)
    {
        thanksRatingPanel?.SetActive(true);
        if (thanksRatingText is not null)
            thanksRatingText.Value = thanks;
        Invoke(ClosePanels, thanksPanelTime);
    }

    private void ClosePanels()
    {
        thanksRatingPanel?.SetActive(false);
        ratingManagerPanel?.SetActive(false);
    }

    private sealed class PerWorld
    {
        public int selectedStars;
    }
}
