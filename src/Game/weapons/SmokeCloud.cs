using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// A smoke grenade's cloud: puffs emitted around it for its emission time, each swelling and thinning over a life
/// drawn between two bounds. It is drawn in front of the units, so a unit inside it is hidden. The puffs' sizes come
/// from a random source of the cloud's own, so the cloud leaves the world's random stream (and the bots) untouched.
/// </summary>
public sealed class SmokeCloud : Component
{
    public const int MaxPuffs = 28;
    public const int SortingOrder = 44;

    /// <summary>Radius of the cloud a unit is hidden in once the cloud has built up.</summary>
    public const float Radius = 3.2f;

    public float emissionTime;
    public float minLifetime;
    public float maxLifetime;
    public float age;

    private readonly SpriteRenderer?[] puffs = new SpriteRenderer?[MaxPuffs];
    private readonly float[] born = new float[MaxPuffs];
    private readonly float[] lifetime = new float[MaxPuffs];
    private readonly Vector2[] offset = new Vector2[MaxPuffs];
    private RandomSource random = new(1);
    private Sprite? sprite;
    private int emitted;

    public int LivePuffs
    {
        get
        {
            var n = 0;
            foreach (var p in puffs)
            {
                if (p is not null && p.Enabled)
                    n++;
            }

            return n;
        }
    }

    public void Begin(Sprite? puff, float emission, float lifeMin, float lifeMax)
    {
        sprite = puff;
        emissionTime = emission;
        minLifetime = lifeMin;
        maxLifetime = lifeMax;
        var p = Transform.Position;
        random = new RandomSource(HashCode.Combine(p.X, p.Y));
        age = 0;
        emitted = 0;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        var due = emissionTime <= 0 ? MaxPuffs : (int)MathF.Min(MaxPuffs, MathF.Ceiling(age / emissionTime * MaxPuffs));
        while (emitted < due && sprite is not null)
            Emit(emitted++);
        for (var i = 0; i < emitted; i++)
        {
            var puff = puffs[i];
            if (puff is null || !puff.Enabled)
                continue;
            var t = (age - born[i]) / lifetime[i];
            if (t >= 1)
            {
                puff.Enabled = false;
                continue;
            }

            var grow = 0.6f + 0.9f * MathF.Sqrt(t);
            puff.Transform.LocalPosition = new Vector3(offset[i] * (0.6f + 0.6f * t), 0);
            puff.Transform.LocalScale = new Vector3(grow * 1.6f);
            var alpha = t < 0.15f ? t / 0.15f : 1f - (t - 0.15f) / 0.85f * 0.9f;
            puff.Color = new Color(0.82f, 0.83f, 0.85f, 0.92f * alpha);
        }
    }

    private void Emit(int i)
    {
        var go = new GameObject("Puff " + i);
        go.Transform.SetParent(Transform, false);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = SortingOrder;
        renderer.Color = new Color(0.82f, 0.83f, 0.85f, 0);
        var angle = random.Range(0f, MathF.Tau);
        var r = random.Range(0f, Radius * 0.75f);
        offset[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r * 0.7f + 0.8f);
        born[i] = age;
        lifetime[i] = random.Range(minLifetime, maxLifetime);
        puffs[i] = renderer;
    }
}
