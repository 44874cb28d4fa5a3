using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;

namespace Brakmoor.Game.Backend.Profile;

/// <summary>
/// The rewards of the energy and XP videos. The ads manager only says which kind of video was watched to the end;
/// the profile manager pays it, the energy through the backend. It listens from the first time the menu is up
/// (the profile is in by then) until it is destroyed.
/// </summary>
public sealed partial class PlayerProfileManager
{
    private AdsManager? hookedAds;
    private Action? energyAdHandler;
    private Action? xpAdHandler;

    /// <summary>Subscribes the video rewards once; a menu without an ads manager leaves them for the next menu.</summary>
    private void HookAds()
    {
        if (adsHooked)
            return;
        var ads = ManagerRegistry.adsManager;
        if (ads is null)
        {
            GameLog.LogWarning("[Profile] No ads manager when the menu loaded; video rewards are hooked at the next menu.", LogImportance.Minor);
            return;
        }

        energyAdHandler ??= OnEnergyAdWatched;
        xpAdHandler ??= OnXpAdWatched;
        ads.EnergyAdVideoWatched += energyAdHandler;
        ads.XpAdVideoWatched += xpAdHandler;
        hookedAds = ads;
        adsHooked = true;
    }

    /// <summary>Removes the video rewards from the ads manager they were added to; safe to repeat.</summary>
    private void UnhookAds()
    {
        if (hookedAds is { } ads)
        {
            ads.EnergyAdVideoWatched -= energyAdHandler;
            ads.XpAdVideoWatched -= xpAdHandler;
        }

        hookedAds = null;
        adsHooked = false;
    }
}
