/*
 * Checks the life of a particle system: emission, stopping, delays, bursts, gravity, drawing and
 * control of child systems. The tests count particles after a known number of 0.1 s frames, so
 * rates, delays and lifetimes are chosen to make those counts predictable. The fixed random seed
 * keeps runs repeatable where a value is drawn from a range. Changing the frame time would
 * invalidate the expected counts.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.Particles;

namespace Brakmoor.Engine.Tests.Rendering.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.1f, RandomSeed = 3 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// At the default rate of 10 per second a 0.1 s frame emits one particle, so the count equals
    /// the number of frames until the first one dies. Zero start speed keeps particles at the
    /// emitter unless something else moves them.
    /// </summary>
    private static ParticleSystem Smoke(float lifetime = 1f, float rate = 10f)
    {
        var ps = new GameObject("smoke").AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = lifetime;
        ps.Main.StartSpeed = 0;
        ps.Emission.RateOverTime = rate;
        return ps;
    }

    [Fact]
    public void StopEndsEmissionButLivingParticlesFinish()
    {
        var ps = Smoke();
        host.Step(5);
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.IsEmitting);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        host.Step(3);
        // The oldest particle is about 0.8 s old, still within its 1 s lifetime.
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.IsAlive());
        // 1.5 s have now passed since the stop, longer than any of these particles can live.
        host.Step(12);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void StopAndClearRemovesEverythingAtOnce()
    {
        var ps = Smoke();
        host.Step(3);
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        // No step is needed; the particles are gone as soon as the call returns.
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void SwitchingEmissionOffKeepsThePlayGoing()
    {
        var ps = Smoke();
        host.Step(2);
        ps.Emission.Enabled = false;
        host.Step(5);
        Assert.True(ps.IsPlaying);
        // The two particles emitted earlier are still within their lifetime after 0.7 s, and no
        // others have joined them.
        Assert.Equal(2, ps.ParticleCount);
        ps.Emission.Enabled = true;
        host.Step(2);
        Assert.True(ps.ParticleCount >= 2);
    }

    [Fact]
    public void AOneShotPlaysItsDelayDurationAndBursts()
    {
        // Set up while inactive, as a template builds it, so it does not play on enable.
        var go = new GameObject("explosion");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.Looping = false;
        ps.Main.Duration = 0.5f;
        ps.Main.StartDelay = 0.15f;
        ps.Main.StartLifetime = MinMaxFloat.Between(0.5f, 0.6f);
        ps.Emission.RateOverTime = 0;
        ps.Emission.AddBurst(new ParticleBurst(0, 8)).AddBurst(new ParticleBurst(0.2f, 4));
        go.SetActive(true);

        // What a caller reads to know when the effect is over.
        Assert.Equal(0.15f, ps.Main.StartDelay.Constant);
        Assert.Equal(0.6f, ps.Main.StartLifetime.ConstantMax);

        host.Step(3);
        // With PlayOnAwake off, activating the object starts nothing, so the delay counts from the
        // call to Play below.
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        host.Step(1);
        // 0.1 s is still inside the 0.15 s delay.
        Assert.Equal(0, ps.ParticleCount);
        host.Step(1);
        // At 0.2 s the play is 0.05 s old, so the burst set for time 0 has fired.
        Assert.Equal(8, ps.ParticleCount);
        host.Step(2);
        // At 0.4 s the play is 0.25 s old and past the burst at 0.2: 8 + 4 = 12, with none of the
        // first eight yet at the minimum lifetime of 0.5 s.
        Assert.Equal(12, ps.ParticleCount);
        host.Step(3);
        // 0.7 s less the delay is 0.55 s, just over the duration of 0.5 s. Particles of the second
        // burst can still be living then, which is why IsAlive is checked only later.
        Assert.False(ps.IsPlaying, "the play ends after its duration");
        host.Step(10);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void GravityPullsParticlesAndTheyAreDrawnAsQuads()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var ps = Smoke(lifetime: 5f);
        ps.Main.GravityModifier = 1;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        host.Step(5);
        Assert.True(ps.WorldBounds.Top < 0, "particles fell below the emitter");
        var quads = 0;
        foreach (var c in host.Rendering.Passes[0].Commands.Commands)
            quads += c.Kind == DrawKind.Quad && c.Texture == Texture.WhitePixel ? 1 : 0;
        // Counting only quads with the white pixel texture ties the number to the particles, which
        // were given no texture of their own.
        Assert.Equal(ps.ParticleCount, quads);
    }

    [Fact]
    public void PlayAndStopReachChildSystems()
    {
        var parent = Smoke();
        var child = new GameObject("sparks").AddComponent<ParticleSystem>();
        child.Transform.SetParent(parent.Transform);
        host.Step(2);
        parent.Stop();
        // Nothing is called on the child itself; both of its changes come through the parent it is
        // attached to.
        Assert.False(child.IsEmitting);
        parent.Play();
        Assert.True(child.IsEmitting);
    }
}
