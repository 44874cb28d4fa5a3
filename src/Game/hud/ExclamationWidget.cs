using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Tweens;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The own player's moments of glory: after a kill up to three combat plaques and a kill notification with a sound,
/// the point-captured plaque with its XP, and the lead taken or lost. Every display fades out after a short hold.
/// </summary>
public sealed class ExclamationWidget : Component
{
    public const float FadeSeconds = 1f;
    public const float KillHoldSeconds = 1f;
    public const float LeadHoldSeconds = 1.5f;

    public CanvasGroup? canvasGroup;
    public HudPointsController? points;

    /// <summary>Four plaques: 0 for the lead and the captured point, 1 to 3 for a kill's plaques.</summary>
    public HudPlaqueController[] plaques = Array.Empty<HudPlaqueController>();

    public List<HudKillNotification> killNotifications = new();
    public AudioSource? dieSound;

    /// <summary>The HUD whose combo counter hears of every XP gain.</summary>
    public HUD? hud;

    /// <summary>The score keeper to listen to; the registry's is taken otherwise.</summary>
    public ScorekeeperController? scorekeeper;

    private ScorekeeperController? bound;

    protected override void Start()
    {
        if (canvasGroup is not null)
            canvasGroup.Alpha = 0f;
        foreach (var notification in killNotifications)
            notification.Hide();
        HidePlaques();
        if (!BrakmoorManager.IsInGameScene())
            return;
        bound = scorekeeper ?? GameplayRegistry.scorekeeperController;
        if (bound is null)
            return;
        bound.exclamationEvent += OnKillExclamation;
        bound.exclamationCapturedPointEvent += OnPointCaptured;
    }

    protected override void OnDestroy()
    {
        UnbindEvents();
        if (canvasGroup is not null)
            Tween.KillTweensOf(canvasGroup);
    }

    /// <summary>Ends the score keeper's subscriptions; the match is over or the room is left.</summary>
    public void UnbindEvents()
    {
        if (bound is null)
            return;
        bound.exclamationEvent -= OnKillExclamation;
        bound.exclamationCapturedPointEvent -= OnPointCaptured;
        bound = null;
    }

    public void OnKillExclamation(Exclamation r)
    {
        hud?.AddComboXp(r.score);
        HidePlaques();
        points?.Hide();
        if (r.kind != ExclamationKind.Killer)
            return;
        var slot = 1;
        if (r.headshot)
        {
            Plaque(1)?.ShowHeadshot();
            slot = 2;
        }

        if (r.multiKill)
        {
            Plaque(slot)?.ShowMultiKill(r.multiKillCount);
            slot = Next(slot);
        }

        if (r.killStreak >= 3)
        {
            Plaque(slot)?.ShowKillingSpree(r.killStreak);
            slot = Next(slot);
        }

        if (r.firstBlood)
            Plaque(slot)?.ShowFirstBlood();

        var notification = FreeNotification();
        notification?.Show(GameUtils.GetPlayerName(r.otherPlayerId), r.score);
        dieSound?.Play();
        FadeOut(KillHoldSeconds);
    }

    public void OnPointCaptured(int xp, bool recapture)
    {
        HidePlaques();
        if (!recapture)
            Plaque(0)?.PointCaptured();
        points?.ShowDefault(xp);
        FadeOut(KillHoldSeconds);
    }

    public void TakenLead() => Lead(taken: true);

    public void LostLead() => Lead(taken: false);

    private void Lead(bool taken)
    {
        HidePlaques();
        if (taken)
            Plaque(0)?.TakenLead();
        else
            Plaque(0)?.LostLead();
        points?.Hide();
        FadeOut(LeadHoldSeconds);
    }

    private HudKillNotification? FreeNotification()
    {
        foreach (var n in killNotifications)
        {
            if (!n.IsActive)
                return n;
        }

        return killNotifications.Count > 0 ? killNotifications[0] : null;
    }

    private static int Next(int slot) => slot >= 3 ? 1 : slot + 1;

    private HudPlaqueController? Plaque(int index) => index < plaques.Length ? plaques[index] : null;

    private void HidePlaques()
    {
        foreach (var plaque in plaques)
            plaque.Hide();
    }

    private void FadeOut(float delay)
    {
        if (canvasGroup is null)
            return;
        canvasGroup.Alpha = 1f;
        Tween.KillTweensOf(canvasGroup);
        canvasGroup.TweenAlpha(0f, FadeSeconds).SetDelay(delay);
    }
}
