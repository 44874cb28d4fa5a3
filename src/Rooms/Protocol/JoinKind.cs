namespace Brakmoor.Rooms.Protocol;

/// <summary>Which request a join failure answers, so the client raises the matching callback.</summary>
internal enum JoinKind : byte
{
    Create = 0,
    Join = 1,
    Random = 2,
}
