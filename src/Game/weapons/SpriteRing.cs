using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// A fixed number of sprites reused in turn: wall marks, impact puffs, muzzle flashes and spent shells. Showing one
/// takes the oldest slot, so a long firefight keeps the newest marks and never allocates. A slot may fly (a shell:
/// velocity, spin and gravity), fade over its life, or stay until its slot comes round again (a life of 0).
/// </summary>
public sealed class SpriteRing : Component
{
    private SpriteRenderer[] slots = Array.Empty<SpriteRenderer>();
    private Entry[] entries = Array.Empty<Entry>();
    private int next;

    public float gravity = -30f;

    public int Capacity => slots.Length;

    /// <summary>How many slots show something now.</summary>
    public int ShownCount
    {
        get
        {
            var n = 0;
            foreach (var slot in slots)
            {
                if (slot.Enabled)
                    n++;
            }

            return n;
        }
    }

    /// <summary>Makes the slots once, under this object, all hidden.</summary>
    public void Build(int capacity, int sortingOrder)
    {
        if (slots.Length != 0)
            throw new InvalidOperationException($"The sprite ring '{Name}' was built already.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        slots = new SpriteRenderer[capacity];
        entries = new Entry[capacity];
        for (var i = 0; i < capacity; i++)
        {
            var go = new GameObject(Name + " " + i);
            go.Transform.SetParent(Transform, false);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.SortingOrder = sortingOrder;
            renderer.Enabled = false;
            slots[i] = renderer;
        }
    }

    /// <summary>Shows <paramref name="sprite"/> at a point, turned by <paramref name="degrees"/>; returns the slot used.</summary>
    public int Show(Sprite sprite, Vector2 position, float degrees, Color color, float life, Vector2 velocity = default, float spin = 0f, float scale = 1f)
    {
        if (slots.Length == 0)
            throw new InvalidOperationException($"The sprite ring '{Name}' is used before it was built.");
        var index = next;
        next = (next + 1) % slots.Length;
        var renderer = slots[index];
        renderer.Sprite = sprite;
        renderer.Color = color;
        renderer.Enabled = true;
        var t = renderer.Transform;
        t.Position = new Vector3(position, 0);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
        t.LocalScale = new Vector3(scale, scale, 1);
        entries[index] = new Entry(life, life, velocity, spin, degrees, color);
        return index;
    }

    public Vector2 PositionOf(int slot) => new(slots[slot].Transform.Position.X, slots[slot].Transform.Position.Y);

    public bool IsShown(int slot) => slots[slot].Enabled;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < slots.Length; i++)
        {
            var renderer = slots[i];
            if (!renderer.Enabled)
                continue;
            ref var e = ref entries[i];
            if (e.Velocity != Vector2.Zero || e.Spin != 0)
            {
                e.Velocity.Y += gravity * dt;
                e.Degrees += e.Spin * dt;
                var t = renderer.Transform;
                var p = t.Position;
                t.Position = new Vector3(p.X + e.Velocity.X * dt, p.Y + e.Velocity.Y * dt, 0);
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Degrees * (MathF.PI / 180f));
            }

            if (e.Life <= 0)
                continue;
            e.Left -= dt;
            if (e.Left <= 0)
            {
                renderer.Enabled = false;
                continue;
            }

            renderer.Color = e.Color with { A = e.Color.A * MathF.Min(1f, e.Left / e.Life * 2f) };
        }
    }

    private struct Entry(float life, float left, Vector2 velocity, float spin, float degrees, Color color)
    {
        public readonly float Life = life;
        public float Left = left;
        public Vector2 Velocity = velocity;
        public readonly float Spin = spin;
        public float Degrees = degrees;
        public readonly Color Color = color;
    }
}
