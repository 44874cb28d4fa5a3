/*
 * Runs the explosives lesson as a chain of events in which each step arms the next. The start of
 * the chapter subscribes the zone, the zone spawns the first pack, the first pick-up activates the
 * targets, and their shots drive the countdown whose completion finishes the chapter. Beside that
 * chain, spawn and pick-up form a loop, since each pick-up schedules another spawn. The boolean
 * flags keep the one-time steps from running again.
 */
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// The fourth chapter: the player's explosives are emptied, a zone brings an explosives pack, its pick-up shows the
/// throw button and the targets, and two targets blown up end the chapter. The pack comes back 5 s after every pick-up.
/// </summary>
public sealed class GrenadeTutorial : TutorialChapterController
{
    public const float PackRespawnSeconds = 5f;

    public TutorialTarget[] targets = Array.Empty<TutorialTarget>();
    public TutorialTrigger? grenadePackSpawnTrigger;
    public PackageSpawnPoint? grenadePackageSpawnPoint;

    /// <summary>
    /// The 2 is set apart from the length of targets, so a change in the number of targets has to
    /// be made here too.
    /// </summary>
    private readonly TutorialCountdown targetCountdown = new(2);
    private TutorialPackages? packages;
    private bool packSpawned;
    private bool firstPickupDone;
    private bool targetsActivated;

    protected override void OnChapterBegin()
    {
        gameplayTutorial?.player?.ClearExplosives();
        packages = new TutorialPackages(this, gameplayTutorial!, OnPackageCollision);
        packages.Bind();
        if (grenadePackSpawnTrigger is not null)
        {
            grenadePackSpawnTrigger.SetTag(PlayerTag);
            grenadePackSpawnTrigger.Triggered += OnPackSpawnTriggered;
        }

        targetCountdown.Completed += OnTargetsDestroyed;
        grenadePackageSpawnPoint?.Setup();
    }

    protected override void OnChapterFinish() => ShowStepTooltip(LocalizedTerms.Tutorial.Proceed);

    private void OnPackSpawnTriggered()
    {
        EngineLog.Info("Triggered PackageSpawn");
        if (grenadePackSpawnTrigger is not null)
            grenadePackSpawnTrigger.Triggered -= OnPackSpawnTriggered;
        // The flag backs up the unsubscription above: a second trigger must not place a second
        // first pack.
        if (packSpawned)
            return;
        packSpawned = true;
        if (grenadePackSpawnTrigger is not null)
            grenadePackSpawnTrigger.Enabled = false;
        SpawnPack();
        ShowStepTooltip(LocalizedTerms.Tutorial.Chap4_Message1_grabpack);
    }

    private void SpawnPack()
    {
        if (grenadePackageSpawnPoint is not null)
            packages?.Spawn(grenadePackageSpawnPoint, PackageType.Explosives, 0, OnPackPickedUp);
    }

    private void OnPackageCollision(PackageController package)
    {
        if (package.CanBeUsed())
            EngineLog.Info("Package collision. Using!");
        TutorialPackages.Use(package);
    }

    private void OnPackPickedUp(int spawnId)
    {
        // Later pick-ups skip this block and only refill the player and schedule the next pack.
        if (!firstPickupDone)
        {
            firstPickupDone = true;
            HudHelper?.EnableComponent(HudComponentType.ExplosiveFirst, true);
            ShowStepTooltip(LocalizedTerms.Tutorial.Chap4_Message2_throw);
            GameplayTutorial.SetView(Camera, 9, true);
            if (!targetsActivated)
                ActivateTargets();
        }

        gameplayTutorial?.player?.UsePackageRPC(PackageType.Explosives);
        grenadePackageSpawnPoint?.AnimatePlatform(false);
        // SpawnPack registers OnPackPickedUp again, which closes the loop: a pack taken at 20 s is
        // due back at 25 s.
        packages?.RespawnAfter(PackRespawnSeconds, SpawnPack);
    }

    private void ActivateTargets()
    {
        foreach (var target in targets)
        {
            // The id is filled in by GameplayTutorial.SpawnPlayer, so it must be read after a
            // player has spawned.
            target.SetupTarget(GameplayTutorial.TutorialExplosiveId);
            target.TargetShotEvent += targetCountdown.CountDown;
            target.GameObject.SetActive(true);
        }

        targetsActivated = true;
    }

    private void OnTargetsDestroyed()
    {
        // Undoes the size 9 sniper view set at the first pick-up.
        GameplayTutorial.SetView(Camera, 6, false);
        packages?.Unbind();
        Finish();
    }
}
