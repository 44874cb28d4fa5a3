/*
 * Runs the closing tutorial chapter as a chain of callbacks, each of which arranges the next.
 * OnChapterBegin binds the package helper and listens to the trigger zone, the zone puts out
 * package 0, and the first pick-up of a package starts the sparring stage with packages 1 and 2
 * and the bot. The bot's DiedEvent then undoes the bindings and calls Finish. One index ties a
 * spawn point, its package type and the pick-up callback together, and boolean flags that are set
 * but not cleared here keep the one-time stages from running again.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// The last chapter: the player's own bar shows, a zone brings a health pack, and its pick-up heals the player,
/// brings ammunition and explosives and a sparring bot of the other side. Every pack comes back 6 s after it is
/// taken. The bot's death ends the chapter.
/// </summary>
public sealed class CombatTutorial : TutorialChapterController
{
    public const string SparringPartnerName = "Sparring Partner";
    public const int SparringPartnerId = -1;
    public const float PackageRespawnSeconds = 6f;

    public TutorialTrigger? medpackSpawnTrigger;
    public PackageSpawnPoint[] packagesSpawnPoints = Array.Empty<PackageSpawnPoint>();
    public Transform? botSpawnPoint;

    /// <summary>The brain the sparring partner gets a copy of; the catalogue's base-match brain.</summary>
    public BrainAI? sparringBrain;

    /// <summary>
    /// The order is a contract: the position is both the index into packagesSpawnPoints and the
    /// spawn id that OnCombatPackagePickedUp turns back into a type. A reordering here must be
    /// matched in that switch and in the SpawnCombatPackage calls.
    /// </summary>
    private static readonly PackageType[] PackageTypes = [PackageType.Health, PackageType.Ammo, PackageType.Explosives];

    private TutorialPackages? packages;
    private Action<PlayerController>? spawned;
    private PlayerController? sparringPartner;
    private bool medpackSpawned;
    private bool firstPackagePickupDone;
    private bool sparringStarted;

    public PlayerController? SparringPartner => sparringPartner;

    protected override void OnChapterBegin()
    {
        medpackSpawnTrigger?.SetTag(PlayerTag);
        // Created before the trigger is subscribed, because SpawnCombatPackage silently does
        // nothing while packages is null.
        packages = new TutorialPackages(this, gameplayTutorial!, OnCombatPackageCollision);
        packages.Bind();
        gameplayTutorial?.player?.SetAutoReloadEnabled(true);
        if (medpackSpawnTrigger is not null)
            medpackSpawnTrigger.Triggered += OnMedpackTriggered;
        // This call covers the player who is already there; the PlayerSpawnedEvent handler below
        // repeats it for one spawned later.
        ShowPlayerBar();
        spawned ??= OnCombatPlayerSpawned;
        if (gameplayTutorial is not null)
            gameplayTutorial.PlayerSpawnedEvent += spawned;
        ShowStepTooltip(LocalizedTerms.Tutorial.Chap7_Message1);
        foreach (var point in packagesSpawnPoints)
            point.Setup();
    }

    /// <summary>The tooltip line is cleared: the end popup follows.</summary>
    protected override void OnChapterFinish() => ShowStepTooltip(string.Empty);

    private void ShowPlayerBar() => gameplayTutorial?.player?.SetPlayerBarVisible(true);

    private void OnCombatPlayerSpawned(PlayerController player) => ShowPlayerBar();

    private void OnMedpackTriggered()
    {
        if (medpackSpawnTrigger is not null)
            medpackSpawnTrigger.Triggered -= OnMedpackTriggered;
        if (medpackSpawned)
            return;
        medpackSpawned = true;
        if (medpackSpawnTrigger is not null)
            medpackSpawnTrigger.Enabled = false;
        SpawnCombatPackage(0);
        GameplayTutorial.SetView(Camera, 10, true);
    }

    /// <summary>
    /// An index past the end of packagesSpawnPoints spawns nothing, so with two points set the call
    /// for index 2 is skipped.
    /// </summary>
    private void SpawnCombatPackage(int index)
    {
        if (index < packagesSpawnPoints.Length)
            packages?.Spawn(packagesSpawnPoints[index], PackageTypes[index], index, OnCombatPackagePickedUp);
    }

    private void OnCombatPackageCollision(PackageController package)
    {
        // The check only decides whether a line is logged; the package is handed to Use either
        // way.
        if (package.CanBeUsed())
            EngineLog.Info("Package collision. Using!");
        TutorialPackages.Use(package);
    }

    private void OnCombatPackagePickedUp(int spawnId)
    {
        // On the first pick-up the sparring stage is set up before the package's own effect is
        // applied below.
        if (!firstPackagePickupDone)
        {
            firstPackagePickupDone = true;
            StartSparring();
        }

        // The reverse of PackageTypes; an id other than 0 or 1 counts as explosives.
        var type = spawnId switch
        {
            0 => PackageType.Health,
            1 => PackageType.Ammo,
            _ => PackageType.Explosives,
        };
        gameplayTutorial?.player?.UsePackageRPC(type);
        if (spawnId >= 0 && spawnId < packagesSpawnPoints.Length)
            packagesSpawnPoints[spawnId].AnimatePlatform(false);
        // The callback keeps this spawnId, so the same type returns at the same point, and each
        // later pick-up schedules the next return.
        packages?.RespawnAfter(PackageRespawnSeconds, () => SpawnCombatPackage(spawnId));
    }

    private void StartSparring()
    {
        if (sparringStarted)
            return;
        sparringStarted = true;
        gameplayTutorial?.player?.DealDamage(-500, 0, 0, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Default);
        SpawnCombatPackage(1);
        SpawnCombatPackage(2);
        SpawnSparringPartner();
    }

    private void SpawnSparringPartner()
    {
        var client = gameplayTutorial?.client;
        // The bot is created as a room object, so this needs a client that is in a room as well as
        // a place to put it.
        if (client is not { InRoom: true } || botSpawnPoint is null)
            return;
        var loadout = LoadoutData.CreateDefault();
        // Absent abilities and weapon perks become empty arrays rather than null. The unit perks
        // get a new array with one entry per id in unitPerksIds, or none when there are no ids.
        var data = new PlayerSpawnData
        {
            botId = SparringPartnerId,
            nickname = SparringPartnerName,
            team = Team.Beta,
            unitId = loadout.unitId,
            primaryWeapon = loadout.primaryWeapon,
            secondaryWeapon = loadout.secondaryWeapon,
            primaryExplosive = loadout.primaryExplosive,
            secondaryExplosive = loadout.secondaryExplosive,
            abilities = loadout.abilities ?? [],
            unitPerks = new RuntimePerkData[loadout.unitPerksIds?.Length ?? 0],
            gunPerks = loadout.gunPerks ?? [],
            pistolPerks = loadout.pistolPerks ?? [],
        };
        var created = client.InstantiateRoomObject(PlayerTemplate.Name, botSpawnPoint.Position, Quaternion.Identity, 0, data.ToObjectArray());
        // A failed creation, an instance that is no GameObject and a missing PlayerController all
        // end as null here and share the error below.
        var bot = (created?.Instance as GameObject)?.GetComponent<PlayerController>();
        if (bot is null)
        {
            GameLog.LogError("[CombatTutorial] The sparring partner could not be created.", LogImportance.Major);
            return;
        }

        sparringPartner = bot;
        // Working on a copy puts the check points and opponents on the bot's own brain, not on the
        // sparringBrain object. With no sparringBrain set, Setup receives null.
        var brain = sparringBrain?.CreateCopy();
        if (brain is not null)
        {
            brain.Initialise();
            if (map is not null)
                brain.SetCheckPoints(map);
            brain.opponents = gameplayTutorial!.Opponents;
        }

        bot.Setup(brain, 0, 0, null, true, null, null);
        bot.DiedEvent += OnSparringPartnerDied;
        // Healing goes through DealDamage as a negative amount with a healing kind: 200 for health
        // and 100 for armour, for the bot here and for the player below.
        bot.DealDamage(-200, bot.GetGameId(), 0, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.HealingHealth);
        bot.DealDamage(-100, bot.GetGameId(), 0, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.HealingArmor);
        if (gameplayTutorial?.player is { } player)
        {
            player.DealDamage(-200, player.GetGameId(), 0, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.HealingHealth);
            player.DealDamage(-100, player.GetGameId(), 0, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.HealingArmor);
        }

        // A static switch, so it is not limited to this bot; it is turned on after the brain is
        // filled in and Setup has run.
        AIManager.BotsCanThink = true;
        bot.playerBar?.SetupColor(Relation.Enemy, true);
    }

    private void OnSparringPartnerDied()
    {
        if (sparringPartner is not null)
            sparringPartner.DiedEvent -= OnSparringPartnerDied;
        if (gameplayTutorial is not null && spawned is not null)
            gameplayTutorial.PlayerSpawnedEvent -= spawned;
        // Replaces the view of 10 that was set when the zone was entered.
        GameplayTutorial.SetView(Camera, 6, false);
        packages?.Unbind();
        Finish();
    }
}
