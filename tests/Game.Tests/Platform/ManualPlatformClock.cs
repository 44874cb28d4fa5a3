using Brakmoor.Platform;

namespace Brakmoor.Game.Tests.Platform;

/// <summary>A clock the test moves by hand.</summary>
internal sealed class ManualPlatformClock : IPlatformClock
{
    public DateTime UtcNow { get; set; } = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => UtcNow += by;
}
