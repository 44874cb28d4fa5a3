/*
 * Runs the chapter as a chain of events: its start subscribes to two triggers and to player
 * spawns, the first trigger arms the turret, and the second disarms it and finishes the chapter.
 * Until that second trigger fires, a newly spawned player has health lowered again and becomes the
 * turret's target. Both trigger handlers unsubscribe themselves and disable their trigger, so
 * neither step repeats.
 */
using Brakmoor.Game.Core;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// The sixth chapter: at 2 health the player walks into a turret's fire and reaches the safety zone behind the
/// shield, the first ability. A respawned player is set to 2 health and targeted again.
/// </summary>
public sealed class ShieldTutorial : TutorialChapterController
{
    public TutorialTrigger? turretTrigger;
    public TutorialTrigger? safetyTrigger;
    public TutorialTurret? turret;

    private Action<PlayerController>? spawned;

    protected override void OnChapterBegin()
    {
        spawned ??= OnPlayerSpawned;
        if (gameplayTutorial is not null)
            gameplayTutorial.PlayerSpawnedEvent += spawned;
        HudHelper?.EnableComponent(HudComponentType.Health, true);
        if (turretTrigger is not null)
        {
            turretTrigger.SetTag(PlayerTag);
            turretTrigger.Triggered += OnTurretTriggered;
        }

        if (safetyTrigger is not null)
            safetyTrigger.Triggered += OnSafetyTriggered;
        gameplayTutorial?.player?.SetLowHealth();
        ShowStepTooltip(LocalizedTerms.Tutorial.Chap6_Message1);
    }

    protected override void OnChapterFinish() => ShowStepTooltip(LocalizedTerms.Tutorial.Proceed);

    private void OnPlayerSpawned(PlayerController player)
    {
        gameplayTutorial?.player?.SetLowHealth();
        // Changes the target only; enabling is left to OnTurretTriggered, so a respawn before that
        // trigger does not arm the turret.
        turret?.SetTarget(player);
    }

    private void OnTurretTriggered()
    {
        GameplayTutorial.SetView(Camera, 10, true);
        HudHelper?.EnableComponent(HudComponentType.AbilityFirst, true);
        if (turretTrigger is not null)
        {
            turretTrigger.Triggered -= OnTurretTriggered;
            turretTrigger.Enabled = false;
        }

        // The target is set before enabling, so the turret does not start without one while a
        // player exists.
        turret?.SetTarget(gameplayTutorial?.player);
        turret?.Enable();
    }

    private void OnSafetyTriggered()
    {
        // Ends the respawn handling, so a later spawn neither lowers health nor retargets the
        // turret.
        if (gameplayTutorial is not null && spawned is not null)
            gameplayTutorial.PlayerSpawnedEvent -= spawned;
        GameplayTutorial.SetView(Camera, 6, false);
        if (safetyTrigger is not null)
        {
            safetyTrigger.Triggered -= OnSafetyTriggered;
            safetyTrigger.Enabled = false;
        }

        turret?.Disable();
        Finish();
    }
}
