namespace Brakmoor.Engine.UI;

/// <summary>
/// One layout pass over a canvas: element sizes are measured children first and rectangles are set parents
/// first, widths completely before heights, because a text's height depends on the width it was given.
/// </summary>
internal static class LayoutPass
{
    public static void Run(RectTransform root)
    {
        Calculate(root, horizontal: true);
        Set(root, horizontal: true);
        Calculate(root, horizontal: false);
        Set(root, horizontal: false);
    }

    private static void Calculate(RectTransform t, bool horizontal)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
                Calculate(child, horizontal);
        }

        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is ILayoutElement e && go.GetComponentAt(i).IsActiveAndEnabled)
            {
                if (horizontal)
                    e.CalculateLayoutInputHorizontal();
                else
                    e.CalculateLayoutInputVertical();
            }
        }
    }

    private static void Set(RectTransform t, bool horizontal)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;

        // Fitters size the object itself before a group on it places the children within that size.
        SetControllers(go, horizontal, selfFirst: true);
        SetControllers(go, horizontal, selfFirst: false);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
                Set(child, horizontal);
        }
    }

    private static void SetControllers(Core.GameObject go, bool horizontal, bool selfFirst)
    {
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is not ILayoutController controller || !c.IsActiveAndEnabled || (c is ContentSizeFitter) != selfFirst)
                continue;
            if (horizontal)
                controller.SetLayoutHorizontal();
            else
                controller.SetLayoutVertical();
        }
    }
}
