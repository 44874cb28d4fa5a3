namespace Brakmoor.Game.Tests.Support;

/// <summary>The system's clock moved on by whatever a test adds: a backend on it sees time pass at once.</summary>
internal sealed class ShiftedClock : TimeProvider
{
    private TimeSpan offset;

    public void Advance(TimeSpan by) => offset += by;

    public override DateTimeOffset GetUtcNow() => TimeProvider.System.GetUtcNow() + offset;
}
