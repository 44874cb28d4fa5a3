using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// A transform with a rectangle placed relative to its parent's rectangle. <see cref="AnchorMin"/> and
/// <see cref="AnchorMax"/> are normalised points of the parent rectangle ((0, 0) bottom-left, y up);
/// <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> from the pivot's point between the anchors, and
/// <see cref="SizeDelta"/> is what the rectangle adds to the distance between the anchors. The local position follows
/// from these (and setting the position moves the anchored position), so a parent that changes size carries its
/// children along. UI objects are made with <c>new GameObject(name, new RectTransform())</c>.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Vector2 pivot = new(0.5f, 0.5f);
    private UiRect rect;
    private Vector2 anchorReference;
    private Vector2 knownLocal;
    private Transform? knownParent;
    private bool rectDirty = true;

    // This rectangle or one below it (through rectangles) waits for EnsureRect: EnsureTree walks only those, so a
    // canvas whose rectangles did not change costs nothing to bring up to date. Every rectangle marked has its
    // rectangle ancestors marked too.
    private bool treeDirty = true;
    private bool syncing;

    /// <summary>Queued for a layout pass of its own subtree.</summary>
    internal bool LayoutPending { get; set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetShape(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetShape(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => SetShape(ref pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetShape(ref sizeDelta, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureRect();
            return anchoredPosition;
        }
        set
        {
            EnsureRect();
            if (anchoredPosition == value)
                return;
            anchoredPosition = value;
            SyncLocalPosition();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta = sizeDelta - delta;
            AnchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta = sizeDelta + delta;
            AnchoredPosition += delta * pivot;
        }
    }

    /// <summary>The rectangle in this transform's local space (the pivot at the origin).</summary>
    public UiRect Rect
    {
        get
        {
            EnsureRect();
            return rect;
        }
    }

    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>The four corners in UI space (screen pixels, y up): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners need a span of at least four.", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Point(r.X, r.Y, m);
        corners[1] = Point(r.X, r.YMax, m);
        corners[2] = Point(r.XMax, r.YMax, m);
        corners[3] = Point(r.XMax, r.Y, m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in UI space (screen pixels, y up).</summary>
    public UiRect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>The bounds on screen in pixels with y down, as draw commands and input use them.</summary>
    public RectangleF ScreenRect => UiScreen.ToScreenRect(WorldRect, World.Current.Screen.Height);

    /// <summary>Converts a UI-space point (screen pixels, y up) into this rectangle's local space.</summary>
    public bool ScreenPointToLocal(Vector2 uiPoint, out Vector2 local)
    {
        EnsureRect();
        var inverse = WorldToLocalMatrix;
        var p = Vector3.Transform(new Vector3(uiPoint, 0), inverse);
        local = new Vector2(p.X, p.Y);
        return !float.IsNaN(local.X);
    }

    /// <summary>True when a UI-space point lies inside the rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 uiPoint) => ScreenPointToLocal(uiPoint, out var local) && Rect.Contains(local);

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize();
        var i = (int)axis;
        var span = (anchorMax - anchorMin) * parentSize;
        var d = sizeDelta;
        if (i == 0)
            d.X = size - span.X;
        else
            d.Y = size - span.Y;
        SizeDelta = d;
    }

    /// <summary>
    /// Places the rectangle at an inset from one edge of the parent with a size along that axis; both anchors move
    /// to that edge. Layout groups place their children this way.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        var aMin = anchorMin;
        var aMax = anchorMax;
        var sd = sizeDelta;
        var ap = AnchoredPosition;
        if (axis == 0)
        {
            aMin.X = aMax.X = anchor;
            sd.X = size;
            ap.X = end ? -inset - size * (1 - pivot.X) : inset + size * pivot.X;
        }
        else
        {
            aMin.Y = aMax.Y = anchor;
            sd.Y = size;
            ap.Y = end ? -inset - size * (1 - pivot.Y) : inset + size * pivot.Y;
        }

        anchorMin = aMin;
        anchorMax = aMax;
        sizeDelta = sd;
        anchoredPosition = ap;
        MarkShapeChanged();
        SyncLocalPosition();
    }

    protected internal override void CopyLocalFrom(Transform source)
    {
        base.CopyLocalFrom(source);
        if (source is not RectTransform r)
            return;
        anchorMin = r.anchorMin;
        anchorMax = r.anchorMax;
        pivot = r.pivot;
        sizeDelta = r.sizeDelta;
        anchoredPosition = r.anchoredPosition;
        rectDirty = true;
        MarkTreeDirty();

        // The copied position belongs to the original's parent; the copied anchored position is what counts.
        pendingLocal = false;
        knownLocal = new Vector2(LocalPosition.X, LocalPosition.Y);
    }

    protected override void OnTransformChanged()
    {
        if (syncing)
            return;
        if (Parent != knownParent)
        {
            // A new parent: the anchored position stays and the rectangle follows the new parent's.
            knownParent = Parent;
            MarkRectDirty(this);
            // A subtree that arrives waiting (a new rectangle is made dirty) must be walked from its new ancestors.
            MarkTreeDirty();
            UiLayoutState.MarkDirty();
            return;
        }

        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (local == knownLocal)
            return;
        if (rectDirty)
        {
            // The anchors' point is not known yet; the position is turned into an anchored one when it is.
            pendingLocal = true;
            return;
        }

        // Someone moved the transform itself (position, a drag): keep the anchored position in step.
        knownLocal = local;
        anchoredPosition = local - anchorReference;
    }

    protected override void OnSiblingOrderChanged() => UiLayoutState.MarkDirty();

    /// <summary>Brings this rectangle and its subtree up to date with their parents (positions included).</summary>
    internal void EnsureTree()
    {
        if (!treeDirty)
            return;
        // Cleared first: a rectangle made dirty while the walk is under way marks its way up again.
        treeDirty = false;
        EnsureRect();
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
                child.EnsureTree();
        }
    }

    internal void EnsureRect()
    {
        if (!rectDirty)
            return;
        var parentRect = ParentRect is { } p ? p.Rect : default;
        var min = parentRect.Min + parentRect.Size * anchorMin;
        var max = parentRect.Min + parentRect.Size * anchorMax;
        var size = max - min + sizeDelta;
        anchorReference = min + (max - min) * pivot;
        rect = new UiRect(-pivot * size, size);
        rectDirty = false;
        knownParent = Parent;

        // A pending position written before the rectangle was known is kept as the anchored position.
        if (pendingLocal)
        {
            pendingLocal = false;
            anchoredPosition = new Vector2(LocalPosition.X, LocalPosition.Y) - anchorReference;
        }

        SyncLocalPosition();
    }

    private bool pendingLocal;

    private void SyncLocalPosition()
    {
        var desired = anchorReference + anchoredPosition;
        knownLocal = desired;
        var lp = LocalPosition;
        if (lp.X == desired.X && lp.Y == desired.Y)
            return;
        syncing = true;
        try
        {
            LocalPosition = new Vector3(desired, lp.Z);
        }
        finally
        {
            syncing = false;
        }
    }

    private void SetShape(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        EnsureRect();
        field = value;
        MarkShapeChanged();
    }

    // A rectangle's own shape reaches its subtree and the groups it sits in, nothing else.
    private void MarkShapeChanged()
    {
        MarkRectDirty(this);
        UiLayoutState.MarkDirty(this);
    }

    private static void MarkRectDirty(RectTransform t)
    {
        if (t.rectDirty)
            return;
        t.rectDirty = true;
        t.MarkTreeDirty();
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
                MarkRectDirty(child);
        }
    }

    /// <summary>Marks this rectangle and its rectangle ancestors up to the first already marked.</summary>
    private void MarkTreeDirty()
    {
        treeDirty = true;
        for (var p = Parent as RectTransform; p is not null && !p.treeDirty; p = p.Parent as RectTransform)
            p.treeDirty = true;
    }

    /// <summary>Whether <see cref="EnsureTree"/> has anything to do below here, for tests.</summary>
    internal bool TreeDirty => treeDirty;

    private Vector2 ParentSize() => ParentRect is { } p ? p.Rect.Size : Vector2.Zero;

    private static Vector2 Point(float x, float y, Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(p.X, p.Y);
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Edge
    {
        Left,
        Right,
        Top,
        Bottom,
    }
}
