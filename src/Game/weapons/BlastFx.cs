using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// A one-off picture of a detonation: it swells from half size to full and fades over its life, in front of the
/// units, then removes itself. Every client shows its own; under the match's map when there is one.
/// </summary>
public sealed class BlastFx : Component
{
    public const int SortingOrder = 45;

    public float life = 0.6f;
    public float scale = 1f;
    public Color color = Color.White;
    public SpriteRenderer? sprite;
    private float age;

    public static BlastFx? Show(Sprite? picture, Vector2 at, float scale, Color color, float life)
    {
        if (picture is null)
            return null;
        var go = new GameObject("Blast");
        var map = GameplayRegistry.roomMainController?.SpawnedMap;
        if (map is not null && EngineObject.IsAlive(map))
            go.Transform.SetParent(map.Transform, false);
        go.Transform.Position = new Vector3(at, -20);
        var fx = go.AddComponent<BlastFx>();
        fx.sprite = go.AddComponent<SpriteRenderer>();
        fx.sprite.Sprite = picture;
        fx.sprite.SortingOrder = SortingOrder;
        fx.sprite.Color = color;
        fx.scale = scale;
        fx.color = color;
        fx.life = life;
        go.Transform.LocalScale = new Vector3(scale * 0.5f);
        GameObject.Destroy(go, life + 0.1f);
        return fx;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        var t = Math.Clamp(age / life, 0, 1);
        Transform.LocalScale = new Vector3(scale * (0.5f + 0.5f * MathF.Sqrt(t)));
        if (sprite is not null)
            sprite.Color = color with { A = color.A * (1 - t * t) };
    }
}
