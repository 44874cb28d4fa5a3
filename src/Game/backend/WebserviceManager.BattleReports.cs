using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Webservices.UserProfile;

namespace Webservices;

/// <summary>
/// The battle report of a finished match and the gameplay minutes, sent by a background loop. One sender at a time
/// works on a report, and each of its three steps carries a key of its own that every repeat of it reuses, so
/// however often the report is handed over or a step is tried again the backend applies it once. A step is tried
/// again only after a lost connection or a busy backend; a refused report is given up, since the backend would
/// refuse it again at every later try.
/// </summary>
public sealed partial class WebserviceManager
{
    public const float SubmissionCheckSeconds = 0.5f;
    public const float SubmissionIntervalSeconds = 10f;

    /// <summary>A step that found no connection or a busy backend fails for good once it has failed this many times more after its first failure.</summary>
    public const int MaxStepRetries = 7;

    public BattleReport? pendingBattleReport;

    /// <summary>The gameplay-minutes total counted this run and not yet accepted; 0 at first, -1 once accepted.</summary>
    public int pendingGameplayMinutes;

    /// <summary>The game time before which the loop starts no submission.</summary>
    public float nextSubmitTime;

    private PendingReport? pendingReport;
    /// <summary>The last report the backend accepted or refused: handed over again, it is not a new match.</summary>
    private BattleReport? lastSettledReport;
    private bool reportInFlight;
    private bool timersInFlight;
    private int acceptedGameplayMinutes;

    public event Action<UserStats, UserUsageStats, UserXpData> BattleReportSentSuccessEvent = delegate { };

    public event Action<int> TimersSentSuccessEvent = delegate { };

    /// <summary>Whether a sender is working on the pending report.</summary>
    public bool IsReportInFlight => reportInFlight;

    /// <summary>The minutes total the backend has accepted this run; a submission sends what accrued since.</summary>
    public int AcceptedGameplayMinutes => acceptedGameplayMinutes;

    /// <summary>
    /// Keeps the report of a finished match for sending. The same report handed over again (the quit path does so)
    /// is not a second match and changes nothing.
    /// </summary>
    public void SubmitBattleReport(BattleReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (ReferenceEquals(report, pendingBattleReport) || ReferenceEquals(report, lastSettledReport))
            return;
        if (pendingBattleReport is not null)
            GameLog.LogError("pendingBattleReport should be null at this time!", LogImportance.Medium);
        if (reportInFlight)
        {
            // The running sender finishes the report it has; this one waits until it is done.
            GameLog.LogWarning("[WebserviceManager] A battle report arrived while another is being sent; it is kept for later.", LogImportance.Medium);
        }

        pendingBattleReport = report;
        pendingReport = new PendingReport(report, Guid.NewGuid().ToString("N"));
    }

    /// <summary>Sets the gameplay minutes counted this run (a running total).</summary>
    public void SubmitTimers(int minutes) => pendingGameplayMinutes = minutes;

    /// <summary>Sends the pending report unless there is none or a sender is already working on it.</summary>
    public void DoSubmitBattleReport()
    {
        var pending = pendingReport;
        if (pending is null || reportInFlight)
            return;
        reportInFlight = true;
        nextSubmitTime = Time.Now + SubmissionIntervalSeconds;
        new BattleReportSender(pending, result => OnReportSent(pending, result), (message, refused) => OnReportFailed(pending, message, refused)).Start();
    }

    /// <summary>Sends the minutes counted since the last accepted submission, unless none are pending or a submission is running.</summary>
    public void DoSubmitTimers()
    {
        var total = pendingGameplayMinutes;
        if (timersInFlight || total <= 0)
            return;
        var added = total - acceptedGameplayMinutes;
        if (added <= 0)
        {
            pendingGameplayMinutes = -1;
            return;
        }

        timersInFlight = true;
        nextSubmitTime = Time.Now + SubmissionIntervalSeconds;
        _ = new WsSetUserStats(new UserStats { gameplayMinutes = added }, answer =>
        {
            timersInFlight = false;
            acceptedGameplayMinutes = total;
            TimersSentSuccessEvent(answer.gameplayMinutes);
            if (pendingGameplayMinutes == total)
                pendingGameplayMinutes = -1;
        }, message =>
        {
            timersInFlight = false;
            GameLog.LogError(message, LogImportance.Medium);
        });
    }

    private static UserUsageStats CopyUsage(UserUsageStats? usage) => new()
    {
        units = (int[]?)usage?.units?.Clone() ?? Array.Empty<int>(),
        primaryWeapons = (int[]?)usage?.primaryWeapons?.Clone() ?? Array.Empty<int>(),
        secondaryWeapons = (int[]?)usage?.secondaryWeapons?.Clone() ?? Array.Empty<int>(),
    };

    private IEnumerator SubmissionLoop()
    {
        var wait = Wait.Seconds(SubmissionCheckSeconds);
        while (true)
        {
            yield return wait;
            if (Time.Now < nextSubmitTime)
                continue;
            if (pendingBattleReport is not null)
                DoSubmitBattleReport();
            else if (pendingGameplayMinutes > 0)
                DoSubmitTimers();
        }
    }

    private void OnReportSent(PendingReport sent, BattleReportResult result)
    {
        reportInFlight = false;
        lastSettledReport = sent.Report;
        if (ReferenceEquals(pendingReport, sent))
        {
            pendingReport = null;
            pendingBattleReport = null;
        }

        BattleReportSentSuccessEvent(result.stats!, result.usageStats!, result.xpData!);
    }

    private void OnReportFailed(PendingReport failed, string message, bool refused)
    {
        reportInFlight = false;
        GameLog.LogError(message, LogImportance.Medium);
        if (!refused)
            return;

        // The loop would send a refused report every ten seconds for the rest of the run, refused each time.
        GameLog.LogWarning("[WebserviceManager] The backend refused the battle report; it is given up.", LogImportance.Medium);
        lastSettledReport = failed.Report;
        if (ReferenceEquals(pendingReport, failed))
        {
            pendingReport = null;
            pendingBattleReport = null;
        }
    }

    /// <summary>
    /// A report waiting to be sent, with its key. The usage lists are read from the profile when the usage step
    /// first runs, so what the match wrote after the hand-over goes with it, and kept: every later try of that step
    /// sends the same body under the same key.
    /// </summary>
    private sealed class PendingReport(BattleReport report, string key)
    {
        private UserUsageStats? usage;

        public BattleReport Report { get; } = report;

        public string Key { get; } = key;

        public UserUsageStats Usage => usage ??= CopyUsage(ManagerRegistry.playerProfileManager?.UsageStats);
    }

    public sealed class BattleReportResult
    {
        public UserXpData? xpData;
        public UserStats? stats;
        public UserUsageStats? usageStats;
    }

    /// <summary>
    /// Sends one report in three steps. A step that found no connection or a busy backend is tried again at once, up
    /// to <see cref="MaxStepRetries"/> more times; any other failure, a refusal above all, ends the sender at once.
    /// </summary>
    private sealed class BattleReportSender
    {
        private readonly PendingReport pending;
        private readonly Action<BattleReportResult> onSent;
        private readonly Action<string, bool> onFailed;
        private readonly BattleReportResult result = new();
        private int attempts;

        /// <param name="onFailed">The sender's final failure: its text and whether the backend refused.</param>
        public BattleReportSender(PendingReport pending, Action<BattleReportResult> onSent, Action<string, bool> onFailed)
        {
            this.pending = pending;
            this.onSent = onSent;
            this.onFailed = onFailed;
        }

        public void Start() => SendXp();

        private void SendXp()
        {
            WsSetUserXp? request = null;
            request = new WsSetUserXp(pending.Report.score, xp =>
            {
                result.xpData = xp;
                attempts = 0;
                SendStats();
            }, message => Failed(request, message, SendXp), pending.Key + "-xp");
        }

        private void SendStats()
        {
            WsSetUserStats? request = null;
            request = new WsSetUserStats(new UserStats { kills = pending.Report.kills, deaths = pending.Report.deaths }, stats =>
            {
                result.stats = stats;
                attempts = 0;
                SendUsage();
            }, message => Failed(request, message, SendStats), pending.Key + "-stats");
        }

        private void SendUsage()
        {
            WsSetUserUsageStats? request = null;
            request = new WsSetUserUsageStats(pending.Usage, usage =>
            {
                result.usageStats = usage;
                onSent(result);
            }, message => Failed(request, message, SendUsage), pending.Key + "-usage");
        }

        /// <summary>
        /// Only a lost connection or a busy backend may pass at the next try. A failure heard inside the request's
        /// constructor (no token) comes before the request is known, and trying again at once would hear it again.
        /// </summary>
        private void Failed(Webservice? request, string? message, Action step)
        {
            if (request?.WorthAskingAgain == true && attempts <= MaxStepRetries)
            {
                attempts++;
                step();
                return;
            }

            onFailed(string.IsNullOrEmpty(message) ? "No error message!" : message, request?.Refused == true);
        }
    }
}
