using Brakmoor.Engine.Core;

namespace Brakmoor.Game.UI.Utils;

/// <summary>Empties a list container when it goes away, so its rows are built afresh the next time it is shown.</summary>
public sealed class DestroyChildrenOnDisable : Component
{
    public Transform? parent;

    protected override void OnDisable()
    {
        if (parent is null)
            return;
        // Destroying detaches the child at once, so walk from the end to keep the indexes still to visit valid.
        for (var i = parent.ChildCount - 1; i >= 0; i--)
            Destroy(parent.GetChild(i).GameObject);
    }
}
