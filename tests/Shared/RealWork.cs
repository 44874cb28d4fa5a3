namespace Brakmoor.Tests.Shared;

/// <summary>
/// How long a test waits for real work to land: an answer of the backend or the room server, a socket, another
/// process. A busy machine can take many times as long as a quiet one, and a test fails for a fault, not for a slow
/// machine, so the bound is one that only a hang reaches.
/// </summary>
internal static class RealWork
{
    public static readonly TimeSpan HangBound = TimeSpan.FromMinutes(5);

    /// <summary>The bound of a wait a caller sized for a quiet machine: never shorter than <see cref="HangBound"/>.</summary>
    public static TimeSpan Bound(TimeSpan asked) => asked > HangBound ? asked : HangBound;
}
