using System.Numerics;
using System.Text;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Match;

/// <summary>
/// The package's template: one networked template for every kind (the kind travels in its instantiation data and
/// picks the picture), and the local loot packages, which fall under gravity onto the ground.
/// </summary>
public static class PackageTemplates
{
    public static Prefab Create() => new(PackageController.Template, () => Build(null, false));

    /// <summary>A loot package of a kind under <paramref name="parent"/>, made on this client only.</summary>
    public static PackageController BuildLoot(PackageType type, Transform? parent)
    {
        var package = Build(parent, true).GetComponent<PackageController>()!;
        package.type = type;
        Dress(package);
        return package;
    }

    /// <summary>The picture of the package's kind ("package_" and the kind's name in lower case with underscores).</summary>
    public static void Dress(PackageController package)
    {
        if (package.spriteRenderer is null)
            return;
        var atlas = World();
        if (atlas is null)
            return;
        if (atlas.TryGetSprite(SpriteName(package.type), out var sprite) || atlas.TryGetSprite("package_random", out sprite))
            package.spriteRenderer.Sprite = sprite;
        if (atlas.TryGetSprite("package_upgrade_box", out var open))
            package.secondSprite = open;
        package.GameObject.Name = "Package " + package.type;
    }

    public static string SpriteName(PackageType type)
    {
        var name = type.ToString();
        var text = new StringBuilder("package_");
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsUpper(c) && i > 0)
                text.Append('_');
            text.Append(char.ToLowerInvariant(c));
        }

        return text.ToString();
    }

    private static SpriteAtlas? World()
    {
        try
        {
            return SpriteAtlas.Named("world");
        }
        catch (AssetNotFoundException)
        {
            return null;
        }
    }

    private static GameObject Build(Transform? parent, bool loot)
    {
        var root = new GameObject(PackageController.Template);
        root.Transform.SetParent(parent, false);
        var package = root.AddComponent<PackageController>();
        var picture = new GameObject("Sprite");
        picture.Transform.SetParent(root.Transform, false);
        package.spriteRenderer = picture.AddComponent<SpriteRenderer>();
        package.spriteRenderer.SortingOrder = 8;
        if (!loot)
            return root;
        // A loot package falls onto the ground and rests there; it stays clear of the units, which only touch it.
        root.Layer = MatchLayers.DeadBody;
        package.body = root.AddComponent<Rigidbody2D>();
        package.body.FreezeRotation = true;
        package.collider = root.AddComponent<BoxCollider2D>();
        package.collider.Size = new Vector2(0.9f, 0.9f);
        package.collider.Offset = new Vector2(0, 0.45f);
        return root;
    }
}
