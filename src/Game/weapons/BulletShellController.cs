using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player.Pools;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// A spent case thrown out of the weapon at every shot on every client: back along the barrel and up, spinning,
/// falling until it lies on the ground; it fades over the last <see cref="fadeDuration"/> seconds of its four and
/// goes back to the match's shell pool, keyed by its kind.
/// </summary>
public sealed class BulletShellController : Component, IPoolable
{
    public const float Life = 4f;
    public const float Gravity = -30f;
    public const float Spin = 720f;

    /// <summary>Kinds of case, the pool's keys.</summary>
    public const int Rifle = 1;
    public const int Shotgun = 2;
    public const int Sniper = 3;

    public static readonly int[] Kinds = [Rifle, Shotgun, Sniper];

    public SpriteRenderer? sprite;
    public int id = Rifle;
    public float fadeDuration = 1.5f;

    public Vector2 velocity;
    public float alpha = 1f;
    public bool resting;

    private float spin;
    private float t = -1f;

    public int GetId() => id;

    /// <summary>Seconds since <see cref="FadeAndDestroy"/>; negative when not running.</summary>
    public float Age => t;

    /// <summary>The kind of case a weapon of this type throws.</summary>
    public static int KindFor(string? weaponType) => weaponType switch
    {
        "shotgun" => Shotgun,
        "sniper" => Sniper,
        _ => Rifle,
    };

    /// <summary>
    /// The ejection: back along the case's right axis by 4, 5 or 6 and up along its up axis by 10 to 12 (mirrored for
    /// an owner facing left), alpha back to 1 and a new spin. One draw in [0, 1) gives both.
    /// </summary>
    public void Setup(bool ownerFacingLeft, float random01)
    {
        var r = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, r);
        var up = Vector3.Transform(Vector3.UnitY, r);
        var side = new Vector2(right.X, right.Y) * -(4 + Math.Min(2, (int)(random01 * 3)));
        var lift = new Vector2(up.X, up.Y) * (10f + 2f * random01);
        velocity = ownerFacingLeft ? side - lift : side + lift;
        alpha = 1f;
        resting = false;
        spin = ownerFacingLeft ? -Spin : Spin;
        if (sprite is not null)
            sprite.Color = Color.White;
    }

    /// <summary>Starts the case's four seconds; at their end it is back in the pool.</summary>
    public void FadeAndDestroy() => t = 0;

    protected override void Update()
    {
        if (t < 0)
            return;
        var dt = Time.DeltaTime;
        t += dt;
        if (t >= Life)
        {
            t = -1f;
            var pool = GameplayRegistry.shellPool;
            if (pool is not null && EngineObject.IsAlive(pool))
                pool.Restore(this);
            else
                GameObject.SetActive(false);
            return;
        }

        if (t > Life - fadeDuration)
            alpha = MathF.Max(0, alpha - dt);
        if (!resting)
            Fly(dt);
        if (sprite is not null)
            sprite.Color = Color.White with { A = alpha };
    }

    private void Fly(float dt)
    {
        velocity.Y += Gravity * dt;
        var p = Transform.Position;
        var step = velocity * dt;
        if (step.Y < 0)
        {
            var hit = Physics2D.Raycast(new Vector2(p.X, p.Y), -Vector2.UnitY, -step.Y, 1 << MatchLayers.Ground);
            if (hit)
            {
                Transform.Position = new Vector3(p.X + step.X, hit.Point.Y + 0.03f, p.Z);
                velocity = Vector2.Zero;
                resting = true;
                return;
            }
        }

        Transform.Position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
        Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * dt * (MathF.PI / 180f));
    }

    /// <summary>The template of a kind under <paramref name="parent"/>.</summary>
    public static BulletShellController Build(int kind, Transform parent)
    {
        var go = new GameObject("Shell " + kind);
        go.Transform.SetParent(parent, false);
        var shell = go.AddComponent<BulletShellController>();
        shell.id = kind;
        shell.sprite = go.AddComponent<SpriteRenderer>();
        shell.sprite.Sprite = SpriteAtlas.Named("projectiles").Sprite(kind switch
        {
            Shotgun => "shell_shotgun",
            Sniper => "shell_sniper",
            _ => "shell_rifle",
        });
        shell.sprite.SortingOrder = 30;
        return shell;
    }
}
