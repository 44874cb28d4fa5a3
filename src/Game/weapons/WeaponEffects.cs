using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The match's shot effects: wall marks, muzzle flashes and head-shot sparks in fixed rings (the oldest goes when a
/// new one comes), the hits on walls and units from the match's effects pool and the spent cases from its shell pool. Every client shows its own; none
/// of it travels. Without the component (a scene without shots) the calls do nothing.
/// </summary>
public sealed class WeaponEffects : Component
{
    public const int MarkCount = 64;
    public const int SparkCount = 24;
    public const int FlashCount = 16;

    /// <summary>Weapons above this id fire rockets and grenades: a blast, no hit on flesh.</summary>
    public const int LauncherIdsAbove = 300;

    public SpriteRing? marks;

    /// <summary>The head-shot sparks.</summary>
    public SpriteRing? blood;
    public SpriteRing? flashes;

    private Sprite? markSprite;
    private Sprite? sparkSprite;
    private Sprite? flashSprite;

    private static WeaponEffects? Current
    {
        get
        {
            var effects = GameplayRegistry.weaponEffects;
            return effects is not null && EngineObject.IsAlive(effects) ? effects : null;
        }
    }

    /// <summary>Builds the rings under <paramref name="parent"/> and registers them for the match.</summary>
    public static WeaponEffects Build(Transform parent)
    {
        var go = new GameObject("WeaponEffects");
        go.Transform.SetParent(parent, false);
        var effects = go.AddComponent<WeaponEffects>();
        effects.marks = Ring(go, "Marks", MarkCount, -2);
        effects.blood = Ring(go, "Sparks", SparkCount, 41);
        effects.flashes = Ring(go, "Flashes", FlashCount, 42);
        var fx = SpriteAtlas.Named("effects");
        effects.markSprite = fx.Sprite("wall_mark_bullet");
        effects.sparkSprite = fx.Sprite("spark");
        effects.flashSprite = fx.Sprite("muzzle_flash");
        GameplayRegistry.weaponEffects = effects;
        return effects;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameplayRegistry.weaponEffects, this))
            GameplayRegistry.weaponEffects = null;
    }

    /// <summary>How long a hit or blood effect plays before it goes back to the effects pool.</summary>
    public const float HitFxSeconds = 1f;

    /// <summary>Where a shot ends: a wall hit (puff and spark), or a rocket's hit for a launcher's round; from the effects pool.</summary>
    public static void Impact(Vector2 point, float degrees, int weaponId)
    {
        var pool = GameplayRegistry.fxPool;
        if (pool is null || !EngineObject.IsAlive(pool))
            return;
        Place(weaponId > LauncherIdsAbove ? pool.GetRocketHitFx() : pool.GetImpactBulletHitFx(), point, degrees);
    }

    /// <summary>A hit on a unit (heavy: the long blood of a hit that nearly or wholly kills); none for launcher rounds.</summary>
    public static void Blood(Vector2 point, float degrees, int weaponId, bool heavy)
    {
        var pool = GameplayRegistry.fxPool;
        if (pool is null || !EngineObject.IsAlive(pool) || weaponId > LauncherIdsAbove)
            return;
        Place(heavy ? pool.GetBloodFxLong() : pool.GetBloodFx(), point, degrees);
    }

    private static void Place(Match.Fx.ParticleFx? fx, Vector2 point, float degrees)
    {
        if (fx is null)
            return;
        var t = fx.Transform;
        t.Position = new Vector3(point, -20f);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
        fx.GameObject.SetActive(true);
        fx.StopAfter(HitFxSeconds);
    }

    /// <summary>Sparks thrown up and out of a hit head, falling as they fade.</summary>
    public static void Headshot(Vector2 head)
    {
        var e = Current;
        if (e?.blood is null)
            return;
        for (var i = 0; i < HeadshotSparks; i++)
        {
            var degrees = 20f + i * (140f / (HeadshotSparks - 1));
            var radians = degrees * (MathF.PI / 180f);
            var speed = 5f + (i % 3);
            var velocity = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * speed;
            e.blood.Show(e.sparkSprite!, head, degrees, HeadshotColor, 0.45f, velocity, 360f, 1.3f);
        }
    }

    public const int HeadshotSparks = 7;

    public static readonly Color HeadshotColor = new(1f, 0.86f, 0.35f);

    /// <summary>A mark that stays on the wall until the ring comes round to its slot again.</summary>
    public static void WallMark(Vector2 point, float degrees)
    {
        var e = Current;
        e?.marks?.Show(e.markSprite!, point, degrees, Color.White, 0f, scale: 0.8f);
    }

    public static void MuzzleFlash(Vector2 point, float degrees)
    {
        var e = Current;
        e?.flashes?.Show(e.flashSprite!, point, degrees, Color.White, 0.06f, scale: 0.7f);
    }

    /// <summary>A spent case from the shell pool by the weapon type's kind, at the ejection port with the shot's turn.</summary>
    public static void Shell(Vector2 point, float shotDegrees, string? weaponType, bool ownerFacingLeft, float random01)
    {
        var pool = GameplayRegistry.shellPool;
        if (pool is null || !EngineObject.IsAlive(pool) || pool.Retrieve(BulletShellController.KindFor(weaponType)) is not { } shell)
            return;
        shell.GameObject.SetActive(true);
        var t = shell.Transform;
        t.Position = new Vector3(point, 0);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shotDegrees * (MathF.PI / 180f));
        shell.Setup(ownerFacingLeft, random01);
        shell.FadeAndDestroy();
    }

    private static SpriteRing Ring(GameObject parent, string name, int capacity, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var ring = go.AddComponent<SpriteRing>();
        ring.Build(capacity, order);
        return ring;
    }
}
