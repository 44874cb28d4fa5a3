/*
 * Particles live in one array whose first ParticleCount entries are alive; the settings objects
 * only say how new ones start. Play and Stop set flags, here and on child systems, and Update
 * carries the play on: AdvancePlay moves the play clock and emits by rate and bursts, then
 * Simulate ages, moves and removes particles and rebuilds the bounds the render pipeline culls by.
 * Draw turns the living particles into quads and changes none of them. Positions and velocities
 * are in the emitter's space or the world's, as SimulationSpace says, and emission, gravity,
 * bounds and drawing must agree on which.
 */
using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Engine.Rendering.Particles;

/// <summary>
/// A small particle system drawn as quads. <see cref="Play"/> starts a play of <see cref="ParticleMainSettings.Duration"/>
/// seconds after the start delay, emitting by rate and bursts; <see cref="Stop"/> ends emission and lets living
/// particles finish (or clears them). Particles move by their start velocity and the scaled world gravity, and
/// take size and colour over their life from the optional curve and gradient. Play and Stop also reach child systems.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>
    /// Entries from ParticleCount on are leftovers that are not read; clearing only resets the
    /// count.
    /// </summary>
    private Particle[] particles = new Particle[16];
    private RectangleF bounds = RectangleF.Empty;
    private float playTime;
    private float delayLeft;
    private float rateCarry;
    private bool playing;
    private bool emitting;
    private bool paused;

    public ParticleMainSettings Main { get; private set; } = new();

    public ParticleEmission Emission { get; private set; } = new();

    public ParticleShape Shape { get; private set; } = new();

    /// <summary>Factor on the start size over the life (0..1), or none.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Tint over the life (0..1) multiplied with the start colour, or none.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>The picture of a particle; a plain square without one.</summary>
    public Sprite? Sprite { get; set; }

    public int ParticleCount { get; private set; }

    /// <summary>Seconds into the current play (0 before the delay has passed).</summary>
    public float Time => playTime;

    public bool IsPlaying => playing && !paused;

    public bool IsPaused => paused;

    /// <summary>
    /// Also true during the start delay and while paused, since PlayThis sets both flags at once.
    /// </summary>
    public bool IsEmitting => playing && emitting;

    public bool IsStopped => !playing && ParticleCount == 0;

    /// <summary>Whether it plays or still has particles.</summary>
    public bool IsAlive() => playing || ParticleCount > 0;

    /// <summary>
    /// Rebuilt in Simulate, so particles from Emit count only after the next update. The pipeline
    /// does not cull empty bounds.
    /// </summary>
    public override RectangleF WorldBounds => bounds;

    /// <summary>Starts a play from the beginning unless one is running (a paused one resumes).</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static ps => ps.PlayThis());
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        // Neither lambda captures anything, so no closure is allocated; a single one would have to
        // capture the behavior.
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
            ForEach(withChildren, static ps => ps.StopThis(true));
        else
            ForEach(withChildren, static ps => ps.StopThis(false));
    }

    public void Pause(bool withChildren = true) => ForEach(withChildren, static ps => ps.paused = true);

    /// <summary>Removes every living particle.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static ps => ps.ClearThis());

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        // Emission.Enabled is not asked here; only MaxParticles limits the number. A zero or
        // negative count emits nothing.
        for (var i = 0; i < count; i++)
            EmitOne();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (Main.PlayOnAwake)
        {
            ClearThis();
            // PlayThis returns early while this flag is set, so it is dropped first to start from
            // zero.
            playing = false;
            PlayThis();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        StopThis(true);
    }

    protected internal override void Update()
    {
        // A stopped system still updates while particles live, so they can finish; a pause freezes
        // both clock and particles.
        if (paused || (!playing && ParticleCount == 0))
            return;
        var time = GameObject.World.Time;
        var dt = Main.UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
        if (dt <= 0)
            return;
        // Emission comes first, so particles made here are aged and moved by the same dt.
        if (playing)
            AdvancePlay(dt);
        Simulate(dt);
    }

    protected internal override void OnCopied(Component original)
    {
        // The copy needs its own settings and array, or changes in one system would show in the
        // other.
        Main = Main.Clone();
        Emission = Emission.Clone();
        Shape = Shape.Clone();
        particles = new Particle[16];
        ParticleCount = 0;
        playing = false;
        emitting = false;
        bounds = RectangleF.Empty;
    }

    public override void Draw(DrawList list, Camera camera)
    {
        if (ParticleCount == 0)
            return;
        var texture = Sprite?.Texture ?? Texture.WhitePixel;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (Sprite is not null)
        {
            var r = Sprite.Rect;
            u0 = r.Left / texture.Width;
            u1 = r.Right / texture.Width;
            v0 = r.Top / texture.Height;
            v1 = r.Bottom / texture.Height;
        }

        var local = Main.SimulationSpace == ParticleSimulationSpace.Local;
        var m = Transform.LocalToWorldMatrix;
        var ppu = camera.PixelsPerUnit;
        var screen = camera.ScreenMapping();
        for (var i = 0; i < ParticleCount; i++)
        {
            ref var p = ref particles[i];
            // Stays below 1, as Simulate removes a particle once its age reaches its lifetime. The
            // minimum lifetime set in EmitOne prevents a division by zero.
            var life = p.Age / p.Lifetime;
            var color = ColorOverLifetime is null ? p.Color : p.Color * ColorOverLifetime.Evaluate(life);
            if (color.A <= 0)
                continue;
            var size = p.Size * (SizeOverLifetime?.Evaluate(life) ?? 1f);
            // Local positions go through the emitter's present matrix and so follow it; world
            // positions are already placed and take only its Z.
            var world = local ? Vector3.Transform(new Vector3(p.Position, 0), m) : new Vector3(p.Position, Transform.Position.Z);
            var c = screen.Map(world.X, world.Y);
            // Half the side in pixels: size 2 at 50 pixels per unit gives 50. The emitter's
            // rotation and scale do not change the quad's shape.
            var h = size * 0.5f * ppu;
            list.Quad(texture, new Vector2(c.X - h, c.Y - h), new Vector2(c.X + h, c.Y - h), new Vector2(c.X + h, c.Y + h),
                new Vector2(c.X - h, c.Y + h), u0, v0, u1, v1, color);
        }
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (!withChildren || Transform.ChildCount == 0)
            return;
        var children = new List<ParticleSystem>();
        GameObject.GetComponentsInChildren(children, includeInactive: true);
        foreach (var ps in children)
        {
            // This system has already had the action, so it is skipped if the search returns it
            // too.
            if (ps != this)
                action(ps);
        }
    }

    private void PlayThis()
    {
        paused = false;
        if (playing)
            return;
        playing = true;
        emitting = true;
        playTime = 0;
        rateCarry = 0;
        delayLeft = Main.StartDelay.Pick(GameObject.World.Random);
        // With no delay, bursts at time 0 go off within Play itself. EmitBursts checks emitting,
        // so the flag must be set before this; -1 is the lower end because the range leaves its
        // start out.
        if (delayLeft <= 0)
            EmitBursts(-1f, 0f);
    }

    private void StopThis(bool clear)
    {
        playing = false;
        emitting = false;
        // Update does nothing while paused, so the particles left could not die without this.
        paused = false;
        if (clear)
            ClearThis();
    }

    private void ClearThis()
    {
        ParticleCount = 0;
        bounds = RectangleF.Empty;
    }

    private void AdvancePlay(float dt)
    {
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0)
                return;
            // The rest of the step belongs to the play: 0.05 left and a dt of 0.08 give 0.03
            // seconds of play.
            dt = -delayLeft;
            delayLeft = 0;
            EmitBursts(-1f, 0f);
        }

        var before = playTime;
        playTime += dt;
        // With a looping duration of zero, subtracting it would never bring the clock back.
        var duration = Math.Max(Main.Duration, 1e-4f);
        if (emitting && Emission.Enabled)
        {
            // Keeps the fraction between updates: rate 10 at a dt of 0.016 adds 0.16 each time, so
            // the seventh update reaches 1.12, emits one and keeps 0.12.
            rateCarry += Emission.RateOverTime.Pick(GameObject.World.Random) * dt;
            var n = (int)rateCarry;
            rateCarry -= n;
            Emit(n);
            // Capped so that bursts set after the play's end stay silent. With duration 5, a step
            // from 4.99 to 5.01 covers (4.99, 5] here, and a loop then covers the new play up to
            // 0.01.
            EmitBursts(before, Math.Min(playTime, duration));
        }

        if (playTime < duration)
            return;
        if (Main.Looping)
        {
            // Bursts of the next play that fall within this frame's overshoot still happen.
            playTime -= duration;
            if (emitting && Emission.Enabled)
                EmitBursts(-1f, playTime);
        }
        else
        {
            playTime = duration;
            emitting = false;
            playing = false;
        }
    }

    /// <summary>Bursts whose times (each cycle) fall in (from, to] of the current play.</summary>
    private void EmitBursts(float from, float to)
    {
        if (!emitting || !Emission.Enabled)
            return;
        foreach (var b in Emission.Bursts)
        {
            // Cycles below 1 count as one. Time 1 with 3 cycles every 0.01 gives 1, 1.01 and 1.02.
            for (var c = 0; c < Math.Max(1, b.Cycles); c++)
            {
                var at = b.Time + c * b.Interval;
                if (at > from && at <= to)
                    Emit(b.Count);
            }
        }
    }

    private void EmitOne()
    {
        // Particles over the limit are dropped, not made up for later.
        if (ParticleCount >= Main.MaxParticles)
            return;
        // Doubles from 16, with the last step cut to the limit: 512 grows to 1000 by default.
        if (ParticleCount == particles.Length)
            Array.Resize(ref particles, Math.Min(particles.Length * 2, Math.Max(Main.MaxParticles, 16)));
        var random = GameObject.World.Random;
        var dir = Shape.Direction == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(Shape.Direction);
        // Maps the random value to -Angle..Angle in radians: 0.75 with an angle of 25 turns the
        // direction by 12.5 degrees.
        var spread = (random.Value * 2 - 1) * Shape.Angle * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(spread);
        dir = new Vector2(dir.X * c - dir.Y * s, dir.X * s + dir.Y * c);
        var offset = Vector2.Zero;
        if (Shape.Radius > 0)
        {
            var a = random.Value * MathF.Tau;
            // The square root spreads particles evenly over the disc's area; without it they would
            // crowd at the centre.
            offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (Shape.Radius * MathF.Sqrt(random.Value));
        }

        var velocity = dir * Main.StartSpeed.Pick(random);
        if (Main.SimulationSpace == ParticleSimulationSpace.World)
        {
            var m = Transform.LocalToWorldMatrix;
            var origin = Vector3.Transform(new Vector3(offset, 0), m);
            offset = new Vector2(origin.X, origin.Y);
            // Unlike the position, a velocity takes the matrix's rotation and scale but not its
            // translation.
            var v = Vector3.TransformNormal(new Vector3(velocity, 0), m);
            velocity = new Vector2(v.X, v.Y);
        }

        particles[ParticleCount++] = new Particle
        {
            Position = offset,
            Velocity = velocity,
            Lifetime = Math.Max(Main.StartLifetime.Pick(random), 1e-4f),
            Size = Main.StartSize.Pick(random),
            Color = Main.StartColor.Pick(random),
        };
    }

    private void Simulate(float dt)
    {
        var gravity = GravityStep(dt);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, maxSize = 0;
        for (var i = 0; i < ParticleCount; i++)
        {
            // By reference, so the changes reach the array and not a copy.
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in; it is examined at this index next.
                particles[i--] = particles[--ParticleCount];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            minX = MathF.Min(minX, p.Position.X);
            minY = MathF.Min(minY, p.Position.Y);
            maxX = MathF.Max(maxX, p.Position.X);
            maxY = MathF.Max(maxY, p.Position.Y);
            maxSize = MathF.Max(maxSize, p.Size);
        }

        UpdateBounds(minX, minY, maxX, maxY, maxSize);
    }

    private Vector2 GravityStep(float dt)
    {
        if (Main.GravityModifier == 0)
            return Vector2.Zero;
        var g = GameObject.World.FindSystem<PhysicsWorld>()?.Gravity ?? new Vector2(0, -9.81f);
        var step = g * (Main.GravityModifier * dt);
        if (Main.SimulationSpace == ParticleSimulationSpace.World)
            return step;

        // Local particles fall in world terms, so gravity is turned into the emitter's space.
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inverse);
        // For an emitter turned 90 degrees counterclockwise, world down (0, -1) becomes local (-1,
        // 0).
        var local = Vector3.TransformNormal(new Vector3(step, 0), inverse);
        return new Vector2(local.X, local.Y);
    }

    private void UpdateBounds(float minX, float minY, float maxX, float maxY, float maxSize)
    {
        // With no survivors the extremes still hold their starting values and would make a
        // meaningless rectangle.
        if (ParticleCount == 0)
        {
            bounds = RectangleF.Empty;
            return;
        }

        if (Main.SimulationSpace == ParticleSimulationSpace.Local)
        {
            var m = Transform.LocalToWorldMatrix;
            // A turned emitter tilts the local box, so all four corners are needed to enclose it.
            Span<Vector2> corners = stackalloc Vector2[4];
            corners[0] = Project(minX, minY, m);
            corners[1] = Project(maxX, minY, m);
            corners[2] = Project(maxX, maxY, m);
            corners[3] = Project(minX, maxY, m);
            var r = RenderMath.Bounds(corners);
            var scale = MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y));
            bounds = RectangleF.Inflate(r, maxSize * scale, maxSize * scale);
            return;
        }

        // The margin is the largest full start size, though a quad reaches only half of it, which
        // leaves room for size curve factors up to 2.
        bounds = new RectangleF(minX - maxSize, minY - maxSize, maxX - minX + maxSize * 2, maxY - minY + maxSize * 2);
    }

    private static Vector2 Project(float x, float y, Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(v.X, v.Y);
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }
}
