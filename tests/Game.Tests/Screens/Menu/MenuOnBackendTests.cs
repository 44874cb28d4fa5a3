/*
 * Runs the menu against the backend by clicking widgets and stepping frames, then compares what
 * the widgets and the client's profile show with the account the backend holds. The lookups find
 * the navigator and the view switcher in the running world, and screens are reached through the
 * switcher. A test that needs gold calls Admin.Grant, then DownloadProfile, then steps until the
 * new balance is in the profile, because answers arrive over later frames. Match settings and
 * popups are read through the static GameSettings and ManagerRegistry, so tests set the values
 * they depend on before acting.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Webservices.Data;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Tests.Screens.Menu;

/// <summary>
/// The menu as the game builds it, on the real backend: the home screen after the first profile, a quick match
/// started from its screen, and the adrenaline and VIP purchases the backend prices.
/// </summary>
public sealed class MenuOnBackendTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, theory rows included, so every case gets
    /// its own menu and Dispose ends it.
    /// </summary>
    private readonly MenuOnBackend menu = new();

    public void Dispose() => menu.Dispose();

    /// <summary>
    /// Searched for on every access and never cached; a menu without one fails here with a clear
    /// message, not later on a null.
    /// </summary>
    private Navigator Navigator => menu.Game.World.FindObjectOfType<Navigator>() ?? throw new InvalidOperationException("The menu has no navigator.");

    private ViewSwitcher Switcher => menu.Game.World.FindObjectOfType<ViewSwitcher>()!;

    private T Screen<T>() where T : View => Switcher.GetView<T>()!;

    [Fact]
    public void TheFirstProfileTakesTheLoadingCoverAwayAndShowsHomeWithThePlayersBar()
    {
        // Nothing is stepped before the first assertions, so the fixture has to come back with the
        // first profile in and home already shown.
        var navigator = Navigator;
        // The wait below compares the bar with this object's gold plus 40. That works only while a
        // download leaves this object alone: were it updated in place, the target would move up
        // with the label and the wait would never end.
        var profile = menu.Profiles.profile!;

        Assert.False(navigator.loadingScreen!.ActiveSelf);
        Assert.True(navigator.HomeShown);
        Assert.True(Screen<Home2View>().IsActive);
        Assert.Equal(Navigator.HomeName, navigator.ShownView!.GameObject.Name);
        Assert.Equal(profile.nickname, navigator.topBarUsername!.Value);
        Assert.Equal(profile.gold.ToString(System.Globalization.CultureInfo.InvariantCulture), navigator.topbarGoldCurrencyCountLabel!.Value);
        Assert.Equal(profile.generalLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), navigator.rank!.rankLvl!.Value);
        Assert.False(navigator.viewFrame!.ActiveSelf);

        // Later updates only refresh the bar.
        menu.Admin.Grant(menu.PlayerId, gold: 40);
        // The grant changes the backend's account; the download is what brings the new balance to
        // the client.
        menu.Profiles.DownloadProfile();
        menu.Game.StepUntil(() => navigator.topbarGoldCurrencyCountLabel.Value == (profile.gold + 40).ToString(System.Globalization.CultureInfo.InvariantCulture), "the new gold on the bar");
        Assert.True(Screen<Home2View>().IsActive);
    }

    [Fact]
    public void TheQuickMatchScreenStartsAnOfflineMatchAgainstBotsInTheGameplayScene()
    {
        // Loading the gameplay scene needs a registered builder. One that makes a single empty
        // object is enough here, and a scene registered earlier is kept.
        var scenes = menu.Game.World.Scenes;
        if (!scenes.IsRegistered(GameScenes.Gameplay))
            scenes.Register(GameScenes.Gameplay, static _ => new GameObject("GameplayStandIn"));
        // Arena differs from the mode expected further down, so finding TeamDeathmatch there
        // proves that opening the screen wrote it.
        GameSettings.SetGameMode((int)GameModeType.Arena);
        var quickButton = menu.Game.World.FindObjectsOfType<Engine.UI.Button>(true).First(b => b.GameObject.Name == "QuickMatch");

        // Click steps four frames in all: pointer move, press, release and one more. The screen
        // has to be open by then, as nothing waits for it.
        MenuPlayer.Click(menu.Game, quickButton);

        var view = Screen<SelectGameModeView>();
        Assert.True(view.IsActive);
        Assert.Equal(LocalizedTerms.ViewsNames.QuickGame, Navigator.viewFrameLabel!.Value);
        // Opening the screen stores the second card's mode, whatever was stored before.
        Assert.Equal((int)GameModeType.TeamDeathmatch, GameSettings.GetGameMode());
        Assert.True(view.toggles[1].toggle!.isOn);

        MenuPlayer.Click(menu.Game, view.playOfflineTabToggle!);

        var match = GameSettings.currentMatch;
        Assert.True(match.isOffline);
        Assert.True(match.isPrivateMatch);
        Assert.Equal((GameModeType.TeamDeathmatch, 8, string.Empty), (match.gameMode, match.maxPlayers, match.roomName));
        // Checked before stepping on, while the scene has yet to be waited for: the popup without
        // buttons covers the change of scene.
        Assert.True(ManagerRegistry.popupsManager!.noButtonPopup!.GameObject.ActiveSelf);
        menu.Game.StepUntil(BrakmoorManager.IsInGameScene, "the gameplay scene");
    }

    [Fact]
    public void APrivateRoomNeedsANameAndKeepsTheEarlierOneWhenTheFieldIsCleared()
    {
        var view = Screen<SelectGameModeView>();
        Switcher.ShowView(view);
        // The room name is static and could hold a value from earlier; null makes sure the first
        // click on play meets an empty name.
        GameSettings.roomName = null;
        MenuPlayer.Click(menu.Game, view.playPrivateTabToggle!);
        Assert.True(view.gameOptionsTab!.GameObject.ActiveSelf);

        MenuPlayer.Click(menu.Game, view.playCustomButton!);
        Assert.Equal("Popup_EmptyRoomName", ManagerRegistry.popupsManager!.popup!.CurrentName);
        // The popup is answered before the next click, which goes to a screen position and could
        // otherwise land on whatever lies over the field.
        ManagerRegistry.popupsManager.popup.OnOption1Clicked();

        var field = view.gameOptionsTab.roomNameInput!;
        // Typed text goes to the world's input and not to a given widget, so the field must have
        // the focus first.
        MenuPlayer.Click(menu.Game, field);
        MenuPlayer.Type(menu.Game, "Night");
        // Ending the edit stores the name, in lower case: "Night" becomes "night".
        field.DeactivateInputField();
        Assert.Equal("night", GameSettings.roomName);
        field.Text = string.Empty;
        // The edit handler is called directly with the emptied text; an empty name must leave the
        // stored one as it was.
        GameOptionsTab.OnRoomNameEdited(field.Text);
        Assert.Equal("night", GameSettings.roomName);
    }

    [Fact]
    public void TheAdrenalineResearchCollectsAFreeBoosterAndThePackIsOneTrade()
    {
        var view = Screen<AdrenalineView>();
        var count = menu.Profiles.profile!.adrenalineBoostCount;
        Switcher.ShowView(view);

        // A fresh install's first research started when the profile arrived and took no time: ready on show, and
        // offered as a gift, since no research was seen to run.
        Assert.True(view.collectButton!.Interactable);
        Assert.Equal(LocalizedTerms.AdrenalineView.FirstResearchGift, view.statusLabel!.Value);

        MenuPlayer.Click(menu.Game, view.collectButton);
        menu.Game.StepUntil(() => menu.Profiles.profile!.adrenalineBoostCount == count + 1, "the collected booster");
        Assert.False(view.collectButton.Interactable);
        var stored = menu.Game.World.Preferences.GetString(AdrenalineView.ResearchCompletionDateKey, string.Empty);
        Assert.EndsWith("Z", stored);
        // Collecting starts the next research, which ends 120 minutes on; two seconds allow for
        // the time spent since. RoundtripKind keeps the "Z" time in UTC, where a plain parse would
        // turn it into local time.
        Assert.Equal(Webservices.WebserviceManager.CurrentTime.AddMinutes(120), DateTime.Parse(stored, null, System.Globalization.DateTimeStyles.RoundtripKind), TimeSpan.FromSeconds(2));
        menu.Game.Host.Step(70);
        Assert.StartsWith("01:59:", view.buttonLabel!.Value);
        Assert.False(menu.Game.World.Preferences.HasKey(AdrenalineView.FirstResearchGiftKey));

        // The research after it does run, and its end is a completed research.
        var ended = DateTime.Parse(stored, null, System.Globalization.DateTimeStyles.RoundtripKind).AddMinutes(-121);
        // The stored end lies about 120 minutes ahead, so taking 121 off puts it about a minute in
        // the past. The "o" format keeps the UTC mark that the stored text carries.
        menu.Game.World.Preferences.SetString(AdrenalineView.ResearchCompletionDateKey, ended.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        view.Refresh();
        Assert.Equal(LocalizedTerms.AdrenalineView.ResearchComplete, view.statusLabel!.Value);

        var gold = menu.Profiles.profile!.gold + 100;
        menu.Admin.Grant(menu.PlayerId, gold: 100);
        menu.Profiles.DownloadProfile();
        menu.Game.StepUntil(() => menu.Profiles.profile!.gold == gold, "the granted gold");
        MenuPlayer.Click(menu.Game, view.buyButton!);
        Assert.Equal("BuyAdrenalineButton", ManagerRegistry.popupsManager!.popup!.CurrentName);
        ManagerRegistry.popupsManager.popup.OnOption2Clicked();
        // Five more than at the start: one collected from the research and four from the pack.
        menu.Game.StepUntil(() => menu.Profiles.profile!.adrenalineBoostCount == count + 5, "the bought pack");
        Assert.Equal(gold - 100, menu.Profiles.profile!.gold);
        var account = menu.Admin.GetAccount(menu.PlayerId);
        Assert.Equal((count + 5, gold - 100), (account.Adrenaline, account.Gold));
    }

    // The pack costs 100 gold: exactly 100 asks to confirm and buys four boosters, leaving none; 99 offers the gold
    // shop and sends nothing.
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void TheAdrenalinePackIsBoughtWithExactly100GoldAndNot99(int gold, bool buys)
    {
        var view = Screen<AdrenalineView>();
        Switcher.ShowView(view);
        // Grant adds to the balance, so the difference is passed, and it is negative when the
        // account holds more than the case wants: from 250 down to 99 it is -151.
        menu.Admin.Grant(menu.PlayerId, gold: gold - menu.Admin.GetAccount(menu.PlayerId).Gold);
        menu.Profiles.DownloadProfile();
        menu.Game.StepUntil(() => menu.Profiles.profile!.gold == gold, "the gold balance");
        var boosters = menu.Admin.GetAccount(menu.PlayerId).Adrenaline;
        var popup = ManagerRegistry.popupsManager!.popup!;

        MenuPlayer.Click(menu.Game, view.buyButton!);
        Assert.Equal(buys ? "BuyAdrenalineButton" : "GoldButton", popup.CurrentName);
        if (!buys)
        {
            popup.OnOption1Clicked();
            // Thirty frames give a request sent by mistake time to reach the account before it is
            // checked for no change.
            menu.Game.Host.Step(30);
            Assert.Equal((boosters, gold), (menu.Admin.GetAccount(menu.PlayerId).Adrenaline, menu.Admin.GetAccount(menu.PlayerId).Gold));
            return;
        }

        popup.OnOption2Clicked();
        menu.Game.StepUntil(() => menu.Profiles.profile!.adrenalineBoostCount == boosters + 4, "the bought pack");
        var account = menu.Admin.GetAccount(menu.PlayerId);
        Assert.Equal((boosters + 4, 0), (account.Adrenaline, account.Gold));
    }

    [Fact]
    public void VipIsAskedForThenBoughtWithExactlyItsPriceAndRefusedOneGoldShort()
    {
        var view = Screen<VipView>();
        Switcher.ShowView(view);
        var row = view.buttons[0];
        Assert.True(row.Price > 0 && row.DaysCount > 0, "The first offer row was not set up from the pricing table.");
        var gold = menu.Profiles.profile!.gold;
        // One popup object serves each of these questions, so CurrentName tells which one is up.
        var popup = ManagerRegistry.popupsManager!.popup!;

        // Only the client's copy is lowered, to one gold under the price; the backend's balance
        // stays as it was.
        menu.Profiles.profile.gold = row.Price - 1;
        row.OnClicked();
        Assert.Equal("InsufficientFunds", popup.CurrentName);
        Assert.Equal(LocalizedTerms.Selectors.UnlockPanel_InsufficientFunds, popup.contentLabel!.Value);
        popup.OnOption1Clicked();

        // Tops the balance up to the price and never takes gold away: with a price of 500, a
        // balance of 200 gets 300 and one of 800 gets 0.
        var grant = Math.Max(0, row.Price - gold);
        menu.Admin.Grant(menu.PlayerId, gold: grant);
        menu.Profiles.DownloadProfile();
        // Even with a grant of 0 this waits for the download, since the profile still holds the
        // lowered amount set above.
        menu.Game.StepUntil(() => menu.Profiles.profile!.gold == gold + grant, "enough gold");

        // The tap asks first, with the days and the price; "No" sends nothing.
        row.OnClicked();
        Assert.Equal(VipView.ConfirmPopupName, popup.CurrentName);
        Assert.Contains(row.Price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Gold", popup.contentLabel!.Value, StringComparison.Ordinal);
        Assert.Contains(Solvenar.Utils.TimeFormat.FormatDays(row.DaysCount), popup.contentLabel.Value, StringComparison.Ordinal);
        popup.OnOption1Clicked();
        menu.Game.Host.Step(30);
        Assert.False(ManagerRegistry.popupsManager.noButtonPopup!.GameObject.ActiveSelf);
        Assert.Equal(gold + grant, menu.Admin.GetAccount(menu.PlayerId).Gold);
        Assert.False(menu.Profiles.IsVip);

        row.OnClicked();
        popup.OnOption2Clicked();
        menu.Game.StepUntil(() => menu.Profiles.IsVip, "the VIP days");
        Assert.Equal(gold + grant - row.Price, menu.Admin.GetAccount(menu.PlayerId).Gold);
        menu.Game.Host.Step(70);
        Assert.Equal("YES", view.topbarVipStatus!.Value);
        Assert.StartsWith("Subscription Status: Expires in ", view.subscriptionStatus!.Value);
    }
}
