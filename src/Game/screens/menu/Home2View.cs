using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// The menu's home screen. It carries the changelog panel of <see cref="HomeView"/> (so the screen that follows a
/// nickname change is home itself) and fills its next-unlock teaser when it is set up.
/// </summary>
public sealed class Home2View : HomeView
{
    public WidgetNextUnlock? widgetNextUnlock;

    public override void Init()
    {
        base.Init();
        widgetNextUnlock?.PresentUnlockItem();
    }
}
