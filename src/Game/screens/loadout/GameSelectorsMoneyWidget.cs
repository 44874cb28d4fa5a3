/*
 * Writes the gold and XP balances into two labels, once in Start if a profile is already loaded
 * and then whenever the profile manager raises its update event. The manager found in Start is
 * kept, so OnDestroy unsubscribes from that same one.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>The selectors' balance strip: the player's gold and XP, rewritten on every profile update while it lives.</summary>
public sealed class GameSelectorsMoneyWidget : Component
{
    public Text? goldLabel;
    public Text? xpLabel;

    private readonly Action<PlayerProfileData> refresh;
    private PlayerProfileManager? profiles;

    public GameSelectorsMoneyWidget() => refresh = Refresh;

    public void Refresh(PlayerProfileData profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (goldLabel is not null)
            goldLabel.Value = profile.gold.ToString(CultureInfo.InvariantCulture);
        if (xpLabel is not null)
            xpLabel.Value = profile.currencyXp.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        profiles = PlayerProfileManager.Instance;
        // With no manager at this point the labels keep their text, and the widget does not
        // subscribe later.
        if (profiles is null)
            return;
        if (profiles.profile is { } profile)
            Refresh(profile);
        profiles.ProfileUpdatedEvent += refresh;
    }

    protected override void OnDestroy()
    {
        if (profiles is not null)
            profiles.ProfileUpdatedEvent -= refresh;
    }
}
