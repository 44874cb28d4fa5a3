using Brakmoor.Engine.Core;

namespace Brakmoor.Game.UI.Views;

/// <summary>
/// What a screen and a tab inside it share: the shown flag, kept beside the object's activation and the only one
/// consulted, and what the menu shell shows around them (the title, the side menu, the logo).
/// </summary>
public abstract class ViewBase : Component
{
    private string localizedViewName = string.Empty;

    /// <summary>Whether it is shown: set by its own show and hide, whatever its object's activation says.</summary>
    public bool IsActive { get; private protected set; }

    /// <summary>The screen title the menu shell shows.</summary>
    public string LocalizedViewName
    {
        get => localizedViewName;
        protected set => localizedViewName = value ?? string.Empty;
    }

    public bool ShowsSideMenu { get; protected set; } = true;

    public bool ShowsBrakmoorLogo { get; protected set; } = true;
}
