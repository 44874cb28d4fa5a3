using System.Numerics;
using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;
using Brakmoor.Game.UI.Widgets;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>
/// One capture point (A, B or C), a room object of the master. Every client counts the living units of each team in
/// its capture area from the positions it sees and turns the point's bar (and the HUD's bar of the same letter)
/// toward the side with more of them; a bar at its end holds the point for that side. The holder earns a ticket
/// every 3 s, decided by the master alone, and the living units of the holder inside at completion are rewarded.
/// </summary>
public sealed partial class DominationPoint : Component, INetworked, IMatchObject
{
    public const float TicketSeconds = 3f;
    public const float BlinkPeriod = 1f;

    /// <summary>The capture area, centred on the point.</summary>
    public Vector2 captureSize = new(7f, 5f);

    /// <summary>[0] neutral, [1] held by the local player's team, [2] held by the other team.</summary>
    public Color[] skins = [new(0.85f, 0.85f, 0.85f, 0.22f), new(0.22f, 0.46f, 0.92f, 0.3f), new(0.86f, 0.26f, 0.22f, 0.3f)];

    public ShapeRenderer? skin;

    /// <summary>
    /// The point's flag, and its pictures as the field's colours are: [0] nobody's, [1] the local player's side's, [2]
    /// the other side's, so the own side's flag is in the own side's colour whichever team that is.
    /// </summary>
    public SpriteRenderer? flag;
    public Sprite?[] flags = new Sprite?[3];
    public FloatingPointScoreGain? floatingScore;
    public AudioSource? countdownAudio;
    public AudioSource? capturedAudio;
    public AudioSource? rewardAudio;
    public CanvasGroup? canvasGroup;
    public AnimationCurve? blinkCurve;
    public ProgressBarDomination? progress;
    public int id;
    public bool capturing;
    public DominationPointStatus status;
    public bool blinking;
    public float blinkTime;

    private readonly NetworkView view = new();
    private readonly HashSet<PlayerController> inside = new();
    private readonly List<PlayerController> entered = new();
    private readonly List<PlayerController> scratch = new();
    private readonly List<PlayerController> released = new();
    private readonly Action<bool, bool> captureFinished;
    private readonly Action captureZeroed;
    private readonly Action<PlayerController> ownPlayerSpawned;
    private RoomMainController? room;
    private Coroutine? ticketRoutine;
    private bool registered;
    private bool subscribed;
    private int alphaCount = -1;
    private int betaCount = -1;

    public DominationPoint()
    {
        view.Component = this;
        captureFinished = OnCaptureFinished;
        captureZeroed = OnCaptureZeroed;
        ownPlayerSpawned = OnOwnPlayerSpawned;
    }

    public NetworkView View => view;

    public RoomMainController? Room => room;

    /// <summary>The letter of a point id: A, B or C.</summary>
    public static string Letter(int id) => id switch { 0 => "A", 1 => "B", 2 => "C", _ => ((char)('A' + Math.Clamp(id, 0, 25))).ToString() };

    public void Bind(RoomMainController controller) => room = controller;

    /// <summary>The side the bar leans to, full or not.</summary>
    public Team GetTeam()
    {
        var amount = GetProgressCurrentAmmount();
        return amount > 0 ? Team.Alpha : amount < 0 ? Team.Beta : Team.None;
    }

    /// <summary>The side that holds the point fully; none while nobody does.</summary>
    public Team GetTeamSpecific()
    {
        if (progress is null || !progress.IsFullAmount())
            return Team.None;
        return GetTeam();
    }

    public bool IsFullAmount() => progress?.IsFullAmount() == true;

    public bool IsActive() => capturing;

    public bool IsUnderAttack() => capturing;

    public bool IsEnemyNearby() => false;

    public float GetProgressCurrentAmmount() => progress?.GetCurrentAmmount() ?? 0;

    public void SetProgressCurrentAmmount(float amount)
    {
        if (progress is null)
            return;
        progress.SetCurrentAmmount(amount);
        HudBar()?.SetCurrentAmmount(amount);
    }

    public ProgressBarDomination? GetProgressBar() => progress;

    public int GetId() => id;

    public DominationPointStatus GetStatus() => status;

    public void SetStatus(DominationPointStatus value) => status = value;

    /// <summary>The units counted inside at the last recount: (Alpha, Beta).</summary>
    public (int Alpha, int Beta) Counts => (Math.Max(0, alphaCount), Math.Max(0, betaCount));

    public void DisplayScore() => floatingScore?.Play();

    /// <summary>Master client only: a ticket for the side the point leans to.</summary>
    public void ApplyTicket()
    {
        var client = view.Client ?? room?.Client;
        if (client is not { IsMasterClient: true })
            return;
        var keeper = room?.scorekeeper ?? GameplayRegistry.scorekeeperController;
        keeper?.AddTickets(GetProgressCurrentAmmount() > 0 ? Team.Alpha : Team.Beta, 1);
    }

    /// <summary>
    /// The field and the flag of the holder the status names, seen from the local player's side: the own side's
    /// picture for a point the own team holds, the other side's for the other team's, as the HUD colours them.
    /// </summary>
    public void ShowHolder(DominationPointStatus holder)
    {
        var picture = holder switch
        {
            DominationPointStatus.Alpha => LocalTeam() == Team.Beta ? 2 : 1,
            DominationPointStatus.Beta => LocalTeam() == Team.Beta ? 1 : 2,
            _ => 0,
        };
        if (skin is not null)
            skin.Color = skins[picture];
        if (flag is not null && flags[picture] is { } sprite)
            flag.Sprite = sprite;
    }

    public void Reset()
    {
        status = DominationPointStatus.Neutral;
        ShowHolder(status);
        progress?.Reset();
        HudBar()?.Reset();
    }

    /// <summary>How much faster the bar runs for a lead of <paramref name="difference"/> units inside: a lead of two by a fifth, of three or more by two fifths.</summary>
    public static float CaptureSpeedModifier(int difference) => Math.Abs(difference) switch { 0 or 1 => 1f, 2 => 1.2f, _ => 1.4f };

    /// <summary>Counts the living units of each side inside and sets the bars' direction and speed from the difference.</summary>
    public void DetectPlayersAndSetActiveStatus(PlayerController? excluded = null)
    {
        if (progress is null)
            return;
        scratch.Clear();
        CollectInside(scratch, includeDead: false);
        int alpha = 0, beta = 0;
        PlayerController? thirdAlpha = null, thirdBeta = null;
        foreach (var unit in scratch)
        {
            if (unit == excluded)
                continue;
            if (unit.Team == Team.Alpha && ++alpha >= 3)
                thirdAlpha = unit;
            else if (unit.Team == Team.Beta && ++beta >= 3)
                thirdBeta = unit;
        }

        scratch.Clear();
        var changed = alpha != alphaCount || beta != betaCount;
        alphaCount = alpha;
        betaCount = beta;
        var d = Math.Abs(alpha - beta);
        SetSpeed(CaptureSpeedModifier(d));

        // A crowd of three or more on a point its side already holds needs no more capturers: the last one counted, if a bot, moves on.
        if (changed && d >= 3 && progress.IsFullAmount())
        {
            var amount = progress.GetCurrentAmmount();
            if (amount > 0 && thirdAlpha is { brain: not null } && thirdAlpha.IsAI())
                thirdAlpha.CleanAiCappingPoint();
            else if (amount < 0 && thirdBeta is { brain: not null } && thirdBeta.IsAI())
                thirdBeta.CleanAiCappingPoint();
        }

        if (alpha != beta)
        {
            var side = alpha > beta ? CaptureStatus.Alpha : CaptureStatus.Beta;
            SetDirection(side);
            capturing = true;
            // The point blinks for the side that is capturing, which is the side its countdown sound plays for.
            var capturingTeam = alpha > beta ? Team.Alpha : Team.Beta;
            var full = progress.IsFullAmount() && GetTeam() == capturingTeam;
            if (LocalTeam() == capturingTeam && !full)
            {
                blinking = true;
            }
            else
            {
                StopBlink();
            }
        }
        else
        {
            SetDirection(CaptureStatus.Neutral);
            capturing = false;
            StopBlink();
        }
    }

    void INetworked.OnNetworkInstantiated(NetworkObject networkObject)
    {
        room ??= GameplayRegistry.roomMainController;
        if (progress is not null && !subscribed)
        {
            subscribed = true;
            progress.ProgressBarDominationFinishedEvent += captureFinished;
            progress.ProgressBarDominationZeroedEvent += captureZeroed;
        }

        id = DominationPointSpawnData.FromObjectArray(networkObject.Data).index;
        Reset();
        var letter = Letter(id);
        progress?.SetLetter(letter);
        var hudBar = HudBar();
        hudBar?.SetLetter(letter);
        hudBar?.GameObject.SetActive(true);
        GameObject.Name = "DominationPoint " + letter;
        registered = true;
        room?.dominationManager?.AddDominationPoint(this);
    }

    void INetworked.OnNetworkDestroyed()
    {
        room?.dominationManager?.RemovePoint(this);
        if (!GameObject.IsDestroyed)
            GameObject.Destroy(GameObject);
    }

    protected override void Start()
    {
        room ??= GameplayRegistry.roomMainController;
        if (room is not null)
            room.OwnPlayerSpawnedEvent += ownPlayerSpawned;
        ticketRoutine = StartCoroutine(TicketRoutine());
    }

    protected override void OnDestroy()
    {
        StopCoroutine(ticketRoutine);
        if (progress is not null && subscribed)
        {
            progress.ProgressBarDominationFinishedEvent -= captureFinished;
            progress.ProgressBarDominationZeroedEvent -= captureZeroed;
        }

        if (room is not null)
            room.OwnPlayerSpawnedEvent -= ownPlayerSpawned;
    }

    /// <summary>
    /// Once per frame: who came in and who left since the last frame, and the recount from the positions this client
    /// sees. A unit that dies inside leaves the count at once.
    /// </summary>
    protected override void Update()
    {
        if (progress is not null)
        {
            var viewer = LocalTeam();
            progress.viewerTeam = viewer;
            var hudBar = HudBar();
            if (hudBar is not null)
                hudBar.viewerTeam = viewer;
        }

        if (registered && CountsPlayers())
        {
            TrackMembers();
            DetectPlayersAndSetActiveStatus();
        }

        // The HUD's bar stops while the HUD is hidden (before the own unit's first spawn, on the death screen): it
        // takes the point's amount every frame, so it never drifts from the point's own.
        if (progress is not null && HudBar() is { } shown)
        {
            // The HUD opens after the points were made: its bar of this letter shows from the first frame it can.
            if (registered && !shown.GameObject.ActiveSelf)
            {
                shown.SetLetter(Letter(id));
                shown.GameObject.SetActive(true);
            }

            shown.SetCurrentAmmount(progress.GetCurrentAmmount());
            shown.SetWasFullAmount(progress.WasFullAmount());
        }

        if (!blinking)
            return;
        if (blinkTime > BlinkPeriod)
            blinkTime = 0;
        if (canvasGroup is not null)
            canvasGroup.Alpha = blinkCurve?.Evaluate(blinkTime) ?? (0.55f + 0.45f * MathF.Cos(blinkTime * MathF.Tau));
        blinkTime += Time.DeltaTime;
    }

    private void TrackMembers()
    {
        scratch.Clear();
        CollectInside(scratch, includeDead: true);
        entered.Clear();
        foreach (var unit in scratch)
        {
            if (inside.Add(unit))
                entered.Add(unit);
        }

        inside.RemoveWhere(unit => !scratch.Contains(unit));
        ReleaseBotsThatLeft();
        foreach (var unit in entered)
            OnUnitEntered(unit);

        var local = room?.SpawnedPlayer;
        if (countdownAudio is { IsPlaying: true } && (local is null || !inside.Contains(local) || local.IsDead()))
            countdownAudio.Pause();
        scratch.Clear();
        entered.Clear();
    }

    /// <summary>
    /// A bot counted as capturing this point that is no longer inside (pushed, blown or walked out) is let go, so its
    /// brain moves on instead of standing still wherever it ended up.
    /// </summary>
    private void ReleaseBotsThatLeft()
    {
        var units = room?.allSpawnedPlayers;
        if (units is null)
            return;
        foreach (var unit in units.Values)
        {
            if (EngineObject.IsAlive(unit) && unit.cappingPoint == this && !inside.Contains(unit))
                released.Add(unit);
        }

        foreach (var unit in released)
            unit.CleanAiCappingPoint();
        released.Clear();
    }

    /// <summary>A unit came into the area: a bot on the master registers as capturing, the own unit's countdown sound starts.</summary>
    private void OnUnitEntered(PlayerController unit)
    {
        if (unit.IsDead() || progress is null)
            return;
        var amount = progress.GetCurrentAmmount();
        var full = progress.IsFullAmount();
        var holdsIt = (amount > 0 && unit.Team == Team.Alpha && full) || (amount < 0 && unit.Team == Team.Beta && full);
        if (!holdsIt && (unit.IsAI() || unit == room?.SpawnedPlayer))
            unit.OnDominationPointCollision(this, unit.GetGameId());
        if (unit != room?.SpawnedPlayer || countdownAudio is null || countdownAudio.IsPlaying)
            return;
        var status = progress.GetActivateStatus();
        var local = LocalTeam();
        if ((local == Team.Alpha && status == CaptureStatus.Alpha && !full) || (local == Team.Beta && status == CaptureStatus.Beta && !full))
            countdownAudio.Play();
    }

    private void OnOwnPlayerSpawned(PlayerController player)
    {
        var hudBar = HudBar();
        if (hudBar is null || progress is null)
            return;
        hudBar.SetActivateStatus(progress.GetActivateStatus());
        hudBar.SetCurrentAmmount(progress.GetCurrentAmmount());
        hudBar.SetWasFullAmount(progress.WasFullAmount());
        hudBar.SetBarColor(progress.GetBarColor());
        hudBar.SetSmallCircleColor();
        hudBar.SetObjectsActiveStatusBasedOnData();
        progress.SetSmallCircleColor();
        progress.SetObjectsActiveStatusBasedOnData();
    }

    /// <summary>The units whose bodies overlap the capture area, from the room's registry of every unit this client shows.</summary>
    private void CollectInside(List<PlayerController> into, bool includeDead)
    {
        var units = room?.allSpawnedPlayers;
        if (units is null)
            return;
        var centre = Transform.Position;
        var half = captureSize / 2;
        foreach (var unit in units.Values)
        {
            if (!EngineObject.IsAlive(unit) || (!includeDead && unit.IsDead()))
                continue;
            var p = unit.Transform.Position;
            var bottom = p.Y - PlayerTemplate.FeetBelowOrigin;
            var overlaps = MathF.Abs(p.X - centre.X) <= half.X + PlayerTemplate.Width / 2
                && bottom <= centre.Y + half.Y && bottom + PlayerTemplate.Height >= centre.Y - half.Y;
            if (overlaps)
                into.Add(unit);
        }
    }

    /// <summary>Outside the first-match onboarding every point counts; in an onboarding room only once its capture point hint has been reached.</summary>
    private bool CountsPlayers()
    {
        var current = room?.Client?.CurrentRoom;
        var onboarding = current is not null && current.CustomProperties.TryGetValue(AI.AIManager.OnboardingMatchKey, out var flag) && flag is true;
        return !onboarding || MatchPreferences.FirstMatchEnded || MatchPreferences.Get(MatchPreferences.ShowCapturePointKey);
    }

    private void SetSpeed(float modifier)
    {
        progress?.SetSpeedModifier(modifier);
        HudBar()?.SetSpeedModifier(modifier);
    }

    private void SetDirection(CaptureStatus side)
    {
        progress?.SetActivateStatus(side);
        HudBar()?.SetActivateStatus(side);
    }

    private void StopBlink()
    {
        blinking = false;
        blinkTime = 0;
        if (canvasGroup is not null)
            canvasGroup.Alpha = 1;
    }

    private Team LocalTeam()
    {
        var client = room?.Client ?? view.Client;
        return client is null ? Team.None : PlayerTeams.GetTeam(client.LocalPlayer, false);
    }

    private ProgressBarDomination? HudBar() => room?.hudDominationBar(id);
}
