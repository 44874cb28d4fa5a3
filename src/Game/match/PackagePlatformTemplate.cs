/*
 * Builds the package platform in code as a root with three children, and stores on its
 * PackagePlatformVisuals the references that spawn points and the cooldown wheel use later.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Match;

/// <summary>The platform under a package: a plain slab, the floating anchor above it and the cooldown wheel.</summary>
public static class PackagePlatformTemplate
{
    public static PackagePlatformVisuals Build(Transform parent)
    {
        var root = new GameObject("PackagePlatform");
        root.Transform.SetParent(parent, false);
        var visuals = root.AddComponent<PackagePlatformVisuals>();
        var slab = new GameObject("Slab");
        slab.Transform.SetParent(root.Transform, false);
        slab.Transform.LocalPosition = new Vector3(0, -0.4f, 0);
        var shape = slab.AddComponent<ShapeRenderer>();
        shape.Size = new Vector2(1.2f, 0.2f);
        shape.Color = new Color(0.3f, 0.75f, 0.85f);
        var anchor = new GameObject("Floating");
        anchor.Transform.SetParent(root.Transform, false);
        // PackageSpawnPoint.Setup exposes this transform as its SpawnPoint; were it null, the
        // platform's root would be used.
        visuals.floatingAnchor = anchor.Transform;
        var wheel = new GameObject("ProgressWheel");
        wheel.Transform.SetParent(root.Transform, false);
        wheel.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        visuals.progressWheelRenderer = wheel.AddComponent<SpriteRenderer>();
        visuals.progressWheelObject = wheel;
        // Hidden until ShowProgressBar, which the spawn point controller calls only for adrenaline
        // and the two launchers.
        wheel.SetActive(false);
        // The platform stays inactive until Setup has parented and positioned it.
        root.SetActive(false);
        return visuals;
    }
}
