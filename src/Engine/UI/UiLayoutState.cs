using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// What the next layout passes must cover. Changes whose reach is not known (activation, parents, layout settings)
/// bump one counter that canvases compare with the value of their last whole pass. A change to one rectangle or one
/// text can only move that rectangle's subtree and the layout groups it sits in, since a group reads its children's
/// sizes and an element reads nothing but its own object: such a change queues the highest of those groups, and only
/// that subtree is laid out again. A HUD that rewrites labels every frame thus costs a few small passes, not the
/// whole canvas.
/// </summary>
internal static class UiLayoutState
{
    private static readonly WorldLocal<PerWorld> State = new(static () => new PerWorld());

    private static List<RectTransform> Pending => State.Value.Pending;

    public static long Version { get => State.Value.Version; private set => State.Value.Version = value; }

    /// <summary>Above zero while a layout pass writes sizes: its own writes do not ask for another pass.</summary>
    public static int Suspended { get => State.Value.Suspended; set => State.Value.Suspended = value; }

    public static void MarkDirty()
    {
        if (Suspended == 0)
            Version++;
    }

    /// <summary>A change that can only move <paramref name="source"/>'s subtree and the groups above it.</summary>
    public static void MarkDirty(RectTransform source)
    {
        if (Suspended != 0)
            return;
        var root = LayoutRoot(source);
        if (root.LayoutPending)
            return;
        root.LayoutPending = true;
        Pending.Add(root);
    }

    /// <summary>Lays out every queued subtree once; a subtree that is not active waits for its activation's pass.</summary>
    public static void RunPending()
    {
        if (Pending.Count == 0)
            return;
        Suspended++;
        try
        {
            // By index: a pass can queue nothing (suspended), so the list does not change under the loop.
            for (var i = 0; i < Pending.Count; i++)
            {
                var root = Pending[i];
                root.LayoutPending = false;
                if (root.GameObject.IsDestroyed)
                    continue;
                LayoutPass.Run(root);
                root.EnsureTree();
            }
        }
        finally
        {
            Pending.Clear();
            Suspended--;
        }
    }

    /// <summary>The highest ancestor reached through layout groups only: each of them reads the size below it.</summary>
    private static RectTransform LayoutRoot(RectTransform source)
    {
        var root = source;
        while (root.Parent is RectTransform parent && HasLayoutGroup(parent))
            root = parent;
        return root;
    }

    private static bool HasLayoutGroup(RectTransform t)
    {
        var go = t.GameObject;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is LayoutGroup g && g.IsActiveAndEnabled)
                return true;
        }

        return false;
    }

    private sealed class PerWorld
    {
        public readonly List<RectTransform> Pending = new();
        public long Version = 1;
        public int Suspended;
    }
}
