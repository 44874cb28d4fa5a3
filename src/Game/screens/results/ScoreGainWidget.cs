using System.Collections;
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Menu;

namespace Brakmoor.Game.Screens.Results;

/// <summary>
/// The XP panel of the results: the level and rank as they were when the match ended, the XP the match earned and
/// the bar counting up from the old amount, with one level-up played when the bar fills. The starting point is taken
/// at game over, before the match's report reaches the backend; the backend's answer decides the gain shown.
/// </summary>
public sealed class ScoreGainWidget : Component
{
    public PlayerRankWidget? rank;
    public PlayerRankWidget? rankNext;
    public Text? level;
    public Text? xpGained;
    public Image? animatedFillBoostXp;
    public Image? animatedFill;
    public Image? staticFill;
    public Text? progress;
    public Image? flash;
    public Text? rankLvl;
    public Text? rankName;

    /// <summary>Seconds one fill phase takes.</summary>
    public float fillDuration = 2f;

    public Color flashColor;

    private PlayerProfileManager? profileManager;
    private Action<PlayerProfileData>? profileHandler;
    private XpSnapshot xpBefore;
    private int generalXpBefore = -1;
    private int backendGain = -1;
    private bool isLeveling;
    private bool profileUpdatePending;
    private int xpGainedAmount;
    private int displayedLevel;
    private int levelThreshold;

    public event Action LeveledUp = delegate { };

    public event Action LevelingFinished = delegate { };

    public bool IsLeveling => isLeveling;

    public int DisplayedLevel => displayedLevel;

    public int XpGainedAmount => xpGainedAmount;

    public XpSnapshot XpBefore => xpBefore;

    /// <summary>The XP the backend credited for this match, once it answered; -1 before.</summary>
    public int BackendGain => backendGain;

    /// <summary>Takes the bar's starting point: the profile as it is before the match's report changes it.</summary>
    public void PreBattleReportSendBackup()
    {
        var profile = ProfileManager?.profile;
        xpBefore = XpSnapshot.FromProfile(profile);
        generalXpBefore = profile?.generalXp ?? -1;
        backendGain = -1;
    }

    /// <summary>
    /// Draws the old state and counts up. <paramref name="xpGained"/> is what the match asked for; once the backend
    /// has answered, its credited amount is counted instead.
    /// </summary>
    public void Init(int xpGained)
    {
        xpGainedAmount = backendGain >= 0 ? backendGain : xpGained;
        ShowXpState(xpBefore);
        if (staticFill is not null)
            staticFill.FillAmount = Ratio(xpBefore.levelXp, xpBefore.nextLevelAt);
        StartCoroutine(LevelingRoutine());
    }

    /// <summary>
    /// Starts following the profile's updates. The page calls it at set-up, while the widget's object may still be
    /// inactive: the backend's answer to the report can come before the page is ever shown.
    /// </summary>
    public void Attach()
    {
        if (profileHandler is not null)
            return;
        profileManager = PlayerProfileManager.Instance;
        if (profileManager is null)
            return;
        profileHandler = OnProfileUpdated;
        profileManager.ProfileUpdatedEvent += profileHandler;
    }

    public void Detach()
    {
        if (profileManager is not null && profileHandler is not null)
            profileManager.ProfileUpdatedEvent -= profileHandler;
        profileHandler = null;
    }

    protected override void Awake() => Attach();

    protected override void OnDestroy() => Detach();

    private PlayerProfileManager? ProfileManager => profileManager ?? PlayerProfileManager.Instance;

    private bool XpBoostOn => ProfileManager is { IsXpBoostOn: true };

    public void OnProfileUpdated(PlayerProfileData p)
    {
        ArgumentNullException.ThrowIfNull(p);
        // The report's answer is the one update that moves the total XP; it is remembered even while hidden, so a
        // page shown later counts what the backend credited.
        if (generalXpBefore >= 0 && p.generalXp >= 0 && p.generalXp != generalXpBefore)
            backendGain = Math.Max(0, p.generalXp - generalXpBefore);
        if (!GameObject.ActiveInHierarchy)
            return;
        if (isLeveling)
        {
            profileUpdatePending = true;
            return;
        }

        if (backendGain >= 0)
            xpGainedAmount = backendGain;
        ShowXpState(XpSnapshot.FromProfile(p));
        profileUpdatePending = false;
    }

    private void ShowXpState(XpSnapshot s)
    {
        displayedLevel = s.level;
        UpdateRankLabels();
        UpdateXpGainedLabel(xpGainedAmount);
        SetProgressFill(s.levelXp, s.nextLevelAt);
        UpdateProgressLabel(s.levelXp, s.nextLevelAt);
    }

    private void UpdateRankLabels()
    {
        if (RanksProvider.Instance?.GetRankByLevel(displayedLevel) is { } r)
        {
            if (rankName is not null)
                rankName.Value = r.ShownName;
            if (rankLvl is not null)
                rankLvl.Value = r.level.ToString(CultureInfo.InvariantCulture);
        }

        ShowBadge(rank, displayedLevel);
        ShowBadge(rankNext, displayedLevel + 1);
        if (level is not null)
            level.Value = displayedLevel.ToString(CultureInfo.InvariantCulture);
    }

    // A badge without a rank's emblem would be a blank square: it stays invisible until a rank is known.
    private static void ShowBadge(PlayerRankWidget? badge, int badgeLevel)
    {
        if (badge is null)
            return;
        badge.SetRankByLevel(badgeLevel);
        if (badge.rankImage is { } image)
            image.Color = image.Sprite is null ? Color.Clear : Color.White;
    }

    /// <summary>The gain line: "+120XP", or with the boost on "+120XP (30XP bonus)".</summary>
    public static string GainText(int xp, bool boostOn) => boostOn
        ? string.Format(CultureInfo.InvariantCulture, LocalizedTerms.GameOverView.XpGainedWithBonus, xp, (int)(xp * 0.25f))
        : string.Format(CultureInfo.InvariantCulture, LocalizedTerms.GameOverView.XpGained, xp);

    private void UpdateXpGainedLabel(int x)
    {
        if (xpGained is not null)
            xpGained.Value = GainText(x, XpBoostOn);
    }

    private void SetProgressFill(int xp, int threshold)
    {
        var fill = Ratio(xp, threshold);
        if (animatedFill is not null)
            animatedFill.FillAmount = fill;
        if (animatedFillBoostXp is not null)
            animatedFillBoostXp.FillAmount = fill;
    }

    private void UpdateProgressLabel(int xp, int threshold)
    {
        if (progress is not null)
            progress.Value = string.Format(CultureInfo.InvariantCulture, LocalizedTerms.GameOverView.XpProgress, xp, threshold);
    }

    // A profile not yet downloaded has no threshold; an empty bar beats a division by zero.
    private static float Ratio(float xp, float threshold) => threshold > 0 ? xp / threshold : 0f;

    private IEnumerator LevelingRoutine()
    {
        isLeveling = true;
        levelThreshold = xpBefore.nextLevelAt;
        yield return Wait.Seconds(1f);
        var total = xpGainedAmount + xpBefore.levelXp;
        var overflow = total - xpBefore.nextLevelAt;
        if (xpBefore.nextLevelAt <= 0)
        {
            // No profile was known at game over: there is no bar to fill and no level to gain, only the gain line.
        }
        else if (overflow < 0)
        {
            if (XpBoostOn)
                yield return StartCoroutine(AnimateFill(Ratio(xpGainedAmount * 0.75f + xpBefore.levelXp, xpBefore.nextLevelAt), Ratio(total, xpBefore.nextLevelAt)));
            else
                yield return StartCoroutine(AnimateFill(Ratio(total, xpBefore.nextLevelAt), 0));
        }
        else if (xpBefore.level <= 125)
        {
            yield return StartCoroutine(AnimateFill(1, 0));
            if (staticFill is not null)
                staticFill.FillAmount = 1;
            yield return StartCoroutine(FlashRoutine());
            if (overflow > levelThreshold)
                ShowXpState(XpSnapshot.FromProfile(ProfileManager?.profile));
            displayedLevel++;
            UpdateRankLabels();
            LeveledUp();
            if (staticFill is not null)
                staticFill.FillAmount = 0;
            SetFills(0);
            levelThreshold = xpBefore.nextNextLevelAt;
            var next = XpBoostOn
                ? Math.Min(Ratio(overflow * 0.75f, xpBefore.nextNextLevelAt), 1f)
                : Ratio(overflow, xpBefore.nextNextLevelAt);
            yield return StartCoroutine(AnimateFill(next, 0));
        }

        isLeveling = false;
        if (profileUpdatePending)
        {
            profileUpdatePending = false;
            if (backendGain >= 0)
                xpGainedAmount = backendGain;
            ShowXpState(XpSnapshot.FromProfile(ProfileManager?.profile));
        }

        LevelingFinished();
    }

    private void SetFills(float fill)
    {
        if (animatedFill is not null)
            animatedFill.FillAmount = fill;
        if (animatedFillBoostXp is not null)
            animatedFillBoostXp.FillAmount = fill;
    }

    private IEnumerator AnimateFill(float target, float bonus)
    {
        target = Math.Clamp(target, 0f, 1f);
        var bar = animatedFill;
        var start = bar?.FillAmount ?? 0f;
        var shown = (int)(start * levelThreshold);
        var elapsed = 0f;
        while (bar is not null && bar.FillAmount < target)
        {
            elapsed += Time.DeltaTime;
            bar.FillAmount = start + (target - start) * Math.Clamp(elapsed / fillDuration, 0f, 1f);
            var v = (int)(bar.FillAmount * levelThreshold);
            if (v != shown)
            {
                shown = v;
                UpdateProgressLabel(v, levelThreshold);
            }

            yield return null;
        }

        if (bonus <= 0)
        {
            if (bar is not null)
                bar.FillAmount = target;
            UpdateProgressLabel((int)(target * levelThreshold), levelThreshold);
            yield break;
        }

        var boost = animatedFillBoostXp;
        start = target;
        shown = (int)(target * levelThreshold);
        elapsed = 0f;
        if (boost is not null)
            boost.FillAmount = bar?.FillAmount ?? target;
        while (boost is not null && boost.FillAmount < bonus)
        {
            elapsed += Time.DeltaTime;
            boost.FillAmount = start + (bonus - start) * Math.Clamp(elapsed / fillDuration, 0f, 1f);
            var v = (int)(boost.FillAmount * levelThreshold);
            if (v != shown)
            {
                shown = v;
                UpdateProgressLabel(v, levelThreshold);
            }

            yield return null;
        }

        if (boost is not null)
            boost.FillAmount = bonus;
        UpdateProgressLabel((int)(bonus * levelThreshold), levelThreshold);
    }

    private IEnumerator FlashRoutine()
    {
        var elapsed = 0f;
        while (elapsed < 1f)
        {
            var alpha = 1f - 4f * (elapsed - 0.5f) * (elapsed - 0.5f);
            if (flash is not null)
            {
                var c = flash.Color;
                flashColor = new Color(c.R, c.G, c.B, alpha);
                flash.Color = flashColor;
            }

            elapsed += Time.DeltaTime;
            yield return null;
        }
    }
}
