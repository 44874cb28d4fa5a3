using System.Collections;
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Match;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Game.UI.Views;
using Solvenar.Utils;
using Webservices.Rewards;

namespace Brakmoor.Game.Screens.Results;

/// <summary>
/// The second page of the results: the XP of the match counted up by the score gain widget, then the match's
/// rewards on cards. The backend decides them from the match's one report: one reward, or four at the top amount
/// after a level-up; the wheel adds one to three once when no level was gained, and a video doubles them once.
/// Next credits what the backend holds, whatever the page has shown by then, and leaves for the menu. A spectator
/// earned nothing and leaves at once.
/// </summary>
public sealed class GameOverLvlUpSubView : Subview
{
    public const string VideoCounterKey = "GameOver.videoCounter";

    /// <summary>How long the page waits for the backend to answer the match's report before it asks for the rewards anyway.</summary>
    public const float ReportWaitSeconds = 8f;

    public ScoreGainWidget? scoreGain;
    public Button? nextButton;
    public Button? doubleButton;
    public SpinnerWheelManager? spinnerWheelManager;
    public GameObject? spinner;
    public GameObject? rewardsSection;
    public RewardCard[] rewardCards = Array.Empty<RewardCard>();

    /// <summary>Says why no reward is shown when the backend gave none.</summary>
    public Text? rewardsNote;

    public ScorekeeperController? scorekeeper;

    /// <summary>Asks the backend for a step of the match's rewards; the rewards manager's when not set.</summary>
    public Action<MatchRewardsStep, Action<MatchRewardsOutcome>, Action<string>>? backend;

    /// <summary>The rewarded videos and the interstitial; the popups' entry when not set.</summary>
    public IRewardedVideos? ads;

    private readonly List<Reward> rewards = [];
    private Action? backupHandler;
    private RoomMainController? subscribed;
    private Action? leveledUpHandler;
    private Action? levelingFinishedHandler;
    private Action<int>? rewardWonHandler;
    private Action? spinPaidHandler;
    private Action? doubleWatchedHandler;
    private IRewardedVideos? subscribedAds;
    private bool leveledUp;
    private volatile bool doubleVideoWatched;

    /// <summary>Whether Next has been pressed (the menu is on its way).</summary>
    public bool Left { get; private set; }

    /// <summary>The rewards as the page shows them, card i showing reward i.</summary>
    public IReadOnlyList<Reward> Rewards => rewards;

    /// <summary>Whether the backend has answered the draw, so the cards show the match's rewards.</summary>
    public bool RewardsShown { get; private set; }

    public override void Init()
    {
        scorekeeper ??= GameplayRegistry.scorekeeperController;
        scoreGain?.Attach();
        if (scoreGain is not null && ((parent as GameOverView)?.room ?? GameplayRegistry.roomMainController) is { } room)
        {
            backupHandler = scoreGain.PreBattleReportSendBackup;
            room.GameOverEvent += backupHandler;
            subscribed = room;
        }

        if (scoreGain is not null)
        {
            leveledUpHandler = () => leveledUp = true;
            levelingFinishedHandler = OnLevelingFinished;
            scoreGain.LeveledUp += leveledUpHandler;
            scoreGain.LevelingFinished += levelingFinishedHandler;
        }

        if (spinnerWheelManager is not null)
        {
            rewardWonHandler = OnRewardWon;
            spinPaidHandler = OnSpinPaid;
            spinnerWheelManager.RewardWonEvent += rewardWonHandler;
            spinnerWheelManager.SpinPaidEvent += spinPaidHandler;
        }

        subscribedAds = Videos;
        if (subscribedAds is not null)
        {
            // Only a flag: the notice may come from outside the frame loop.
            doubleWatchedHandler = () => doubleVideoWatched = true;
            subscribedAds.DoubleRewardAdVideoWatched += doubleWatchedHandler;
        }

        nextButton?.OnClick.AddListener(OnNextClicked);
        doubleButton?.OnClick.AddListener(OnDoubleClicked);
    }

    public override void Cleanup()
    {
        scoreGain?.Detach();
        if (subscribed is not null && backupHandler is not null)
            subscribed.GameOverEvent -= backupHandler;
        subscribed = null;
        Unsubscribe();
    }

    public override void OnShow()
    {
        var view = parent as GameOverView;
        view?.ChangePageName(LocalizedTerms.GameOverView.LevelUp_Title);
        scoreGain?.Init(scorekeeper?.battleReport.score ?? 0);
        foreach (var card in rewardCards)
            card.Hide();
        rewardsSection?.SetActive(false);
        spinner?.SetActive(false);
        nextButton?.GameObject.SetActive(false);
        doubleButton?.GameObject.SetActive(false);
        if (rewardsNote is not null)
            rewardsNote.Value = string.Empty;
        if (view?.playerTeam == Team.Spectator)
            OnNextClicked();
    }

    public override void OnHide()
    {
        base.OnHide();
        // Set-up runs once, so a page hidden for good no longer answers the widget, the wheel, the videos or its buttons.
        Unsubscribe();
    }

    protected override void Update()
    {
        if (!doubleVideoWatched)
            return;
        doubleVideoWatched = false;
        if (parent is GameOverView view)
            view.videoShown = true;
        doubleButton?.GameObject.SetActive(false);
        Ask(MatchRewardsStep.Double, outcome => StartCoroutine(DoublingRoutine(outcome)));
    }

    private void OnLevelingFinished() => StartCoroutine(GrantRoutine());

    // The rewards hang on the report: the page waits (a while) for the backend's answer to it before it asks.
    private IEnumerator GrantRoutine()
    {
        var waited = 0f;
        while (scoreGain is { BackendGain: < 0 } && waited < ReportWaitSeconds)
        {
            waited += Time.DeltaTime;
            yield return null;
        }

        rewardsSection?.SetActive(true);
        nextButton?.GameObject.SetActive(true);
        Ask(MatchRewardsStep.Draw, outcome =>
        {
            leveledUp = outcome.LevelledUp;
            ShowRewards(outcome.Rewards, 0);
            RewardsShown = true;
            spinner?.SetActive(!leveledUp);
            doubleButton?.GameObject.SetActive(leveledUp);
        });
    }

    private void OnSpinPaid()
    {
        if (parent is GameOverView view)
            view.videoShown = true;
        Ask(MatchRewardsStep.Spin, outcome =>
        {
            pendingSpin = outcome;
            spinnerWheelManager?.TurnWheel(outcome.Segment);
        });
    }

    private MatchRewardsOutcome? pendingSpin;

    private void OnRewardWon(int count)
    {
        FirebaseManager.SendEvent("AdsSpinnerRewardLvlUp");
        if (parent is GameOverView view)
            view.videoShown = true;
        StartCoroutine(SpinRewardRoutine());
    }

    private IEnumerator SpinRewardRoutine()
    {
        yield return Wait.Seconds(0.75f);
        spinner?.SetActive(false);
        doubleButton?.GameObject.SetActive(true);
        // Card 0 keeps the first reward; the wheel's rewards follow it.
        if (pendingSpin is { } outcome)
            ShowRewards(outcome.Rewards, 1);
    }

    private void OnDoubleClicked()
    {
        FirebaseManager.SendEvent("AdsDoubleRewardLvlUp");
        var videos = Videos;
        if (videos is not null && videos.IsVideoLoaded())
            videos.ShowRewardedDoubleRewards();
    }

    private IEnumerator DoublingRoutine(MatchRewardsOutcome outcome)
    {
        yield return Wait.Seconds(1f);
        for (var i = 0; i < outcome.Rewards.Count && i < rewards.Count; i++)
        {
            rewards[i] = outcome.Rewards[i];
            if (i < rewardCards.Length)
            {
                rewardCards[i].SetAmount(outcome.Rewards[i].amount.ToString(CultureInfo.InvariantCulture) + "x");
                rewardCards[i].SetAmountColorToYellow();
            }
        }
    }

    private void OnNextClicked()
    {
        if (Left)
            return;
        Left = true;
        var view = parent as GameOverView;
        if (view is { videoShown: false })
        {
            var counter = new PlayerPrefInt(VideoCounterKey, 0);
            var count = counter.Value + 1;
            counter.Value = count;
            if (count >= 4 && count % 2 == 0)
                Videos?.ShowInterstitial();
        }

        // The backend credits what it holds for the match: a spin or a doubling already paid counts even if the
        // page has not shown it yet. A spectator has nothing to credit.
        if (view?.playerTeam != Team.Spectator)
            Ask(MatchRewardsStep.Claim, static _ => { });
        var room = view?.room ?? GameplayRegistry.roomMainController;
        room?.QuitRoom(true, true, false);
    }

    private void ShowRewards(IReadOnlyList<Reward> list, int from)
    {
        while (rewards.Count > list.Count)
            rewards.RemoveAt(rewards.Count - 1);
        for (var i = 0; i < list.Count; i++)
        {
            if (i < rewards.Count)
            {
                if (i >= from)
                    rewards[i] = list[i];
            }
            else
            {
                rewards.Add(list[i]);
            }

            if (i < from || i >= rewardCards.Length)
                continue;
            rewardCards[i].SetupFromReward(rewards[i]);
            rewardCards[i].Show();
        }

        if (rewardsNote is not null)
            rewardsNote.Value = string.Empty;
    }

    private void Ask(MatchRewardsStep step, Action<MatchRewardsOutcome> success)
    {
        var send = backend ?? DefaultBackend;
        if (send is null)
        {
            ShowFailure("No rewards manager is running.");
            return;
        }

        send(step, outcome =>
        {
            if (!IsDestroyed)
                success(outcome);
        }, message =>
        {
            GameLog.Log("[GameOver] Match rewards, " + step + ": " + message, LogImportance.Medium);
            if (!IsDestroyed)
                ShowFailure(message);
        });
    }

    private void ShowFailure(string message)
    {
        if (rewardsNote is not null)
            rewardsNote.Value = LocalizedTerms.GameOverView.Rewards_Unavailable + "\n" + message;
    }

    private static Action<MatchRewardsStep, Action<MatchRewardsOutcome>, Action<string>>? DefaultBackend =>
        RewardsManager.Instance is { } manager ? manager.MatchRewards : null;

    private IRewardedVideos? Videos => ads ?? UiServices.Ads;

    private void Unsubscribe()
    {
        if (scoreGain is not null)
        {
            if (leveledUpHandler is not null)
                scoreGain.LeveledUp -= leveledUpHandler;
            if (levelingFinishedHandler is not null)
                scoreGain.LevelingFinished -= levelingFinishedHandler;
        }

        if (spinnerWheelManager is not null)
        {
            if (rewardWonHandler is not null)
                spinnerWheelManager.RewardWonEvent -= rewardWonHandler;
            if (spinPaidHandler is not null)
                spinnerWheelManager.SpinPaidEvent -= spinPaidHandler;
        }

        if (subscribedAds is not null && doubleWatchedHandler is not null)
            subscribedAds.DoubleRewardAdVideoWatched -= doubleWatchedHandler;
        leveledUpHandler = null;
        levelingFinishedHandler = null;
        rewardWonHandler = null;
        spinPaidHandler = null;
        doubleWatchedHandler = null;
        subscribedAds = null;
        nextButton?.OnClick.RemoveAllListeners();
        doubleButton?.OnClick.RemoveAllListeners();
    }
}
