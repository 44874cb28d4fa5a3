namespace Brakmoor.Engine.UI;

/// <summary>
/// A component that sets rectangle sizes during a layout pass: layout groups set their children's, fitters their
/// own. Parents run before children, widths before heights; on one object fitters run before groups.
/// </summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
