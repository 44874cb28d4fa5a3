using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// A chapter's packages: it makes them as room objects on their platforms, brings each back a fixed time after it
/// was taken, and hands a package the player touches to the chapter. The chapter's handler follows the player
/// across respawns and goes when the chapter is over, and only the chapter's own packages reach it, so no later
/// pick-up is also taken as one of this chapter's.
/// </summary>
public sealed class TutorialPackages
{
    private readonly TutorialChapterController owner;
    private readonly GameplayTutorial driver;
    private readonly Action<PackageController> onCollision;
    private readonly Action<PackageController> forward;
    private readonly Action<PlayerController> rebind;
    private readonly List<PackageController> made = new();
    private PlayerController? bound;

    public TutorialPackages(TutorialChapterController owner, GameplayTutorial driver, Action<PackageController> onCollision)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        this.driver = driver ?? throw new ArgumentNullException(nameof(driver));
        this.onCollision = onCollision ?? throw new ArgumentNullException(nameof(onCollision));
        forward = Forward;
        rebind = BindTo;
    }

    /// <summary>From now on the current player, and every player spawned after it, hands this chapter its packages.</summary>
    public void Bind()
    {
        driver.PlayerSpawnedEvent -= rebind;
        driver.PlayerSpawnedEvent += rebind;
        if (driver.player is { } current)
            BindTo(current);
    }

    public void Unbind()
    {
        driver.PlayerSpawnedEvent -= rebind;
        if (bound is not null)
            bound.PackageCollisionEvent -= forward;
        bound = null;
    }

    /// <summary>A package of <paramref name="type"/> on the platform, riding its float, with <paramref name="spawnId"/>.</summary>
    public PackageController? Spawn(PackageSpawnPoint platform, PackageType type, int spawnId, Action<int> onPickup)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var client = driver.client;
        var anchor = platform.SpawnPoint ?? platform.Transform;
        if (client is not { InRoom: true })
            return null;
        var data = new PackageSpawnData { spawnPointId = spawnId, type = (int)type }.ToObjectArray();
        var created = client.InstantiateRoomObject(PackageController.Template, anchor.Position, Quaternion.Identity, 0, data);
        var package = (created?.Instance as GameObject)?.GetComponent<PackageController>();
        if (package is null)
            return null;
        package.Transform.SetParent(anchor, false);
        package.Transform.LocalPosition = Vector3.Zero;
        package.OnPickup += onPickup;
        made.RemoveAll(static p => !EngineObject.IsAlive(p) || p.used);
        made.Add(package);
        driver.Watch(package);
        platform.AnimatePlatform(true);
        return package;
    }

    /// <summary>Brings a package back on its platform after <paramref name="seconds"/>, for the rest of the tutorial.</summary>
    public void RespawnAfter(float seconds, Action spawn) => owner.StartCoroutine(After(seconds, spawn));

    /// <summary>Takes the package once: its pick-up runs, and it goes from the room.</summary>
    public static bool Use(PackageController package)
    {
        if (!EngineObject.IsAlive(package) || !package.CanBeUsed())
            return false;
        package.UsePackage();
        return true;
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    private void BindTo(PlayerController player)
    {
        if (bound is not null)
            bound.PackageCollisionEvent -= forward;
        bound = player;
        player.PackageCollisionEvent += forward;
    }

    private void Forward(PackageController package)
    {
        if (made.Contains(package))
            onCollision(package);
    }
}
