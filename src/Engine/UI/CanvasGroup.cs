using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Settings for a whole subtree: <see cref="Alpha"/> multiplies the opacity of everything below, a group that is not
/// <see cref="Interactable"/> makes the widgets below ignore input, and one that does not
/// <see cref="BlocksPointer"/> lets the pointer through to whatever lies beneath. <see cref="IgnoreParentGroups"/>
/// starts afresh from this group.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether input may act on <paramref name="go"/>: every enabled group above it (up to one that ignores its parents) is interactable.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var obj = t.GameObject;
            for (var i = 0; i < obj.ComponentCount; i++)
            {
                if (obj.GetComponentAt(i) is not CanvasGroup g || !g.IsActiveAndEnabled)
                    continue;
                if (!g.Interactable)
                    return false;
                if (g.IgnoreParentGroups)
                    return true;
            }
        }

        return true;
    }
}
