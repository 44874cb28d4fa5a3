using Brakmoor.Game.Backend.Profile;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>A tab of the profile screen that shows settings and takes nothing from the profile.</summary>
public sealed class ProfileSettingsTab : PlayerProfileTab
{
    public override void LoadProfile(PlayerProfileData? profile)
    {
    }
}
