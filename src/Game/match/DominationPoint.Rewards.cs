using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;

namespace Brakmoor.Game.Match;

/// <summary>A capture's outcome: the point taken or zeroed, the players inside rewarded, the onboarding told, and the holder's tickets while it holds the point.</summary>
public sealed partial class DominationPoint
{
    private void OnCaptureFinished(bool alphaSide, bool wasFull)
    {
        status = alphaSide ? DominationPointStatus.Alpha : DominationPointStatus.Beta;
        ShowHolder(status);
        capturing = false;
        StopBlink();
        RewardPlayersInPoint(alphaSide ? Team.Alpha : Team.Beta, wasFull);
        NoteOnboardingCapture();
    }

    /// <summary>The first point taken in the onboarding match moves this player's onboarding on to the bots.</summary>
    private void NoteOnboardingCapture()
    {
        if (room?.onboarding is not { HintsRunning: true } onboarding || !MatchPreferences.Get(MatchPreferences.ButtonMovementKey)
            || MatchPreferences.Get(MatchPreferences.PointCapturedKey))
            return;
        if (GetComponentInChildren<Hud.OnboardingGamplayInfo>(includeInactive: true) is { } hint)
            Destroy(hint.GameObject);
        MatchPreferences.Set(MatchPreferences.PointCapturedKey, true);
        onboarding.UpdateMatchOnboardingButtons();
    }

    /// <summary>
    /// The living units of the side that completed the capture, standing inside now, are rewarded once each; the
    /// loot drops on the own unit's client only and only for a unit of that side.
    /// </summary>
    private void RewardPlayersInPoint(Team holder, bool wasFull)
    {
        scratch.Clear();
        CollectInside(scratch, includeDead: false);
        var local = room?.SpawnedPlayer;
        foreach (var unit in scratch)
        {
            if (unit == local && countdownAudio is { IsPlaying: true })
            {
                countdownAudio.Pause();
                capturedAudio?.Play();
            }

            if (unit.Team != holder)
                continue;
            unit.CappedDominationPointReward(wasFull);
            if (!unit.IsAI() && unit == local)
                room?.packageManager?.GenerateRewardLootForPoint(Transform.Position, unit.GetGameId());
        }

        scratch.Clear();
    }

    private void OnCaptureZeroed()
    {
        status = DominationPointStatus.Neutral;
        ShowHolder(status);
    }

    private IEnumerator TicketRoutine()
    {
        var wait = Wait.Seconds(TicketSeconds);
        while (true)
        {
            yield return wait;
            if (progress is null || !progress.WasFullAmount())
                continue;
            ApplyTicket();
            var amount = progress.GetCurrentAmmount();
            var local = LocalTeam();
            if ((amount > 0 && local == Team.Alpha) || (amount < 0 && local == Team.Beta))
                DisplayScore();
        }
    }
}
