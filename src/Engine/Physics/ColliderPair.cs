using System.Numerics;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// What the engine knows about two colliders that touch or touched: how many of the library's contacts (one per
/// pair of shapes) are touching, whether the pair was reported to game code, and the contact of its latest start.
/// Callbacks are decided from this record after each step, so a contact that ends and begins again inside one step
/// (a body switching type, a layer refiltered) causes no exit and enter.
/// </summary>
internal sealed class ColliderPair
{
    /// <summary>The collider with the lower id.</summary>
    public Collider2D A = null!;

    public Collider2D B = null!;

    public long Key;

    /// <summary>Library contacts of this pair that are touching now.</summary>
    public int Touching;

    /// <summary>A swept body's centre line ended inside the other collider (the library does not track these pairs).</summary>
    public bool SweptInside;

    public bool Reported;

    /// <summary>Whether it was reported as a trigger pair (else as a collision).</summary>
    public bool ReportedAsTrigger;

    public bool Dirty;

    public bool InReportedList;

    /// <summary>The dispatch in which it was reported, so its first stay comes one step later.</summary>
    public int EnteredAt;

    /// <summary>Normal pointing from A toward B, points and relative velocity (B's minus A's) at the latest start.</summary>
    public Vector2 Normal;

    public Vector2 Point0;

    public Vector2 Point1;

    public int PointCount;

    public Vector2 RelativeVelocity;

    public bool IsTriggerPair => A.IsTrigger || B.IsTrigger;

    public bool IsTouching => Touching > 0 || SweptInside;

    public static long KeyOf(Collider2D a, Collider2D b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    public void Reset()
    {
        A = null!;
        B = null!;
        Key = 0;
        Touching = 0;
        SweptInside = false;
        Reported = false;
        ReportedAsTrigger = false;
        Dirty = false;
        InReportedList = false;
        EnteredAt = 0;
        PointCount = 0;
    }
}
