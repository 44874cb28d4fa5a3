using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>Base of the profile screen's tabs: each is handed the current profile on every refresh of the screen.</summary>
public abstract class PlayerProfileTab : Subview
{
    /// <summary>Gives the tab the current profile; the base keeps nothing.</summary>
    public virtual void LoadProfile(PlayerProfileData? profile)
    {
    }

    /// <summary>The profile screen this tab belongs to, or none when it hangs under another view.</summary>
    public PlayerProfileView? GetProfileView() => parent as PlayerProfileView;
}
