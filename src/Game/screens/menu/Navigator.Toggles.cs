using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Screens.Shop;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>The menu's toggles and buttons: each opens its screen, or goes back home when it is turned off.</summary>
public sealed partial class Navigator
{
    /// <summary>The shop as it was left, every counter shown: the shop button is the way in that picks no tab.</summary>
    public void OnShopToggle(bool on)
    {
        SetBars(true, false);
        SetGoldCurrencyBar(true);
        SetXpCurrencyBar(true);
        SetDiamondCurrencyBar(true);
        SetEnergyCurrencyBar(true);
        goldTopToggle?.Toggle(on, false);
        if (shopView is null)
        {
            GameLog.LogWarning("[Navigator] This menu has no shop screen yet, so it cannot open.", LogImportance.Minor);
            return;
        }

        Switch<ShopView>(shopView, on);
    }

    /// <summary>
    /// Shows (or hides) the loadout screen through the typed switch, so that it becomes the current screen and a hide
    /// falls back to home.
    /// </summary>
    public void OnLoadoutToggle(bool on)
    {
        Tutorial.OnboardingManager.NextStage(1);
        SetBars(true, false);
        SetDiamondCurrencyBar(true);
        SetEnergyCurrencyBar(true);
        loadoutToggle?.Toggle(on, false);
        if (loadoutView is null)
        {
            GameLog.LogWarning("[Navigator] This menu has no loadout screen, so it cannot open.", LogImportance.Minor);
            return;
        }

        Switch<Screens.Loadout.LoadoutView>(loadoutView, on);
    }

    public void OnJoinMatchToggle(bool on)
    {
        SetBars(false, false);
        Switcher.ShowView<JoinRoomView>(on);
    }

    public void OnFriendsToggle(bool on)
    {
        SetBars(false, false);
        friendsNotification?.SetActive(false);
        Switcher.ShowView<FriendsView>(on);
    }

    /// <summary>Opens the friend-match screen as its creator; the screen shown sets the player into slot 0.</summary>
    public void OnCreateMatchToggle(bool on)
    {
        SetBars(false, true);
        if (Switcher.GetView<FriendsMatchView>() is not null)
            Switcher.ShowView<FriendsMatchView>(true);
    }

    /// <summary>
    /// An accepted invitation or a joined room code opens the friend-match screen for the invited player. The mode is
    /// set before the switch, so that an immediate switch does not first set the screen up as the creator's and put
    /// the invited player in the creator's slot. The bottom bar stays, as it holds the waiting notice.
    /// </summary>
    public void OnMatchInvitationAccepted(string _)
    {
        if (Switcher.GetView<FriendsMatchView>() is null)
            return;
        SetBars(false, true);
        invitedMode = true;
        Switcher.ShowView<FriendsMatchView>(true);
    }

    public void OnTrainingToggle(bool on)
    {
        SetBars(false, false);
        Switcher.ShowView<TrainingView>(on);
    }

    public void OnSettingsToggle(bool on)
    {
        SetBars(false, false);
        Switcher.ShowView<SettingsView>(on);
    }

    public void OnPlayerToggle(bool on)
    {
        SetBars(false, false);
        Switcher.ShowView<PlayerProfileView>(on);
    }

    /// <summary>
    /// Home, unless a step is due first: the weapon-upgrade reward (home shows under it), or, after the first match,
    /// the nickname prompt while the nickname is still the generated one.
    /// </summary>
    public void OnHomeLoadoutToggle(bool on)
    {
        if (UserSettings.secondMatchEnded.Value && !GameSettings.weaponUpgradeFinished.Value && !GameSettings.weaponUpgradeReward.Value)
        {
            ShowWeaponUpgradeReward();
            Switcher.ShowView<Home2View>(on);
            return;
        }

        var nickname = profileManager?.profile?.nickname ?? string.Empty;
        if (!UserSettings.firstMatchEnded.Value || UserSettings.setNickname.Value || !nickname.Contains("p-", StringComparison.Ordinal))
        {
            Switcher.ShowView<Home2View>(on);
            return;
        }

        SetBars(true, false);
        Switcher.ShowView<SetNicknameView>(true);
    }
}
