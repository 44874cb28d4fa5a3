using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Match.Fx;

/// <summary>
/// The templates of the match's hit and blood effects: one burst of sprites each, from the effects atlas, thrown out
/// along the hit's rotation (its right axis) and fading over their short life.
/// </summary>
public static class FxTemplates
{
    public const int SortingOrder = 41;

    public static readonly int[] Kinds = [BloodFx.Id, BulletHitFx.Id, RocketHitFx.Id, ImpactBulletHitFx.Id, BloodFxLong.Id];

    public static ParticleFx Build(int kind, Transform parent)
    {
        var fx = SpriteAtlas.Named("effects");
        return kind switch
        {
            BloodFx.Id => Make<BloodFx>(parent, "BloodFx", fx.Sprite("hit_flesh"), 6, 0.35f, 3f, 0.7f, Color.White, 8f),
            BloodFxLong.Id => Make<BloodFxLong>(parent, "BloodFxLong", fx.Sprite("hit_flesh"), 10, 0.7f, 4.5f, 1f, Color.White, 14f),
            BulletHitFx.Id => Make<BulletHitFx>(parent, "BulletHitFx", fx.Sprite("hit_puff"), 4, 0.35f, 2f, 0.6f, new Color(0.85f, 0.82f, 0.76f), 0f),
            RocketHitFx.Id => Make<RocketHitFx>(parent, "RocketHitFx", fx.Sprite("explosion"), 5, 0.5f, 1.5f, 1.1f, Color.White, 0f),
            ImpactBulletHitFx.Id => Impact(parent, fx),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no hit effect of this kind"),
        };
    }

    /// <summary>A wall hit: a puff of dust with a spark in it, the spark a second system under the puff.</summary>
    private static ParticleFx Impact(Transform parent, SpriteAtlas fx)
    {
        var impact = Make<ImpactBulletHitFx>(parent, "ImpactBulletHitFx", fx.Sprite("hit_puff"), 4, 0.35f, 2f, 0.6f, new Color(0.85f, 0.82f, 0.76f), 0f);
        var spark = new GameObject("Spark");
        spark.Transform.SetParent(impact.Transform, false);
        Burst(spark.AddComponent<FxBurst>(), fx.Sprite("spark"), 3, 0.15f, 6f, 0.7f, Color.White, 0f);
        return impact;
    }

    private static T Make<T>(Transform parent, string name, Sprite sprite, int count, float life, float speed, float size, Color colour, float gravity)
        where T : ParticleFx, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        Burst(go.AddComponent<FxBurst>(), sprite, count, life, speed, size, colour, gravity);
        return go.AddComponent<T>();
    }

    private static void Burst(FxBurst burst, Sprite sprite, int count, float life, float speed, float size, Color colour, float gravity)
    {
        burst.life = life;
        burst.speed = speed;
        burst.gravity = gravity;
        burst.colour = colour;
        burst.Build(sprite, count, size, SortingOrder);
    }
}
