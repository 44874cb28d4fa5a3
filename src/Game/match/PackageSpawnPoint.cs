using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Match;

/// <summary>
/// A place on the map where packages of one kind appear. While the map is loaded it holds a platform taken from the
/// platform pool; packages are attached to the platform's floating part.
/// </summary>
public sealed class PackageSpawnPoint : Component
{
    public PackageType type = PackageType.Random;
    public bool changeRotationWhileFloating = true;
    public PackagePlatformVisuals? platformVisuals;

    /// <summary>The floating part of the platform; none until <see cref="Setup"/>.</summary>
    public Transform? SpawnPoint { get; private set; }

    public PackagePlatformVisuals? GetPlatformVisuals() => platformVisuals;

    /// <summary>Takes a platform from the pool and puts it on this point.</summary>
    public void Setup()
    {
        var pool = GameplayRegistry.packagePlatformPool;
        var platform = pool?.Retrieve(0);
        if (platform is null)
        {
            GameLog.LogWarning("[PackageSpawnPoint] No package platform could be taken from the pool for " + GameObject.Name + ".", LogImportance.Minor);
            return;
        }

        platform.Transform.SetParent(Transform, false);
        platform.Transform.LocalPosition = default;
        platform.GameObject.SetActive(true);
        platformVisuals = platform;
        SpawnPoint = platform.floatingAnchor ?? platform.Transform;
    }

    /// <summary>Gives the platform back to the pool.</summary>
    public void Unload()
    {
        GameplayRegistry.packagePlatformPool?.Restore(platformVisuals);
        platformVisuals = null;
        SpawnPoint = null;
    }

    public void AnimatePlatform(bool on)
    {
        platformVisuals?.platformAnimator?.SetBool("online", on);
        var floating = platformVisuals?.floatingAnimator;
        if (floating is null)
            return;
        floating.SetBool("floating", on);
        floating.SetBool("rotate", on && changeRotationWhileFloating);
    }
}
