/*
 * Drives a Shaker frame by frame on a headless host and reads the camera's local offset and roll
 * after each step. The constructor builds the rig, camera, shaker and unit for each test, and
 * OwnPlayerSpawned hands over the unit before a shake is started. Because the camera is a child of
 * the rig, a local offset of zero means it is at rest.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>The camera shakes of the own player's shots, hits and death, on a camera hung under a rig.</summary>
public sealed class ShakerTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { Width = 1280, Height = 720, PreferencesPath = string.Empty });
    private readonly Transform camera;
    private readonly Shaker shaker;
    private readonly PlayerController unit;

    public ShakerTests()
    {
        var rig = new GameObject("Rig");
        rig.Transform.Position = new Vector3(4, 6, -10);
        camera = new GameObject("Camera").Transform;
        // The camera keeps its zero local offset and so starts at the rig's place, which is off
        // the origin so that a return to world zero would fail.
        camera.SetParent(rig.Transform, false);
        shaker = new GameObject("Shaker").AddComponent<Shaker>();
        shaker.cameraTransform = camera;
        unit = new GameObject("Unit").AddComponent<PlayerController>();
        host.Step();
        shaker.OwnPlayerSpawned(unit);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void AHitMovesTheCameraForHalfItsTimeWithinItsSizeThenRestsAndEndsAtTheRig()
    {
        shaker.Hit();
        var offsets = new List<float>();
        for (var i = 0; i < 14; i++)
        {
            host.Step();
            offsets.Add(camera.LocalPosition.Length());
        }

        Assert.All(offsets, o => Assert.True(o <= 0.35f + 1e-4f));
        Assert.Contains(offsets.Take(5), o => o > 0);
        // Frames 1 to 5 must show some movement and frames 7 to 14 none; frame 6 is held only to
        // the size limit.
        Assert.All(offsets.Skip(6), o => Assert.Equal(0f, o));
        Assert.Null(shaker.impactChannel!.Running);
        Assert.Equal(new Vector3(4, 6, -10), camera.Position);
    }

    [Fact]
    public void ANewShakeOnABusyChannelOnlyChangesItsValuesAndNeverAddsTheRoll()
    {
        shaker.Hit();
        host.Step();
        shaker.Died();
        // The death shake finds the hit's still running, so its amplitude and duration replace the
        // old ones on the same run.
        Assert.Equal(ShakeKind.Shake, shaker.impactChannel!.Running);
        Assert.Equal(1.5f, shaker.impactChannel.amplitude);
        Assert.Equal(1f, shaker.impactChannel.duration);

        // On an idle channel this call rolls the camera; here the death shake still holds the
        // channel, so the rotation must stay untouched.
        shaker.ExplosiveHit();
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            Assert.Equal(Quaternion.Identity, camera.LocalRotation);
        }
    }

    [Fact]
    public void AnExplosiveHitOnAnIdleChannelRollsAndEndsUpright()
    {
        shaker.ExplosiveHit();
        host.Step();
        Assert.NotEqual(Quaternion.Identity, camera.LocalRotation);
        host.StepSeconds(0.5f);
        Assert.Equal(Quaternion.Identity, camera.LocalRotation);
        Assert.Equal(Vector3.Zero, camera.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARecoilKicksAwayFromTheFacing(bool facingRight)
    {
        unit.isLookingToTheRight = facingRight;
        shaker.Shot(0);
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            // Zero passes on both sides, since the camera may be at rest in some of the 20 frames;
            // only the direction is tested.
            if (facingRight)
                Assert.True(camera.LocalPosition.X <= 0);
            else
                Assert.True(camera.LocalPosition.X >= 0);
        }
    }
}
