using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Weapons;

/// <summary>The bullet kinds of the match (the pool's keys) and their templates: the picture, its streak, and splash for the launchers' rounds.</summary>
public static class BulletTemplates
{
    public const int Bullet = 1;
    public const int Pellet = 2;
    public const int Heavy = 3;
    public const int Rocket = 4;
    public const int Grenade = 5;

    public static readonly int[] Kinds = [Bullet, Pellet, Heavy, Rocket, Grenade];

    public static BulletController Build(int kind, Transform parent)
    {
        var atlas = SpriteAtlas.Named("projectiles");
        var go = new GameObject("Bullet " + kind);
        go.Transform.SetParent(parent, false);
        var bullet = go.AddComponent<BulletController>();
        bullet.typeId = kind;
        // The trail's widths in world units at the muzzle and at the bullet; the launchers' rounds leave none.
        var (sprite, trailWidths) = kind switch
        {
            Pellet => ("pellet", (0.01f, 0.05f)),
            Heavy => ("bullet", (0.02f, 0.1f)),
            Rocket => ("rocket", ((float, float)?)null),
            Grenade => ("launcher_grenade", null),
            _ => ("bullet", (0.015f, 0.07f)),
        };
        bullet.bulletSprite = Renderer(go, "Sprite", atlas.Sprite(sprite), 21);
        if (trailWidths is var (start, end))
            bullet.trailPrefab = BulletTrail.Template(start, end, 20);

        if (kind is Rocket or Grenade)
        {
            var splash = go.AddComponent<AOEDamage>();
            splash.range = kind == Rocket ? 3.5f : 3f;
            bullet.aoeDamage = splash;
        }

        return bullet;
    }

    private static SpriteRenderer Renderer(GameObject parent, string name, Sprite sprite, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }
}
