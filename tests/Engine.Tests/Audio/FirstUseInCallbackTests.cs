using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Tweens;

namespace Brakmoor.Engine.Tests.Audio;

public sealed class FirstUseInCallbackTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.02f });

    public void Dispose() => host.Dispose();

    [Fact]
    public void AnEngineServiceFirstUsedInsideACallbackJoinsWithoutBreakingTheFrame()
    {
        // A pick-up: its first sound source and first tween are made inside a trigger callback, during the physics
        // step, so the audio and tween services come to exist while the frame walks its services.
        var zone = new GameObject("package");
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        var pickup = zone.AddComponent<PlaysOnPickup>();
        var player = new GameObject("player");
        player.AddComponent<BoxCollider2D>();
        player.AddComponent<Rigidbody2D>().GravityScale = 0;

        host.Step(3);
        Assert.NotNull(pickup.Sound);
        Assert.True(pickup.Sound!.IsPlaying);
        host.Step(10);
        Assert.Equal(1f, pickup.Faded, 3);
    }

    private sealed class PlaysOnPickup : Component
    {
        public AudioSource? Sound;
        public float Faded;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            Sound = new GameObject("sound").AddComponent<AudioSource>();
            Sound.Clip = new AudioClip("pickup", null, 2f, 1, 22050);
            Sound.Play();
            Tween.To(() => Faded, v => Faded = v, 1, 0.1f);
        }
    }
}
