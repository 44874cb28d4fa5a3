/*
 * Leads the player through callbacks, each step subscribing to or revealing the next: the spawn
 * trigger brings the pack, the first pick-up starts the watch for a reload, that reload reveals
 * the targets, and the gun countdown finishes the chapter. Beside this chain the pack has a loop
 * of its own, where a pick-up schedules the next spawn. Boolean flags keep the one-time steps from
 * running again when the loop or a trigger repeats.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Solvenar.Utils;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// The third chapter: with the weapons emptied and automatic reloading off, the player takes an ammunition pack,
/// reloads by hand, and shoots three gun targets. The pack comes back 10 s after every pick-up.
/// </summary>
public sealed class ShootingTutorial : TutorialChapterController
{
    public const string AimJoystickKey = "HudCustomPos.aimJoystick";
    public const float AmmoRespawnSeconds = 10f;
    public static readonly Vector2 DefaultAimJoystick = new(-325, 308);

    public TutorialTarget[] gunTargets = Array.Empty<TutorialTarget>();
    public TutorialTarget[] pistolTargets = Array.Empty<TutorialTarget>();
    public TutorialTrigger? ammoSpawnTrigger;
    public PackageSpawnPoint? ammoPackageSpawnPoint;

    private readonly TutorialCountdown gunTargetCountdown = new(3);
    private readonly TutorialCountdown pistolTargetCountdown = new(3);
    private TutorialPackages? packages;
    /// <summary>
    /// The player whose ReloadEvent is subscribed, kept so that the handler comes off the same
    /// instance even if the tutorial's player has changed since; null while no reload is awaited.
    /// </summary>
    private PlayerController? reloadWatched;
    private bool ammoPackSpawned;
    private bool firstAmmoPickupDone;
    private bool shootingTargetsShown;

    protected override void OnChapterBegin()
    {
        if (gameplayTutorial?.player is { } player)
        {
            player.EmptyAllWeapons();
            // Off before any pack can be taken, so that the reload step waits for the player's own
            // action.
            player.SetAutoReloadEnabled(false);
            player.SetAutoSwitchWeaponEnabled(false);
        }

        // Created before the spawn trigger is subscribed, because SpawnAmmoPack does nothing while
        // packages is null.
        packages = new TutorialPackages(this, gameplayTutorial!, OnAmmoPackageCollision);
        packages.Bind();
        HudHelper?.EnableComponent(HudComponentType.AimingJoystick, true);
        HudHelper?.EnableComponent(HudComponentType.Ammo, true);
        if (ammoSpawnTrigger is not null)
        {
            ammoSpawnTrigger.SetTag(PlayerTag);
            ammoSpawnTrigger.Triggered += OnAmmoSpawnTriggered;
        }

        gunTargetCountdown.Completed += OnGunTargetsDestroyed;
        ammoPackageSpawnPoint?.Setup();
        StartCoroutine(PlaceAimJoystick());
    }

    private IEnumerator PlaceAimJoystick()
    {
        // Waits until the fly-in is over, so that the animation and the placement below do not
        // compete for the joystick's position.
        yield return Wait.Seconds(TutorialHudHelper.FlyInDelay + TutorialHudHelper.FlyInSeconds);
        if (HudHelper?.hud?.aimJoystick is not { } joystick)
            yield break;
        if (joystick.Transform is RectTransform rect)
            rect.AnchoredPosition = new PlayerPrefVector2(AimJoystickKey, DefaultAimJoystick).Value;
        // Comes after the move, so that home is the saved or default place rather than where the
        // fly-in ended.
        joystick.SetHomePos();
    }

    private void OnAmmoSpawnTriggered()
    {
        if (ammoPackSpawned)
            return;
        // Set before spawning, so entering the trigger again brings no second pack; later packs
        // come from OnAmmoPickedUp.
        ammoPackSpawned = true;
        if (ammoSpawnTrigger is not null)
            ammoSpawnTrigger.Enabled = false;
        SpawnAmmoPack();
        ShowStepTooltip(LocalizedTerms.Tutorial.Chap3_Message1_grabammo);
    }

    private void SpawnAmmoPack()
    {
        if (ammoPackageSpawnPoint is not null)
            packages?.Spawn(ammoPackageSpawnPoint, PackageType.Ammo, 0, OnAmmoPickedUp);
    }

    private void OnAmmoPackageCollision(PackageController package)
    {
        // The player receives ammunition only when Use accepts the package.
        if (TutorialPackages.Use(package))
            gameplayTutorial?.player?.UsePackageRPC(PackageType.Ammo);
    }

    private void OnAmmoPickedUp(int spawnId)
    {
        // The reload lesson belongs to the first pick-up alone, while the platform and respawn
        // steps below follow every one: a pack taken at 20 s is due back at 30 s.
        if (!firstAmmoPickupDone)
        {
            firstAmmoPickupDone = true;
            // Subscribed before the reload button is enabled, so the first press is not missed.
            WatchFirstReload(gameplayTutorial?.player);
            HudHelper?.EnableComponent(HudComponentType.ReloadButton, true);
            ShowStepTooltip(LocalizedTerms.Tutorial.Chap3_Message2_reload);
        }

        ammoPackageSpawnPoint?.AnimatePlatform(false);
        packages?.RespawnAfter(AmmoRespawnSeconds, SpawnAmmoPack);
    }

    private void WatchFirstReload(PlayerController? player)
    {
        if (player is null)
            return;
        reloadWatched = player;
        player.ReloadEvent += OnFirstReload;
    }

    private void OnFirstReload(float duration)
    {
        // Detaches at once, so later reloads do not change the view or repeat the hint.
        if (reloadWatched is not null)
            reloadWatched.ReloadEvent -= OnFirstReload;
        reloadWatched = null;
        GameplayTutorial.SetView(Camera, 9, true);
        if (!shootingTargetsShown)
            ShowShootingTargets();
        ShowStepTooltip(AimHint(), TooltipPosition.Mid);
    }

    /// <summary>The aiming step's hint: what to shoot, with which weapon, and the controls that aim and fire.</summary>
    public static string AimHint()
    {
        var gun = ArsenalDispenser.Instance?.arsenal?.weaponSpecs?.Find(static w => w.id == GameplayTutorial.TutorialGunId);
        // Without an arsenal or a matching gun the name is empty, and the hint is still formatted.
        var name = gun is null ? string.Empty : ItemNames.OfWeapon(gun);
        return string.Format(CultureInfo.InvariantCulture, LocalizedTerms.Tutorial.Chap3_Message3_joystick, name);
    }

    private void ShowShootingTargets()
    {
        foreach (var target in gunTargets)
        {
            target.SetupTarget(GameplayTutorial.TutorialGunId);
            // Hits are counted from before the target becomes active, so an early shot is not
            // lost.
            target.TargetShotEvent += gunTargetCountdown.CountDown;
            target.GameObject.SetActive(true);
        }

        // These targets stay inactive and report to a separate countdown, so they play no part in
        // finishing the chapter.
        foreach (var target in pistolTargets)
        {
            target.SetupTarget(GameplayTutorial.TutorialPistolId);
            target.TargetShotEvent += pistolTargetCountdown.CountDown;
            target.GameObject.SetActive(false);
        }

        shootingTargetsShown = true;
    }

    private void OnGunTargetsDestroyed()
    {
        GameplayTutorial.SetView(Camera, 6, false);
        ShowStepTooltip(LocalizedTerms.Tutorial.Proceed);
        // Package handling is unbound before Finish, while the chapter is still the running one.
        packages?.Unbind();
        Finish();
    }
}
