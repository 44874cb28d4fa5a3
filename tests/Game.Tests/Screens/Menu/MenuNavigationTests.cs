/*
 * Drives the built menu as a player or another screen would: a test clicks a toggle or calls a
 * Navigator handler, steps the host so that the frame's work happens, and checks the bars, the
 * current view and the settings. xUnit creates the class anew for each case, so each gets its own
 * MenuOnBackend and disposes it afterwards. Work that waits for the backend goes through
 * StepUntil, which names what it waits for. UserSettings, GameSettings, ViewSwitcher.currentView
 * and ManagerRegistry are static, so tests set the flags they depend on before the step that reads
 * them.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Screens.Loadout;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Screens.Shop;
using Brakmoor.Game.UI.Widgets;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Tests.Screens.Menu;

/// <summary>
/// The navigator, the join-room screen and the privacy popup in the menu the game builds, on the real backend.
/// </summary>
public sealed class MenuNavigationTests : IDisposable
{
    private readonly MenuOnBackend menu = new();

    public void Dispose() => menu.Dispose();

    /// <summary>
    /// Looked up in the world at each access; tests that use it repeatedly keep it in a local.
    /// </summary>
    private Navigator Navigator => menu.Game.World.FindObjectOfType<Navigator>()!;

    private ViewSwitcher Switcher => menu.Game.World.FindObjectOfType<ViewSwitcher>()!;

    /// <summary>
    /// Each bar toggle clicked from home (the invitation has no toggle and is accepted in code): which bars stand, which
    /// of the gold, XP, diamond and energy counters show ("1" shown), which toggle the handler turns on, the screen
    /// the switcher records as current, and the play button: its caption, or "wait" when the waiting notice replaces it.
    /// </summary>
    [Theory]
    [InlineData(nameof(Navigator.goldTopToggle), true, false, "1111", nameof(Navigator.goldTopToggle), typeof(ShopView), "play")]
    [InlineData(nameof(Navigator.xpToggle), true, false, "1111", nameof(Navigator.xpToggle), typeof(ShopView), "play")]
    [InlineData(nameof(Navigator.diamondToggle), true, false, "1111", nameof(Navigator.diamondToggle), typeof(ShopView), "play")]
    [InlineData(nameof(Navigator.energyToggle), true, false, "1111", nameof(Navigator.energyToggle), typeof(ShopView), "play")]
    [InlineData(nameof(Navigator.shopToggle), true, false, "1111", nameof(Navigator.goldTopToggle), typeof(ShopView), "play")]
    [InlineData(nameof(Navigator.loadoutToggle), true, false, "0011", nameof(Navigator.loadoutToggle), typeof(LoadoutView), "play")]
    [InlineData(nameof(Navigator.trainingToggle), false, false, "0000", null, typeof(TrainingView), "play")]
    [InlineData(nameof(Navigator.friendsToggle), false, false, "0000", null, typeof(FriendsView), "play")]
    [InlineData(nameof(Navigator.settingsToggle), false, false, "0000", null, typeof(SettingsView), "play")]
    [InlineData(nameof(Navigator.playerToggle), false, false, "0000", null, typeof(PlayerProfileView), "play")]
    [InlineData(nameof(Navigator.joinMatchToggle), false, false, "0000", null, typeof(JoinRoomView), "play")]
    [InlineData(nameof(Navigator.createMatchToggle), false, true, "0000", null, typeof(FriendsMatchView), "start")]
    [InlineData("invitation", false, true, "0000", null, typeof(FriendsMatchView), "wait")]
    public void EachBarToggleSetsTheBarsCountersToggleScreenAndPlayButton(string entry, bool top, bool bottom, string counters, string? setToggle, Type screen, string play)
    {
        // The flags are set before Back shows home, since showing home is when the bars take them
        // into account. Without the second match's flag the create and join toggles are hidden and
        // their rows would have nothing to click.
        UserSettings.secondMatchEnded.Value = true;
        GameSettings.weaponUpgradeReward.Value = true;
        var navigator = Navigator;
        navigator.BackButtonHandler(true);
        menu.Game.Host.Step(2);

        // The invitation row has no field behind its name, so it must not reach NavigatorToggle,
        // whose reflection lookup would return null.
        if (entry == "invitation")
            navigator.OnMatchInvitationAccepted("room");
        else
            MenuPlayer.Click(menu.Game, NavigatorToggle(entry));

        Assert.Equal((top, bottom), (navigator.topToggles!.ActiveSelf, navigator.bottomToggles!.ActiveSelf));
        // The order here is the order of the digits in the counters string: gold, XP, diamond,
        // energy. The loadout's "0011" therefore means that gold and XP are hidden while diamond
        // and energy show.
        var shown = new[] { navigator.goldCurrencyBar, navigator.xpCurrencyBar, navigator.diamondCurrencyBar, navigator.energyCurrencyBar };
        Assert.Equal(counters, string.Concat(shown.Select(c => c!.ActiveSelf ? '1' : '0')));
        // Null means that the row claims nothing about a toggle. The shop row expects
        // goldTopToggle rather than the toggle clicked, because the shop opens on its gold
        // section.
        if (setToggle is not null)
            Assert.True(NavigatorToggle(setToggle).isOn, setToggle + " on");
        Assert.Equal(screen, ViewSwitcher.currentView);
        // The recorded type alone could be right while the view stayed hidden, so the view itself
        // is checked too. Single also fails if the switcher holds no view of that type, or two.
        Assert.True(Switcher.Views.Single(v => v.GetType() == screen).IsActive);

        var friendMatch = screen == typeof(FriendsMatchView);
        // Nobody creates a second friend match from the friend-match screen.
        Assert.Equal(!friendMatch, navigator.createMatchToggle!.GameObject.ActiveSelf);
        // The play button and the waiting notice exclude each other: "wait" expects the button
        // hidden and the notice shown, and the other values expect the reverse.
        Assert.Equal(play != "wait", navigator.playOnlineTabToggle!.GameObject.ActiveSelf);
        Assert.Equal(play == "wait", navigator.waitingFriendlyMatch!.GameObject.ActiveSelf);
        // The caption is compared only while the button shows. "start" is the friend-match
        // screen's caption, and "play" is the one for the other screens.
        if (play != "wait")
        {
            var caption = play == "start" ? LocalizedTerms.GameModeView.Button_StartMatch : LocalizedTerms.GameModeView.Button_PlayOnline;
            Assert.Equal(caption, navigator.playOnlineButtonText!.Value);
        }
    }

    /// <summary>
    /// The match marks the onboarding matches played while the menu, which read those flags when it first showed home,
    /// waits behind it. Back home the menu sees the marks at once, without a restart: the first match is not offered
    /// again, and what the second one unlocks (creating and joining friend matches) shows.
    /// </summary>
    [Fact]
    public void TheOnboardingMatchesTheMatchMarksPlayedShowInTheMenuWithoutARestart()
    {
        var navigator = Navigator;
        navigator.BackButtonHandler(true);
        menu.Game.Host.Step(2);
        // The starting point matters: both flags unset and no create toggle, so that what shows at
        // the end can only come from the marks written below.
        Assert.False(UserSettings.firstMatchEnded.Value);
        Assert.False(navigator.createMatchToggle!.GameObject.ActiveSelf);

        // Written through MatchPreferences, as the match does, and not through UserSettings, whose
        // values the menu has already read. Setting UserSettings here would bypass the very
        // refresh this test is about.
        MatchPreferences.Set(MatchPreferences.FirstMatchEndedKey, true);
        MatchPreferences.Set(MatchPreferences.SecondMatchEndedKey, true);
        // Leaving for the friends screen and coming back makes the menu show home again, which is
        // the moment the new marks have to be picked up.
        MenuPlayer.Click(menu.Game, NavigatorToggle(nameof(Navigator.friendsToggle)));
        navigator.BackButtonHandler(true);
        menu.Game.Host.Step(2);

        Assert.True(UserSettings.firstMatchEnded.Value);
        Assert.True(UserSettings.secondMatchEnded.Value);
        Assert.True(navigator.createMatchToggle.GameObject.ActiveSelf);
        Assert.True(navigator.joinMatchToggle!.GameObject.ActiveSelf);
    }

    // Four different balances: each counter of the top bar shows its own currency, energy above all.
    [Fact]
    public void EachTopBarCounterShowsItsOwnCurrency()
    {
        var navigator = Navigator;
        menu.Admin.Grant(menu.PlayerId, gold: 1111, diamonds: 2222, energy: 3333, xpCurrency: 4444);
        menu.Profiles.DownloadProfile();
        // The grant adds to what the account already holds, so the wait asks for at least the
        // granted amounts rather than exact ones.
        menu.Game.StepUntil(() => menu.Profiles.profile!.energy >= 3333 && menu.Profiles.profile.currencyXp >= 4444, "the granted balances");
        menu.Game.Host.Step();
        var p = menu.Profiles.profile!;
        // Guards the comparison below: if two balances were equal, two swapped labels would go
        // unnoticed.
        Assert.Equal(4, new[] { p.gold, p.diamonds, p.energy, p.currencyXp }.Distinct().Count());

        string Shown(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Both tuples run gold, XP, diamonds, energy. The values are formatted without separators,
        // so a label reading "1,111" would fail.
        Assert.Equal(
            (Shown(p.gold), Shown(p.currencyXp), Shown(p.diamonds), Shown(p.energy)),
            (navigator.topbarGoldCurrencyCountLabel!.Value, navigator.topbarXpCurrencyCountLabel!.Value, navigator.topbarDiamondCurrencyCountLabel!.Value, navigator.topbarEnergyCurrencyCountLabel!.Value));
    }

    /// <summary>
    /// A counter opened in code, as the selectors and the purchase popups do when the player lacks a currency, with
    /// the loadout toggle on: the gold and XP counters take the bar's selection for themselves, the diamond and
    /// energy counters turn on beside it.
    /// </summary>
    [Theory]
    [InlineData(nameof(Navigator.OnGoldTopToggle), nameof(Navigator.goldTopToggle), false)]
    [InlineData(nameof(Navigator.OnXpToggle), nameof(Navigator.xpToggle), false)]
    [InlineData(nameof(Navigator.OnDiamondToggle), nameof(Navigator.diamondToggle), true)]
    [InlineData(nameof(Navigator.OnEnergyToggle), nameof(Navigator.energyToggle), true)]
    public void ACounterOpenedInCodeSetsItsToggleWithinTheGroupOrAlone(string handler, string toggle, bool loadoutStaysOn)
    {
        var navigator = Navigator;
        MenuPlayer.Click(menu.Game, navigator.loadoutToggle!);
        Assert.True(navigator.loadoutToggle!.isOn);

        // Invoking the handler by name skips the click, so the toggle has not been turned on by
        // input and only the handler can have done it. The names come from nameof, which keeps the
        // rows in step with a rename.
        typeof(Navigator).GetMethod(handler)!.Invoke(navigator, [true]);

        Assert.True(NavigatorToggle(toggle).isOn, toggle + " on");
        Assert.Equal(loadoutStaysOn, navigator.loadoutToggle.isOn);
        Assert.Equal(typeof(ShopView), ViewSwitcher.currentView);
    }

    /// <summary>
    /// Passing false to a handler is what a toggle reports when it is turned off. Turning off the
    /// loadout or the shop must leave home showing, not an empty screen.
    /// </summary>
    [Fact]
    public void HidingTheLoadoutOrTheShopFallsBackToHome()
    {
        var navigator = Navigator;
        navigator.OnLoadoutToggle(true);
        Assert.Equal(typeof(LoadoutView), ViewSwitcher.currentView);
        navigator.OnLoadoutToggle(false);
        Assert.Equal(typeof(Home2View), ViewSwitcher.currentView);
        Assert.True(Switcher.GetView<Home2View>()!.IsActive);

        navigator.OnShopToggle(true);
        navigator.OnShopToggle(false);
        Assert.False(Switcher.GetView<ShopView>()!.IsActive);
        Assert.True(Switcher.GetView<Home2View>()!.IsActive);
    }

    /// <summary>
    /// Finds a toggle by its field name, so that theory rows can hold strings, as attribute
    /// arguments cannot hold objects. GetField sees public fields only: turning one into a property
    /// or making it private still compiles with nameof but yields null here.
    /// </summary>
    private SmartToggle NavigatorToggle(string field) =>
        (SmartToggle)typeof(Navigator).GetField(field)!.GetValue(Navigator)!;

    /// <summary>
    /// Each call counts as one press, so the loop asks exactly once per round. Nine presses cover
    /// three full cycles and would expose an offer made only once or a count that drifts after the
    /// first offer.
    /// </summary>
    [Fact]
    public void TheXpBoostIsOfferedOnTheThirdAndEveryThirdPressAfterIt()
    {
        var offered = new List<int>();
        for (var press = 1; press <= 9; press++)
        {
            if (Navigator.ShouldOfferXpBoost())
                offered.Add(press);
        }

        Assert.Equal([3, 6, 9], offered);
    }

    /// <summary>
    /// Play on the friend-match screen must stop at the controls popup first. The launch goes on
    /// only after a choice, which createsFriendMatch makes visible: false while the popup stands,
    /// true after the button.
    /// </summary>
    [Fact]
    public void APlayerWhoHasNotChosenTheControlsChoosesThemBeforeTheFriendMatchStarts()
    {
        UserSettings.secondMatchEnded.Value = true;
        var navigator = Navigator;
        navigator.OnCreateMatchToggle(true);
        menu.Game.Host.Step(2);
        Assert.Equal(typeof(FriendsMatchView), ViewSwitcher.currentView);
        var joysticks = ManagerRegistry.popupsManager!.popupJoysticks!;

        navigator.OnPlayOnlineToggle(true);
        Assert.True(joysticks.IsActive);
        Assert.False(GameSettings.currentMatch.createsFriendMatch);

        // The popup's button is invoked directly, and the launch is awaited rather than checked at
        // once, since it may take further steps.
        joysticks.button1!.OnClick.Invoke();
        menu.Game.StepUntil(() => GameSettings.currentMatch.createsFriendMatch, "the friend match launched");
    }

    [Fact]
    public void TheFriendsTabsLeaveTheTitleToTheScreenAndBackFromAnyOfThemGoesHome()
    {
        var navigator = Navigator;
        navigator.OnFriendsToggle(true);
        var friends = Switcher.GetView<FriendsView>()!;
        Assert.Equal(LocalizedTerms.ViewsNames.Friends, navigator.viewFrameLabel!.Value);

        // Goes from the last tab down to the first, clicking every one, and checks after each that
        // its subview is active while the frame still shows the screen's title.
        for (var tab = friends.toggles.Length - 1; tab >= 0; tab--)
        {
            MenuPlayer.Click(menu.Game, friends.toggles[tab]);
            Assert.True(friends.subviews![tab].IsActive);
            Assert.Equal(LocalizedTerms.ViewsNames.Friends, navigator.viewFrameLabel.Value);
            // A shown subview would make Back close that tab and stay on the screen, as it does
            // for the loadout's selectors. It has to stay null here for the single Back below to
            // reach home.
            Assert.Null(navigator.ShownSubview);
        }

        navigator.BackButtonHandler(true);
        Assert.True(Switcher.GetView<Home2View>()!.IsActive);
    }

    [Fact]
    public void TheFirstTwoMatchesArePlayedOfflineAndTheThirdOnline()
    {
        // Online mode is set explicitly, so an offline match below can only come from the
        // onboarding flags.
        GameSettings.SetOfflineMode(false);
        Navigator.StartMatch();
        Assert.True(GameSettings.currentMatch.isOffline);

        // The flags are raised one at a time: with none set and with only the first set the match
        // is offline, and the second flag turns it online. Raising both at once would miss the
        // middle case.
        UserSettings.firstMatchEnded.Value = true;
        Navigator.StartMatch();
        Assert.True(GameSettings.currentMatch.isOffline);

        UserSettings.secondMatchEnded.Value = true;
        Navigator.StartMatch();
        Assert.False(GameSettings.currentMatch.isOffline);
        Assert.Equal(string.Empty, GameSettings.currentMatch.roomName);
    }

    [Fact]
    public void AProfileOfLevelThreeSeenByAFreshInstallSetsBothOnboardingMatchFlags()
    {
        var profile = menu.Profiles.profile!;
        profile.generalLevel = 3;

        menu.Profiles.DownloadProfile();
        menu.Admin.AddXp(menu.PlayerId, 5000);
        menu.Profiles.DownloadProfile();
        // The downloaded profile arrives while the game steps, so the flag is awaited. Once it is
        // set, the other flags are expected without a further wait.
        menu.Game.StepUntil(() => UserSettings.secondMatchEnded.Value, "the second match's flag");

        Assert.True(UserSettings.firstMatchEnded.Value);
        Assert.True(UserSettings.buttonSpeed.Value);
        Assert.True(UserSettings.buttonBoosters.Value);
        // The join-room toggle comes with friend matches, after the second match.
        Switcher.ShowView(Switcher.GetView<Home2View>());
        Assert.True(Navigator.joinMatchToggle!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheWeaponSelectorReopensWhenThePerkSelectorItOpenedCloses()
    {
        // The navigator's own constants name these objects, because it is by name that a selector
        // is told from other tabs. The first object starts with the loadout's name and is renamed
        // through the tab added to it.
        var loadout = new GameObject(Navigator.LoadoutName);
        var weapons = loadout.AddComponent<Tab>();
        weapons.GameObject.Name = Navigator.WeaponSelectorName;
        var perks = new GameObject(Navigator.PerkSelectorName).AddComponent<Tab>();
        var navigator = Navigator;
        // These tabs are made by the test, so it connects their events to the navigator itself.
        // Without the four subscriptions the navigator would not learn that a selector opened or
        // closed.
        weapons.SubviewShownEvent += navigator.OnSubviewShown;
        weapons.SubviewHiddenEvent += _ => navigator.OnSubviewHidden();
        perks.SubviewShownEvent += navigator.OnSubviewShown;
        perks.SubviewHiddenEvent += _ => navigator.OnSubviewHidden();
        var screen = new GameObject(Navigator.LoadoutName).AddComponent<Screen>();
        Switcher.ShowView(screen);

        // This is the sequence of a player going from the weapon selector to the perk selector:
        // the first closes before the second opens. The navigator has to remember the closed one
        // as PreviousSelector.
        weapons.Show();
        weapons.Hide();
        perks.Show();
        menu.Game.Host.Step(5);
        Assert.Same(weapons, navigator.PreviousSelector);

        // Only the perk selector is closed here, so the weapon selector can be active again only
        // because the navigator reopened it. The steps leave time for that to happen after the
        // hide.
        perks.Hide();
        menu.Game.Host.Step(10);
        Assert.True(weapons.IsActive);

        // Back with a tab open closes the tab and stays on the screen.
        navigator.BackButtonHandler(true);
        Assert.False(weapons.IsActive);
        Assert.Same(screen, navigator.ShownView);
    }

    [Fact]
    public void BackWithNoTabOpenGoesHomeWithBothBarsAndTheVersion()
    {
        var navigator = Navigator;
        // The join screen hides both bars, which the next two checks confirm, so finding them
        // afterwards proves that Back restored them.
        navigator.OnJoinMatchToggle(true);
        Assert.False(navigator.topToggles!.ActiveSelf);
        Assert.False(navigator.bottomToggles!.ActiveSelf);

        navigator.BackButtonHandler(true);

        Assert.True(Switcher.GetView<Home2View>()!.IsActive);
        Assert.True(navigator.topToggles.ActiveSelf && navigator.bottomToggles.ActiveSelf);
        Assert.True(navigator.versionLabel!.GameObject.ActiveSelf);
        Assert.All(navigator.topBarObjects, o => Assert.True(o.ActiveSelf));
    }

    /// <summary>
    /// Escape closes only what is drawn on top: the privacy popup over the settings, the HUD layout editor over
    /// them, and the settings last. Behind a question popup it closes nothing, the popup's buttons decide.
    /// </summary>
    [Fact]
    public void EscapeClosesOnlyTheTopmostPopupOrScreen()
    {
        var navigator = Navigator;
        MenuPlayer.Click(menu.Game, navigator.settingsToggle!);
        var settings = Switcher.GetView<SettingsView>()!;
        var privacy = ManagerRegistry.popupsManager!.privacySettingsPopup!;
        var editor = settings.hudCustomise!;
        var popup = ManagerRegistry.popupsManager.popup!;

        // The popup lies over the settings, so one Escape must close it alone. The checks after it
        // make sure that the same key press did not also leave the settings.
        MenuPlayer.Click(menu.Game, settings.privacyButton!);
        Assert.True(privacy.IsShown);
        Escape();
        Assert.False(privacy.IsShown);
        Assert.Same(settings, navigator.ShownView);
        Assert.True(settings.IsActive);

        MenuPlayer.Click(menu.Game, settings.customiseHudButton!);
        Assert.True(editor.IsActive);
        // The question is shown while the editor is open, so two layers could react to Escape.
        // Neither may: the question waits for its buttons, and it shields the editor beneath it.
        popup.ShowTwoOpt("Popup_Question", "question", "Yes", "No", null, null, false);
        Escape();
        Assert.True(popup.IsActive, "a question is answered by its buttons");
        Assert.True(editor.IsActive);
        // The question is taken away in code, so that the next Escape reaches the editor.
        popup.Hide();

        Escape();
        Assert.False(editor.IsActive);
        Assert.Same(settings, navigator.ShownView);
        Assert.True(settings.IsActive);
        Assert.True(settings.canvasGroup!.GameObject.ActiveSelf, "the settings' panels are back");

        // With nothing left above the settings, the same key now leaves the screen and goes home.
        Escape();
        Assert.True(Switcher.GetView<Home2View>()!.IsActive);
    }

    [Fact]
    public void TheJoinScreenSendsAWellFormedCodeInLowerCaseAndRefusesOthers()
    {
        var view = Switcher.GetView<JoinRoomView>()!;
        var sent = new List<string>();
        // Replaces the join request with an append to the list, so the codes are recorded in order
        // and no room is asked for.
        view.joinMatchRoom = sent.Add;
        Navigator.OnJoinMatchToggle(true);
        var field = view.nicknameField!;
        var popup = ManagerRegistry.popupsManager!.popup!;

        // Typed: the hash and the space are dropped, the rest turns lower case when editing ends.
        MenuPlayer.Click(menu.Game, field);
        MenuPlayer.Type(menu.Game, "Ab-3 #_x");
        // Ending the edit is the step that lowers the case, so it comes before the check: "Ab-3
        // #_x" loses its space and hash while typed and then becomes "ab-3_x".
        field.DeactivateInputField();
        Assert.Equal("ab-3_x", field.Text);
        MenuPlayer.Click(menu.Game, view.okButton!);
        Assert.Equal(["ab-3_x"], sent);
        // A sent code empties the field, whereas a refused one stays in it for correction, as the
        // loop below checks.
        Assert.Equal(string.Empty, field.Text);

        // Too short, too long, or text no typing could give: the popup, and nothing is sent.
        foreach (var code in new[] { "a", "ab/../x", "ab cd" })
        {
            // Assigning Text skips the filter applied to typed characters, so "ab cd" keeps its
            // space and "ab/../x" its slashes. OnOkClicked therefore has to refuse them by its own
            // check.
            field.Text = code;
            view.OnOkClicked();
            Assert.Equal(JoinRoomView.InvalidPopupName, popup.CurrentName);
            Assert.Equal(code, field.Text);
            // Closes the popup, so that the next code's refusal has to open it again.
            popup.OnOption1Clicked();
        }

        // The list still holds only the code sent before the loop, so none of the refused ones
        // went out.
        Assert.Single(sent);
    }

    [Fact]
    public void AnUnknownRoomIsReportedByTheBackendsRefusal()
    {
        var view = Switcher.GetView<JoinRoomView>()!;
        view.nicknameField!.Text = "nosuchroom";

        // joinMatchRoom is left as the menu set it, so this code, well formed but naming no room,
        // goes to the backend. The popup appears only when the answer arrives, hence the wait.
        view.OnOkClicked();

        var popup = ManagerRegistry.popupsManager!.popup!;
        menu.Game.StepUntil(() => popup.IsActive, "the join's refusal");
        Assert.Equal(LocalizedTerms.JoinRoomView.IDNotRecognised, popup.contentLabel!.Value);
    }

    [Fact]
    public void TheConsentSwitchStoresOnlyWhatTheBackendHoldsAndShowingSendsNothing()
    {
        var popup = ManagerRegistry.popupsManager!.privacySettingsPopup!;
        var profile = menu.Profiles.profile!;

        // The region check is a replaceable delegate, so the test decides whether the consent
        // switch is shown, wherever it runs.
        popup.isEu = static () => false;
        popup.Show();
        Assert.False(popup.consentToggle!.GameObject.ActiveSelf);
        // Without the switch the body still says what the two link buttons open.
        var description = popup.GameObject.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value).ToList();
        Assert.Contains("How the game uses your data: read its terms of service and its privacy policy on the game's website.", description);

        popup.isEu = static () => true;
        // Null means that the player has not answered yet. The switch then stands off, the same
        // position as for a given consent.
        profile.gdprConsent = null;
        popup.Show();
        Assert.True(popup.consentToggle.GameObject.ActiveSelf);
        Assert.False(popup.consentToggle.isOn);

        // On: consent refused, stored once the backend holds it.
        MenuPlayer.Click(menu.Game, popup.consentToggle);
        // The switch is the inverse of the stored value: on stores gdprConsent as false. The wait
        // holds until the profile has it, and showing the popup again then reads the switch's
        // position from the profile.
        menu.Game.StepUntil(() => profile.gdprConsent == false, "the refusal stored");
        popup.Close();
        popup.Show();
        Assert.True(popup.consentToggle.isOn);

        // A request the backend does not take leaves the profile and turns the switch back.
        menu.Admin.SetBanned(menu.PlayerId, true);
        // The account is banned at this point, so the backend refuses the change. The switch moves
        // to off with the click and goes back on when the refusal arrives, while the profile keeps
        // false throughout.
        MenuPlayer.Click(menu.Game, popup.consentToggle);
        Assert.False(popup.consentToggle.isOn);
        menu.Game.StepUntil(() => popup.consentToggle.isOn, "the switch turned back", 60);
        // This overload takes a nullable value and fails on null as well, so it proves that the
        // refusal is still stored and not merely that consent is absent.
        Assert.False(profile.gdprConsent);
        menu.Admin.SetBanned(menu.PlayerId, false);
        menu.Profiles.DownloadProfile();
        // A download puts a new object in place of the old profile, so a changed reference shows
        // that it has arrived. The value checked next is then the backend's, not the local copy's.
        menu.Game.StepUntil(() => !ReferenceEquals(menu.Profiles.profile, profile), "the profile again");
        Assert.False(menu.Profiles.profile!.gdprConsent);
    }

    /// <summary>
    /// Holds the key down for one step and releases it for another, so that each call is one
    /// separate press. Without the release, the next call would find the key still held and give no
    /// new press.
    /// </summary>
    private void Escape()
    {
        menu.Game.World.Input.SetKey(Engine.Input.Key.Escape, true);
        menu.Game.Host.Step();
        menu.Game.World.Input.SetKey(Engine.Input.Key.Escape, false);
        menu.Game.Host.Step();
    }

    /// <summary>
    /// Adds nothing to Subview: the selector test needs only its show and hide events, and the name
    /// of its object decides which selector it stands for.
    /// </summary>
    private sealed class Tab : Subview;

    /// <summary>
    /// A bare View that the selector test shows, so that Back has a screen to stay on after closing
    /// the tab.
    /// </summary>
    private sealed class Screen : View;
}
