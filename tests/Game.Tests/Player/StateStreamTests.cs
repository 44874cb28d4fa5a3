using System.Numerics;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;
using KestBandwidthOptimizer.BitPacking;
using KestBandwidthOptimizer.Compression;

namespace Brakmoor.Game.Tests.Player;

/// <summary>The unit's state packet on the wire and the smoothed copy that follows it.</summary>
public sealed class StateStreamTests
{
    private readonly BitPacker packer = new();
    private readonly CompressorFloat compressor = new(GameplayScene.HealthCompressor);
    private readonly byte[] buffer = new byte[PlayerStateStream.BufferSize];

    // Each flag alone, all of them, and none: a copy sees each exactly as the owner wrote it.
    [Theory]
    [InlineData(true, false, false, false, false, false)]
    [InlineData(false, true, false, false, false, false)]
    [InlineData(false, false, true, false, false, false)]
    [InlineData(false, false, false, true, false, false)]
    [InlineData(false, false, false, false, true, false)]
    [InlineData(false, false, false, false, false, true)]
    [InlineData(true, true, true, true, true, true)]
    [InlineData(false, false, false, false, false, false)]
    public void APacketCarriesHealthArmourTimeFlagsAndPositionAtItsRealLength(bool boosters, bool crouching, bool right, bool attributes, bool shield, bool grounded)
    {
        var state = new PlayerState
        {
            health = 87.5f, armor = 12f, timestamp = -123456789,
            boostersOn = boosters, crouching = crouching, lookingRight = right, attributesChanged = attributes, shieldActive = shield, grounded = grounded,
            x = -27.125f, y = 10.0625f,
        };
        var length = PlayerStateStream.Pack(packer, compressor, state, buffer);
        Assert.InRange(length, 1, PlayerStateStream.BufferSize);

        var read = PlayerStateStream.Unpack(new BitPacker(), compressor, buffer, length);
        Assert.Equal(state, read);
    }

    [Fact]
    public void TheWorstCasePacketFitsTheBufferAndATooWideCompressorIsRefusedAtStart()
    {
        PlayerStateStream.CheckWorstCase(compressor);
        var worst = new PlayerState { health = 1000, armor = 1000, timestamp = int.MinValue, boostersOn = true, crouching = true, lookingRight = true, attributesChanged = true, shieldActive = true, grounded = true, x = float.MaxValue, y = float.MinValue };
        var length = PlayerStateStream.Pack(packer, compressor, worst, buffer);
        Assert.InRange(length, 1, PlayerStateStream.WorstCaseBufferBytes(compressor));
        Assert.Equal(worst.timestamp, PlayerStateStream.Unpack(packer, compressor, buffer, length).timestamp);

        // 0 to 100000 at 0.01 needs 24 bits a value: such packets could outgrow the unit's 21 bytes.
        var wide = new CompressorFloat(0, 100000, 0.01f);
        Assert.Throws<InvalidOperationException>(() => PlayerStateStream.CheckWorstCase(wide));
    }

    [Fact]
    public void APacketCutShortIsRefusedRatherThanReadFromAnOlderOne()
    {
        var full = PlayerStateStream.Pack(packer, compressor, new PlayerState { health = 50, x = 3, y = 4 }, buffer);
        // The packer's words still hold the full packet; a short one must not borrow its bits.
        PlayerStateStream.Unpack(packer, compressor, buffer, full);
        Assert.Throws<BitStreamException>(() => PlayerStateStream.Unpack(packer, compressor, buffer, full - 4));
    }

    [Theory]
    [InlineData(9, 0)]
    [InlineData(8, 3)] // any one over eight is a fault: 0
    public void FlagsPackIntoOneByteOfAtMostEight(int count, int expected)
    {
        using var log = new CapturedLog();
        var flags = new bool[count];
        flags[0] = flags[1] = true;
        Assert.Equal(expected, PlayerStateStream.PackFlags(flags));
        Assert.Equal(count > 8 ? 1 : 0, log.Containing("Can't pack more than 8 elements").Count);
    }

    [Fact]
    public void AStarvedCopyRaisesItsDelayByACentisecondPerFrameUpTo0Point8AndBlendsTowardTheNewestPosition()
    {
        var copy = new SnapshotInterpolation();
        copy.Add(1.0, new Vector3(0, 0, 0));
        copy.Add(1.1, new Vector3(1, 0, 0));
        var shown = Vector3.Zero;
        shown = copy.Step(5.0, shown, 0.5f);
        Assert.Equal(0.16, copy.interpolationDelay, 6);
        Assert.Equal(new Vector3(0.5f, 0, 0), shown);
        for (var i = 0; i < 100; i++)
            shown = copy.Step(5.0, shown, 1 / 60f);
        Assert.Equal(0.8, copy.interpolationDelay, 6);
        Assert.InRange(shown.X, 0.9f, 1f); // a sixtieth of the way each frame, never past the newest
    }

    [Fact]
    public void AWellFedCopyLowersItsDelayBy0Point005Per61FramesNeverBelowItsMinimum()
    {
        var copy = new SnapshotInterpolation { interpolationDelay = 0.16 };
        for (var i = 0; i < 5; i++)
            copy.Add(10 + i * 0.02, new Vector3(i, 0, 0));
        // The third-newest packet (10.04) is younger than the delay at 10.1: a surplus frame each time.
        for (var frame = 1; frame <= 60; frame++)
            copy.Step(10.1, Vector3.Zero, 1 / 60f);
        Assert.Equal(0.16, copy.interpolationDelay, 6);
        copy.Step(10.1, Vector3.Zero, 1 / 60f);
        Assert.Equal(0.155, copy.interpolationDelay, 6);
        for (var frame = 0; frame < 61 * 4; frame++)
            copy.Step(10.1, Vector3.Zero, 1 / 60f);
        Assert.Equal(0.15, copy.interpolationDelay, 6);
    }

    [Theory]
    [InlineData(10.25, 0.5f)] // half way between the packets of 10.0 and 10.2 at render time 10.1
    [InlineData(10.15, 0.0f)] // render time on the older packet
    [InlineData(10.35, 1.0f)] // render time reached the newest packet: no data around it, the copy stays on its way to the newest
    public void ACopyIsShownBetweenThePacketsAroundItsRenderTime(double now, float expectedX)
    {
        var copy = new SnapshotInterpolation();
        copy.Add(10.0, new Vector3(0, 0, 0));
        copy.Add(10.2, new Vector3(1, 0, 0));
        var shown = copy.Step(now, new Vector3(1, 0, 0), 0f);
        Assert.Equal(expectedX, shown.X, 3);
    }

    [Fact]
    public void TwoPacketsOfOneTimeBlendByZeroAndAnOlderPacketIsDroppedAlone()
    {
        var copy = new SnapshotInterpolation();
        Assert.True(copy.Add(10.0, new Vector3(0, 0, 0)));
        Assert.True(copy.Add(10.0, new Vector3(4, 0, 0)));
        Assert.Equal(Vector3.Zero, copy.Step(10.1, new Vector3(9, 9, 0), 0f));
        Assert.False(copy.Add(9.0, new Vector3(5, 0, 0)));
        Assert.Equal(2, copy.snapshotCount);

        // The late packet is not held against the ones after it: the next in-order packet is taken at once.
        Assert.True(copy.Add(10.05, new Vector3(6, 0, 0)));
        Assert.Equal(3, copy.snapshotCount);
        Assert.Equal(new Vector3(6, 0, 0), copy.snapshots[0].position);
    }
}
