/*
 * Runs a reward calendar from two stored counters: the claims made so far and the end of the drawn
 * days. Show uses them to load the stored week or draw a new one, then paints the cards; a claim
 * hands the current reward to the rewards manager, raises the claim counter and hides. No date is
 * read here, so only claims move the day. A watched video doubles the amount in memory and sets a
 * flag, from which Update starts the coroutine that rewrites the card. Show binds the listeners
 * that Hide removes, so the two belong in pairs.
 */
using System.Collections;
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Utils;
using Solvenar.Utils;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// The seven-day reward calendar. A week's rewards are drawn once, when the week begins, and stored, so the week
/// keeps its rewards across restarts; claims advance the day counter, and a new week is drawn when every day of the
/// last one has been claimed. A watched video doubles today's reward at once; the card shows it a second later.
/// </summary>
public sealed class PopupDailyReward : Component
{
    public const string LastDayKey = "DailyRewards.lastDay";
    public const string CurrentDayKey = "DailyRewards.currentDay";
    /// <summary>
    /// This key and the four below get the running day number appended, so day 9 has its type under
    /// "DailyRewards.type9". The number keeps growing across weeks, and renaming a key would lose
    /// the stored rewards.
    /// </summary>
    public const string TypeKey = "DailyRewards.type";
    public const string BoosterTypeKey = "DailyRewards.boosterType";
    public const string FieldUpgradeTypeKey = "DailyRewards.fieldUpgradeType";
    public const string SkinIdKey = "DailyRewards.skinId";
    public const string AmountKey = "DailyRewards.amount";
    public const int DaysInWeek = 7;
    public const float DoublingAnimationDelay = 1f;

    private static readonly Color Yellow = new(1f, 1f, 0f, 1f);

    public Button? claimButton;
    public Button? doubleRewardsButton;
    public Text[] days = Array.Empty<Text>();
    public RewardCard[] rewardCards = Array.Empty<RewardCard>();

    private readonly Action videoWatchedHandler;
    /// <summary>
    /// Exclusive end of the drawn days: it starts at 0 and grows by seven per week, so it stays a
    /// multiple of seven and the stored week covers last - 7 to last - 1.
    /// </summary>
    private PlayerPrefInt lastDayPref = null!;
    /// <summary>
    /// Total claims made, never reset here; modulo seven it gives today's index in the week, so 9
    /// claims mean index 2.
    /// </summary>
    private PlayerPrefInt currentDayPref = null!;
    private List<Reward> rewards = new();
    /// <summary>
    /// Carries the watched video from the ad event to the next Update, and blocks a second doubling
    /// until then.
    /// </summary>
    private bool doubleRewardPending;
    private bool isActive;
    /// <summary>
    /// The ads object subscribed to, kept so that the handler is removed from that same object even
    /// if UiServices.Ads has changed since.
    /// </summary>
    private IRewardedVideos? subscribedAds;

    public PopupDailyReward() => videoWatchedHandler = OnDoubleRewardVideoWatched;

    public bool IsActive => isActive;

    public string CurrentName => string.Empty;

    /// <summary>The current week's rewards, in day order.</summary>
    public IReadOnlyList<Reward> Rewards => rewards;

    public int LastDay => Prefs().last.Value;

    public int CurrentDay => Prefs().current.Value;

    public void Show()
    {
        GameObject.SetActive(true);
        isActive = true;
        var ads = UiServices.Ads;
        if (ads is not null && subscribedAds is null)
        {
            ads.DoubleRewardAdVideoWatched += videoWatchedHandler;
            subscribedAds = ads;
        }

        doubleRewardsButton?.OnClick.AddListener(OnDoubleRewardsClicked);
        claimButton?.OnClick.AddListener(OnClaimClicked);
        var (last, current) = Prefs();
        // Off a week boundary the week must already be stored. On a boundary the stored type tells
        // the cases apart: with 7 claims and days 0 to 6 drawn, day 7 has no key and a new week is
        // drawn; once drawn, reopening loads it instead of drawing again.
        if (current.Value % DaysInWeek != 0 || Store().HasKey(TypeKey + current.Value.ToString(CultureInfo.InvariantCulture)))
            LoadWeek(last.Value);
        else
            GenerateWeek();
        RefreshCards();
    }

    public void Hide()
    {
        Unsubscribe();
        doubleRewardsButton?.OnClick.RemoveAllListeners();
        claimButton?.OnClick.RemoveAllListeners();
        isActive = false;
        GameObject.SetActive(false);
    }

    public void OnClaimClicked()
    {
        var current = Prefs().current;
        var today = current.Value % DaysInWeek;
        if (today < rewards.Count)
        {
            var manager = UiServices.Rewards;
            if (manager is null)
                GameLog.LogError("[DailyRewards] No rewards manager is registered, so the reward cannot be granted.", LogImportance.Major);
            else
                manager.ApplyReward(rewards[today]);
        }

        // Raised after the grant, because the index above must still point at the day being
        // claimed.
        current.Value += 1;
        Hide();
    }

    public void OnDoubleRewardsClicked()
    {
        var ads = UiServices.Ads;
        if (ads is null || !ads.IsVideoLoaded())
            return;
        UiAnalytics.SendEvent("AdsDoubleRewardPopupDailyRewards", null);
        ads.ShowRewardedDoubleRewards();
    }

    /// <summary>
    /// The video was watched: today's reward is doubled now, so a claim in the next second already grants it; only
    /// the card's change waits for the animation.
    /// </summary>
    public void OnDoubleRewardVideoWatched()
    {
        if (!isActive || doubleRewardPending)
            return;
        var today = Prefs().current.Value % DaysInWeek;
        // The record is replaced in the list only; the stored amount stays as drawn, so loading
        // the week again brings back the undoubled value.
        if (today < rewards.Count)
            rewards[today] = rewards[today] with { amount = rewards[today].amount * 2 };
        doubleRewardPending = true;
    }

    protected override void Awake() => Prefs();

    protected override void Update()
    {
        if (!doubleRewardPending)
            return;
        doubleRewardPending = false;
        doubleRewardsButton?.GameObject.SetActive(false);
        // The index is taken now, so a claim during the delay cannot move the change to the next
        // day's card.
        StartCoroutine(ShowDoubledReward(Prefs().current.Value % DaysInWeek));
    }

    protected override void OnDestroy() => Unsubscribe();

    private IEnumerator ShowDoubledReward(int today)
    {
        yield return Wait.Seconds(DoublingAnimationDelay);
        if (today >= rewards.Count || today >= rewardCards.Length)
            yield break;
        rewardCards[today].SetAmount(rewards[today].amount.ToString(CultureInfo.InvariantCulture) + "x");
        rewardCards[today].SetAmountColorToYellow();
    }

    private void GenerateWeek()
    {
        var manager = UiServices.Rewards ?? throw new InvalidOperationException(
            "The daily reward calendar needs the rewards manager to draw a new week; it is not registered.");
        var last = Prefs().last;
        var drawn = manager.GenerateBestRewards(DaysInWeek, 3);
        // Checked before anything is written, so a short draw leaves the stored rewards and the
        // counter as they were.
        if (drawn.Count < DaysInWeek)
            throw new InvalidOperationException($"The rewards manager drew {drawn.Count} rewards for a week of {DaysInWeek} days.");
        rewards = drawn;
        var store = Store();
        for (var n = last.Value; n < last.Value + DaysInWeek; n++)
        {
            // The first day number is a multiple of seven, so the remainder runs 0 to 6 in order:
            // day 7 takes reward 0 and day 13 takes reward 6.
            var reward = rewards[n % DaysInWeek];
            var day = n.ToString(CultureInfo.InvariantCulture);
            store.SetInt(TypeKey + day, (int)reward.rewardType);
            store.SetInt(BoosterTypeKey + day, (int)reward.boosterType);
            store.SetInt(FieldUpgradeTypeKey + day, (int)reward.fieldUpgradeType);
            store.SetString(SkinIdKey + day, reward.skinId);
            store.SetInt(AmountKey + day, reward.amount);
        }

        // Moved only after the loop, which reads it for its bounds; from here LoadWeek finds the
        // days just written.
        last.Value += DaysInWeek;
    }

    private void LoadWeek(int lastDay)
    {
        var store = Store();
        var week = new List<Reward>(DaysInWeek);
        // Reads back the seven days before the counter, oldest first, so list index and day index
        // agree: 14 gives days 7 to 13. A missing number reads as -1 and a missing skin as an
        // empty string.
        for (var n = lastDay - DaysInWeek; n < lastDay; n++)
        {
            var day = n.ToString(CultureInfo.InvariantCulture);
            week.Add(new Reward(
                (RewardType)store.GetInt(TypeKey + day, -1),
                (BoosterType)store.GetInt(BoosterTypeKey + day, -1),
                (FieldUpgradeType)store.GetInt(FieldUpgradeTypeKey + day, -1),
                store.GetString(SkinIdKey + day, string.Empty),
                store.GetInt(AmountKey + day, -1)));
        }

        rewards = week;
    }

    private void RefreshCards()
    {
        var (last, current) = Prefs();
        var today = current.Value % DaysInWeek;
        // Limited by the shorter of the two arrays, so a layout with fewer captions or cards fills
        // what it has.
        var count = Math.Min(DaysInWeek, Math.Min(days.Length, rewardCards.Length));
        for (var b = 0; b < count; b++)
        {
            var caption = days[b];
            var card = rewardCards[b];
            if (b == today)
            {
                caption.Value = LocalizedTerms.PopupsViews.DilyReward_Today;
                caption.Color = Yellow;
                card.TurnOnCard();
                card.SetHighlightedBackground();
            }
            else
            {
                caption.Color = new Color(1f, 1f, 1f, caption.Color.A);
                card.SetNormalBackground();
                // Days are numbered from 1 across all weeks: with the counter at 14, the first
                // card reads 8 and the last 14.
                caption.Value = LocalizedTerms.PopupsViews.DilyReward_Day + " " + (last.Value - 6 + b).ToString(CultureInfo.InvariantCulture);
                var claimed = b < today;
                caption.Color = caption.Color.WithAlpha(claimed ? RewardCard.DimmedAlpha : 1f);
                if (claimed)
                    card.TurnOffCard();
                else
                    card.TurnOnCard();
            }

            if (b < rewards.Count)
                card.SetupFromReward(rewards[b]);
            card.Show();
        }
    }

    private void Unsubscribe()
    {
        if (subscribedAds is not null)
            subscribedAds.DoubleRewardAdVideoWatched -= videoWatchedHandler;
        subscribedAds = null;
    }

    private (PlayerPrefInt last, PlayerPrefInt current) Prefs()
    {
        // Created on first use, so the counters can be read before Awake has run.
        lastDayPref ??= new PlayerPrefInt(LastDayKey, 0);
        currentDayPref ??= new PlayerPrefInt(CurrentDayKey, 0);
        return (lastDayPref, currentDayPref);
    }

    private static Engine.Storage.PreferenceStore Store() => World.Current.Preferences;
}
