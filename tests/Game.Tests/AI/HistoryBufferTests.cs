/*
 * Pins down how HistoryBuffer fills, shifts and reports a push. Pushed builds a 40-slot buffer in
 * which each value equals the number of its push, so an expected value names the push it came
 * from. RecordingBuffer reads the buffer from inside its own hook.
 */
using System.Numerics;
using Brakmoor.Game.AI;

namespace Brakmoor.Game.Tests.AI;

public sealed class HistoryBufferTests
{
    private static HistoryBuffer<Vector2> Pushed(int pushes)
    {
        var buffer = new HistoryBuffer<Vector2>(40);
        // Counting from 1 keeps pushed values distinct from the default zero vector.
        for (int i = 1; i <= pushes; i++)
            buffer.Push(new Vector2(i, 0));
        return buffer;
    }

    /// <summary>
    /// Once full, slot s holds push n - 39 + s: 100 pushes leave 61 in slot 0.
    /// </summary>
    [Theory]
    // A new buffer holds the default everywhere.
    [InlineData(0, 0, 0f, 0f)]
    // The first push fills slot 1; slot 0 keeps the default until the buffer is full.
    [InlineData(1, 1, 1f, 1f)]
    [InlineData(1, 0, 0f, 1f)]
    [InlineData(39, 39, 39f, 39f)]
    [InlineData(39, 0, 0f, 39f)]
    // The 40th push is the first shift: the first value moves into slot 0.
    [InlineData(40, 0, 1f, 40f)]
    [InlineData(40, 39, 40f, 40f)]
    [InlineData(100, 0, 61f, 100f)]
    [InlineData(100, 39, 100f, 100f)]
    public void SlotsHoldTheLastValuesOldestFirst(int pushes, int slot, float expectedInSlot, float expectedLatest)
    {
        var buffer = Pushed(pushes);

        Assert.Equal(new Vector2(expectedInSlot, 0), buffer.Get(slot));
        Assert.Equal(new Vector2(expectedLatest, 0), buffer.Latest());
    }

    /// <summary>
    /// Capacity is the bound, not the pushes so far: unfilled slots are readable, 40 is not.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(40)]
    public void ASlotOutsideTheCapacityIsRefused(int slot) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Pushed(3).Get(slot));

    [Fact]
    public void TheHookSeesEveryPushedValueAfterItIsStored()
    {
        var buffer = new RecordingBuffer(2);
        buffer.Push(5);
        buffer.Push(6);
        buffer.Push(7);

        Assert.Equal([(5, 5), (6, 6), (7, 7)], buffer.Seen);
    }

    private sealed class RecordingBuffer(int capacity) : HistoryBuffer<int>(capacity)
    {
        public List<(int Value, int Latest)> Seen { get; } = [];

        /// <summary>
        /// Latest equals the value here only if it was stored before the hook ran.
        /// </summary>
        protected override void OnPushed(int value) => Seen.Add((value, Latest()));
    }
}
