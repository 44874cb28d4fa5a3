namespace Brakmoor.Engine.UI;

/// <summary>
/// A component that tells layout groups how big its object wants to be. A negative value means "no opinion" and
/// leaves the property to other elements on the object; among those with an opinion the highest
/// <see cref="LayoutPriority"/> wins. The Calculate calls run children first, widths before heights.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
