using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Match.Fx;

/// <summary>
/// The particles of a hit effect: a few sprites thrown out at once along fixed directions within a cone about the
/// object's right axis, slowing, falling by their gravity, growing a little and fading over their life. Fixed
/// directions, not random ones, so a hit draws nothing from the match's random numbers and a replay stays exact.
/// </summary>
public sealed class FxBurst : Component
{
    public float life = 0.35f;
    public float speed = 2f;
    public float gravity;
    public float cone = 40f;
    public Color colour = Color.White;

    private SpriteRenderer[] sprites = [];
    private Vector2[] directions = [];
    private float[] speeds = [];
    private float t = -1f;

    /// <summary>Seconds since the last <see cref="Play"/>; negative while stopped.</summary>
    public float Elapsed => t;

    public bool IsPlaying => t >= 0 && t < life;

    /// <summary>Makes <paramref name="count"/> sprites under this object, spread evenly over the cone, all hidden.</summary>
    public void Build(Sprite sprite, int count, float size, int sortingOrder)
    {
        sprites = new SpriteRenderer[count];
        directions = new Vector2[count];
        speeds = new float[count];
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Particle " + i);
            go.Transform.SetParent(Transform, false);
            go.Transform.LocalScale = new Vector3(size, size, 1);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = sortingOrder;
            r.Enabled = false;
            sprites[i] = r;
            var share = count == 1 ? 0.5f : i / (float)(count - 1);
            var a = (share * 2 - 1) * cone * (MathF.PI / 180f);
            directions[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            speeds[i] = speed * (0.5f + 0.5f * ((i * 7 % count) + 1) / count);
        }
    }

    /// <summary>A copy made from a template finds its own sprites; the directions and speeds it shares.</summary>
    protected override void OnCopied(Component original)
    {
        var own = new List<SpriteRenderer>(sprites.Length);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            // Only its own particles: a system under it (a wall hit's spark) keeps its own.
            if (Transform.GetChild(i).GameObject.GetComponent<SpriteRenderer>() is { } r && own.Count < sprites.Length)
                own.Add(r);
        }

        sprites = [.. own];
    }

    public void Play()
    {
        t = 0;
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i].Transform.LocalPosition = Vector3.Zero;
            sprites[i].Color = colour;
            sprites[i].Enabled = true;
        }
    }

    public void Stop()
    {
        t = -1f;
        foreach (var s in sprites)
            s.Enabled = false;
    }

    protected override void Update()
    {
        if (t < 0)
            return;
        t += Time.DeltaTime;
        if (t >= life)
        {
            Stop();
            return;
        }

        var k = t / life;
        var fade = colour with { A = colour.A * (1 - k) };
        for (var i = 0; i < sprites.Length; i++)
        {
            // Local space: the object's rotation turns the cone onto the hit; gravity falls in the object's frame
            // turned back, so it pulls down on screen.
            var travelled = directions[i] * (speeds[i] * t * (1 - 0.5f * k));
            var drop = gravity * 0.5f * t * t;
            var down = Vector3.Transform(new Vector3(0, -drop, 0), Quaternion.Inverse(Transform.Rotation));
            sprites[i].Transform.LocalPosition = new Vector3(travelled.X + down.X, travelled.Y + down.Y, 0);
            sprites[i].Color = fade;
        }
    }
}
