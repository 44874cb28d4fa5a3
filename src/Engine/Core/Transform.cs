using System.Numerics;

namespace Brakmoor.Engine.Core;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent, and the ordered list of its
/// children. z is depth: it orders drawing but plays no part in 2D physics. The world matrix is cached and
/// invalidated for the whole subtree on any local change.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool worldDirty = true;

    // This transform and every one below it are stale and marked changed, and were told so: set at the end of an
    // invalidation, cleared when the world matrix is worked out (a child's needs its parent's first) or the changed
    // mark is taken off anywhere below.
    private bool staleBelow;
    private bool hasChanged = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform? Parent { get; private set; }

    /// <summary>Set whenever this transform or an ancestor moves; cleared by whoever consumes it (physics sync, renderers).</summary>
    public bool HasChanged
    {
        get => hasChanged;
        set
        {
            hasChanged = value;
            if (value)
                return;
            for (var t = this; t is not null && t.staleBelow; t = t.Parent)
                t.staleBelow = false;
        }
    }

    /// <summary>Raised on the main thread after this transform's local values change (not for an ancestor's change).</summary>
    internal Action<Transform>? LocalChanged;

    public int ChildCount => children.Count;

    public Transform Root => Parent is null ? this : Parent.Root;

    public string Name => GameObject.Name;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; OnLocalChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); OnLocalChanged(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; OnLocalChanged(); }
    }

    /// <summary>Rotation in degrees about x, y and z, applied z first, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEuler(localRotation);
        set => LocalRotation = Euler.FromEuler(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Parent.Rotation * localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any skew a rotated parent with non-uniform scale would add.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
                localToWorld = Parent is null ? local : local * Parent.LocalToWorldMatrix;
                worldDirty = false;
                staleBelow = false;
            }

            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates by Euler degrees in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Euler.FromEuler(eulerDegrees);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null for the scene root), last among its children.
    /// With <paramref name="keepWorld"/> the world position, rotation and scale stay as they are.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (Parent is not null)
            Parent.children.Remove(this);
        else
            GameObject.Scene?.RemoveRoot(GameObject);

        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            if (GameObject.Scene != parent.GameObject.Scene)
                GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene?.AddRoot(GameObject);
        }

        if (keepWorld)
        {
            localPosition = parent is null ? worldPos : Vector3.Transform(worldPos, parent.WorldToLocalMatrix);
            localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        OnLocalChanged();
        GameObject.OnParentChanged();
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    public int GetSiblingIndex()
    {
        if (Parent is not null)
            return Parent.children.IndexOf(this);
        return GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene?.SetRootIndex(GameObject, index);
            return;
        }

        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        MarkSiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name or by a slash-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        // Walked name by name over the path itself: animators bind their curves by path whenever a unit spawns.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (part.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
                return null;
            current = next;
            if (slash < 0)
                return current;
            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
                return true;
        }

        return false;
    }

    public void DetachChildren()
    {
        for (var i = children.Count - 1; i >= 0; i--)
            children[i].SetParent(null);
    }

    /// <summary>Children in order, for iteration without allocation.</summary>
    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();

    internal List<Transform> Children => children;

    /// <summary>Copies the local values of another transform; derived transforms add their own fields.</summary>
    protected internal virtual void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        InvalidateWorld();
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent is null)
            return;
        var worldPos = Position;
        var worldRot = Rotation;
        Parent.children.Remove(this);
        Parent = null;
        localPosition = worldPos;
        localRotation = worldRot;
        InvalidateWorld();
    }

    /// <summary>Called when the order of siblings changes; UI layout uses it to redraw in the new order.</summary>
    protected virtual void OnSiblingOrderChanged()
    {
    }

    /// <summary>Called after any local value changed and the world cache of the subtree was invalidated.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    internal void MarkSiblingOrderChanged()
    {
        OnSiblingOrderChanged();
        Parent?.OnSiblingOrderChanged();
    }

    private void OnLocalChanged()
    {
        InvalidateWorld();
        LocalChanged?.Invoke(this);
    }

    private void InvalidateWorld()
    {
        worldDirty = true;
        hasChanged = true;
        OnTransformChanged();
        for (var i = 0; i < children.Count; i++)
        {
            // A subtree made stale since it was last read has nothing to learn from another move above it: an
            // animator setting bone after bone of a unit that already moved this frame walked each bone's subtree.
            var child = children[i];
            if (!child.staleBelow)
                child.InvalidateWorld();
        }

        // Unless something below read its matrix meanwhile, which worked this one out again.
        staleBelow = worldDirty;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;
}
