using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Views;

/// <summary>
/// Shows a screen when the player presses the element (pointer down, not click). The target is the registered view
/// of exactly the template's type, found in the first frame; a press neither raises the switcher's event nor changes
/// its current type.
/// </summary>
public sealed class ShowViewButton : Component, IPointerDownHandler
{
    /// <summary>A view used only for its type.</summary>
    public View? targetViewPrefab;

    private ViewSwitcher? viewSwitcher;
    private View? targetView;

    public View? TargetView => targetView;

    public void OnPointerDown(PointerEventData eventData)
    {
        var target = targetView ?? throw new InvalidOperationException(
            $"'{GameObject.Name}' shows no screen: its template matches no view of the scene's switcher.");
        target.Show();
    }

    protected override void Start()
    {
        viewSwitcher = FindObjectOfType<ViewSwitcher>();
        targetView = viewSwitcher?.FindMatchingView(targetViewPrefab);
    }
}
