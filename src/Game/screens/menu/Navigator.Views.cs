using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Screens.Shop;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>Switching screens: the shop's tabs, the view switcher, the top and bottom bars, home, and what each shown view needs.</summary>
public sealed partial class Navigator
{
    private void OpenShopTab(bool on, SmartToggle? toggle, bool deselectOthers, int tab)
    {
        SetBars(true, false);
        toggle?.Toggle(on, deselectOthers);
        if (shopView is null)
        {
            GameLog.LogWarning("[Navigator] This menu has no shop screen yet, so shop tab " + tab + " cannot open.", LogImportance.Minor);
            return;
        }

        Switch<ShopView>(shopView, on);
        if (shopView is ShopView shop)
            shop.SwitchSubView(tab);
        else if (shopView.HasSubviews())
            shopView.ShowSubviewByIndex(tab);
    }

    /// <summary>
    /// A screen the switcher holds goes through its typed switch, which records the current screen and falls back to
    /// home on a hide; one it does not hold (a test's stand-in) is shown or hidden as it stands.
    /// </summary>
    private void Switch<T>(View view, bool on) where T : View
    {
        if (view is T && ReferenceEquals(Switcher.GetView<T>(), view))
        {
            Switcher.ShowView<T>(on);
            return;
        }

        if (on)
            Switcher.ShowView(view);
        else
            view.Hide();
    }

    /// <summary>Every screen toggle starts here; the currency containers come back with the handler or the shown screen.</summary>
    private void SetBars(bool showTop, bool showBottom)
    {
        topToggles?.SetActive(showTop);
        foreach (var item in topBarObjects)
            item.SetActive(false);
        bottomToggles?.SetActive(showBottom);
        foreach (var item in bottomBarObjects)
            item.SetActive(false);
        versionLabel?.GameObject.SetActive(false);
        viewFrame?.SetActive(true);
        SetTitle(string.Empty);
    }

    private void GoHome()
    {
        topToggles?.SetActive(true);
        foreach (var item in topBarObjects)
            item.SetActive(true);
        bottomToggles?.SetActive(true);
        foreach (var item in bottomBarObjects)
            item.SetActive(true);
        versionLabel?.GameObject.SetActive(true);
        viewFrame?.SetActive(false);
        OnHomeLoadoutToggle(true);
    }

    private void OnViewShown(View view)
    {
        // A screen of another switcher over the menu (the HUD layout editor) is not one of the menu's screens: the
        // bars and the title stay as the menu's own screen left them.
        if (view.viewSwitcher is { } owner && viewSwitcher is not null && owner != viewSwitcher)
            return;
        shownView = view;
        SetTitle(view.LocalizedViewName);
        var name = view.GameObject.Name;

        // The title frame stands on every screen but home that has a title, however the screen was opened.
        viewFrame?.SetActive(name != HomeName && !string.IsNullOrEmpty(view.LocalizedViewName));
        if (name == HomeName)
        {
            SetDiamondCurrencyBar(true);
            SetEnergyCurrencyBar(true);
        }
        else if (name == ShopName)
        {
            SetGoldCurrencyBar(true);
            SetXpCurrencyBar(true);
            SetDiamondCurrencyBar(true);
            SetEnergyCurrencyBar(true);
        }

        if (name == FriendsMatchName)
        {
            ShowFriendMatch(view as FriendsMatchView);
            return;
        }

        playOnlineTabToggle?.GameObject.SetActive(true);
        waitingFriendlyMatch?.GameObject.SetActive(false);
        var friendMatches = UserSettings.secondMatchEnded.Value;
        createMatchToggle?.GameObject.SetActive(friendMatches);
        joinMatchToggle?.GameObject.SetActive(friendMatches);
        // Another screen ends the player's part in a friend match set up on the friend-match screen.
        if (FriendsMatchManager.Instance is { } matchManager)
        {
            matchManager.SetSlotIndex(-1);
            matchManager.SetAsInvited(false);
        }

        invitedMode = false;
        SetPlayCaption(LocalizedTerms.GameModeView.Button_PlayOnline);
    }

    /// <summary>
    /// The invited player waits for the creator to start, so the play button gives way to the waiting notice; the
    /// creator's play button starts the friend match. Neither can create another match from here.
    /// </summary>
    private void ShowFriendMatch(FriendsMatchView? view)
    {
        if (invitedMode)
        {
            view?.SetInvitedMode();
            playOnlineTabToggle?.GameObject.SetActive(false);
            if (waitingFriendlyMatch is not null)
            {
                waitingFriendlyMatch.Value = LocalizedTerms.FriendsView.WaitingForGameToStart;
                waitingFriendlyMatch.GameObject.SetActive(true);
            }
        }
        else
        {
            view?.AddCreatorToTheList();
            playOnlineTabToggle?.GameObject.SetActive(true);
            waitingFriendlyMatch?.GameObject.SetActive(false);
            SetPlayCaption(LocalizedTerms.GameModeView.Button_StartMatch);
        }

        createMatchToggle?.GameObject.SetActive(false);
    }
}
