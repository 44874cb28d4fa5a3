using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// The XP boost offer before a match: the first button goes on without the boost, the second plays a rewarded XP
/// video and goes on only once the video was watched (the profile manager switches the boost on from the same
/// event). Its texts belong to its layout; it shows none of those it is given.
/// </summary>
public sealed class PopupBoostXp : ButtonPopup
{
    public Button? button1;
    public Button? button2;

    private readonly Action xpWatchedHandler;
    private Action? option1Action;
    private Action? option2Action;
    private bool keepOpen;
    private string currentName = string.Empty;
    private IRewardedVideos? subscribedAds;

    public PopupBoostXp() => xpWatchedHandler = OnXpVideoWatched;

    public string CurrentName => currentName;

    public void ShowOneOpt(string name, string content, string optionLabel, Action? onOption, bool keepOpen, string analyticsValue)
    {
        Open(name, onOption, keepOpen);
        button2?.GameObject.SetActive(false);
    }

    public void ShowTwoOpt(string name, string content, string option1Label, string option2Label, Action? onOption1, Action? onOption2, bool keepOpen)
    {
        Open(name, onOption1, keepOpen);
        option2Action = onOption2;
        button2?.GameObject.SetActive(true);
    }

    public void OnOption1Clicked()
    {
        option1Action?.Invoke();
        if (!keepOpen)
            Hide();
    }

    /// <summary>Plays the XP video when one is ready; without one the button does nothing and the popup stays.</summary>
    public void OnOption2Clicked()
    {
        var ads = UiServices.Ads;
        if (ads is null || !ads.IsVideoLoaded())
            return;
        // One subscription however often the button is pressed before the video ends.
        if (subscribedAds is null)
        {
            ads.XpAdVideoWatched += xpWatchedHandler;
            subscribedAds = ads;
        }

        ads.ShowRewardedXp();
        UiAnalytics.SendEvent("AdsBoostXpPopupReward", null);
    }

    public void OnXpVideoWatched()
    {
        if (subscribedAds is not null)
            subscribedAds.XpAdVideoWatched -= xpWatchedHandler;
        subscribedAds = null;
        option2Action?.Invoke();
        if (!keepOpen)
            Hide();
    }

    protected override void OnDestroy()
    {
        if (subscribedAds is not null)
            subscribedAds.XpAdVideoWatched -= xpWatchedHandler;
        subscribedAds = null;
    }

    private void Open(string name, Action? onOption1, bool keep)
    {
        Activate();
        currentName = name ?? string.Empty;
        option1Action = onOption1;
        keepOpen = keep;
    }

    protected override void AddListeners()
    {
        button1?.OnClick.AddListener(OnOption1Clicked);
        button2?.OnClick.AddListener(OnOption2Clicked);
    }
}
