using Brakmoor.Engine.Localization;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Screens.Loadout;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.Screens.Shop;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Tests.Screens;

/// <summary>
/// A player who switched the game to Russian in the settings walks its screens: the menu's screens and their tabs,
/// the loadout's selectors, the popups, and a match's spawn, death and results screens. Every text drawn on the way
/// is made of the Russian terms (with numbers and names), and every one fits its box. The language is switched after
/// the start, as the settings do it, so a text written once in the language the game started in shows too.
/// </summary>
public sealed class RussianScreensTests : IDisposable
{
    // Long enough for nothing but a hang; each wait ends as soon as the screen is up.
    private const double Patience = 20;

    private readonly DrawnTextAudit audit = new("ru");
    private readonly List<string> faults = [];
    private MenuOnBackend menu = null!;

    private void Start(int width, int height)
    {
        menu = new MenuOnBackend(width: width, height: height);
        // The player's and the bots' names, and each language's own name in the language picker.
        audit.AllowNames([menu.Profiles.profile!.nickname, .. LocalizationManager.Languages.Select(l => l.Language)]);
        var roster = Newtonsoft.Json.Linq.JArray.Parse(File.ReadAllText(Brakmoor.Engine.Assets.ContentAssets.PathOf("bots/roster.json")));
        audit.AllowNames(roster.Select(bot => "#" + (string)bot["name"]!));
    }

    public void Dispose() => menu?.Dispose();

    private Navigator Navigator => menu.Game.World.FindObjectOfType<Navigator>()!;

    private ViewSwitcher Switcher => menu.Game.World.FindObjectOfType<ViewSwitcher>()!;

    private T Screen<T>() where T : View => Switcher.GetView<T>()!;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void EveryMenuScreenAndPopupReadsInRussianAndFitsItsBoxes(int width, int height)
    {
        Start(width, height);
        // Past the second match: the bar offers the friend match ("Create private match" ran out of its button at 4:3);
        // the one-time reward is taken, so its popup stays down.
        UserSettings.secondMatchEnded.Value = true;
        GameSettings.weaponUpgradeReward.Value = true;
        SwitchToRussian();

        Look("home", LocalizedTerms.ViewsNames.QuickGame, LocalizedTerms.ViewsNames.CreateMatchButton);
        // The friend match's room code is made of random letters and digits once the backend has made the match.
        audit.AllowDataOf(Screen<FriendsMatchView>().roomIdLabel!);
        foreach (var (view, title) in new (View View, string Title)[]
        {
            (Screen<SelectGameModeView>(), LocalizedTerms.ViewsNames.QuickGame),
            (Screen<VipView>(), LocalizedTerms.ViewsNames.Vip),
            (Screen<AdrenalineView>(), LocalizedTerms.ViewsNames.Adrenaline),
            (Screen<TrainingView>(), LocalizedTerms.ViewsNames.Training),
            (Screen<SettingsView>(), LocalizedTerms.ViewsNames.Settings),
            (Screen<PlayerProfileView>(), LocalizedTerms.ViewsNames.Profile),
            (Screen<JoinRoomView>(), LocalizedTerms.ViewsNames.JoinMatch),
            (Screen<FriendsMatchView>(), LocalizedTerms.ViewsNames.CreatePrivateMatch),
        })
        {
            Switcher.ShowView(view);
            Look(view.GameObject.Name, title);
        }

        var profile = Screen<PlayerProfileView>();
        Switcher.ShowView(profile);
        profile.ShowTab<RankTab>();
        Look("profile's rank", LocalizedTerms.ViewsNames.Profile);
        profile.ShowTab<SigninTab>();
        Look("profile's sign-in", LocalizedTerms.ViewsNames.Profile);
        profile.ShowTab<RegisterTab>();
        Look("profile's registration", LocalizedTerms.ViewsNames.Profile);
        // The nickname's hint says its letters are Latin ones: the field refuses every other letter as it is typed.
        profile.ShowTab<NicknameTab>();
        Look("profile's nickname", LocalizedTerms.PlayerProfileView.NicknameHint);
        Switcher.ShowView(Screen<SetNicknameView>());
        Look("nickname prompt", LocalizedTerms.PlayerProfileView.NicknameHint);

        var shop = Screen<ShopView>();
        Switcher.ShowView(shop);
        for (var tab = 0; tab < shop.subviews!.Length; tab++)
        {
            shop.SwitchSubView(tab);
            Look("shop's tab " + tab, LocalizedTerms.ViewsNames.Shop);
        }

        // A purchase for money opens the stand-in store's dialog, which named its products in English once.
        shop.SwitchSubView(ShopView.GoldPage);
        var gold = (ShopGoldView)shop.subviews[ShopView.GoldPage];
        menu.Game.StepUntil(() => gold.buttons[0].ProductId == "gold1", "the store's gold products on the rows", Patience);
        var dialog = ManagerRegistry.popupsManager!.standInStoreDialog!;
        gold.buttons[0].button!.OnClick.Invoke();
        Look("stand-in store's dialog", LocalizedTerms.PopupsViews.StandInStore_Heading, LocalizedTerms.StandInStore.gold1);
        dialog.Cancel();
        Assert.All(Brakmoor.Platform.Purchases.TestStoreCatalogue.Products, p => Assert.NotEqual(p.Title, StandInStoreDialog.ProductTitle(p.Id, p.Title)));

        var friends = Screen<FriendsView>();
        Switcher.ShowView(friends);
        for (var tab = 0; tab < friends.subviews!.Length; tab++)
        {
            friends.ShowSubviewByIndex(tab);
            Look("friends' tab " + tab, LocalizedTerms.ViewsNames.Friends);
        }

        // The loadout holds the revolver, locked until level 5: its box says the level to reach ("Достигните" was all
        // that stood of it at 4:3).
        var held = Game.Backend.Profile.UserLoadoutsManager.Instance!.GetActiveLoadout();
        var pistol = held.SecondaryWeapon;
        held.SecondaryWeapon = 202;
        var loadout = Screen<LoadoutView>();
        Switcher.ShowView(loadout);
        Look("loadout", LocalizedTerms.ViewsNames.Loadout, "Револьвер");
        held.SecondaryWeapon = pistol;
        Switcher.ShowView<Home2View>(true);
        Switcher.ShowView(loadout);
        foreach (var (name, open, selector, title) in new (string, Button?, Subview?, string)[]
        {
            ("unit selector", loadout.skinButton, loadout.unitSelector, LocalizedTerms.ViewsNames.Selector_Unit),
            ("gun selector", loadout.primaryWeaponButton, loadout.weaponSelector, LocalizedTerms.ViewsNames.Selector_Gun),
            ("pistol selector", loadout.secondaryWeaponButton, loadout.weaponSelector, LocalizedTerms.ViewsNames.Selector_Pistol),
            ("explosives selector", loadout.primaryExplosive!.button, loadout.explosivesSelector, LocalizedTerms.ViewsNames.Selector_Explosives),
            ("abilities selector", loadout.abilitiesSlots[0].button, loadout.abilitiesSelector, LocalizedTerms.ViewsNames.Selector_Abilities),
            ("unit perks selector", loadout.unitPerkSlots[0].button, loadout.perkSelector, LocalizedTerms.ViewsNames.Selector_UnitPerks),
            ("gun perks selector", loadout.gunPerks[0].button, loadout.perkSelector, LocalizedTerms.ViewsNames.Selector_WeaponPerks),
        })
        {
            open!.OnClick.Invoke();
            Look(name, title);
            NamesClearOfTheListsRim(name, selector!);
            selector!.Hide();
            menu.Game.Host.Step(2);
        }

        // A deal card of the loadout and the purchase it offers.
        var card = menu.Game.World.FindObjectsOfType<UIDealController>().First(c => c.button is { } b && b.Interactable);
        Look("loadout's deal cards", card.GetTitle());
        card.button!.OnClick.Invoke();
        Look("deal card's purchase", card.GetTitle());
        ManagerRegistry.popupsManager!.popupUpgrade!.Hide();

        Switcher.ShowView<Home2View>(true);
        var popups = ManagerRegistry.popupsManager!;
        foreach (var deal in DealsManager.Instance!.GetDeals())
        {
            popups.popupDeal!.ShowDeal(deal, null, null, false, string.Empty);
            Look("deal popup " + deal.id, deal.title);
            popups.popupDeal.Hide();
        }

        popups.gdprPopup!.Show(null);
        Look("consent popup", LocalizedTerms.PopupsViews.Consent_Accept);
        popups.gdprPopup.Close();
        popups.popupJoysticks!.Show(null, null, false);
        Look("joysticks popup", LocalizedTerms.PopupsViews.Joysticks_Question);
        popups.popupJoysticks.Hide();
        popups.popupBoostXp!.ShowTwoOpt(string.Empty, string.Empty, string.Empty, string.Empty, null, null, false);
        Look("XP boost popup", LocalizedTerms.PopupsViews.BoostXp_Text);
        popups.popupBoostXp.Hide();
        foreach (var (page, text) in new[] { (0, LocalizedTerms.PopupsViews.Info_Move), (1, LocalizedTerms.PopupsViews.Info_Aim), (2, LocalizedTerms.PopupsViews.Info_Capture) })
        {
            popups.popupInfoGraphic!.ShowOpt(page, null);
            Look("controls popup's page " + page, text);
            popups.popupInfoGraphic.Hide();
        }

        // Its title and policy button share their English words with other terms, so only a binding to the term translates them.
        popups.privacySettingsPopup!.Show();
        Look("privacy popup", LocalizedTerms.PrivacySettings.Title, LocalizedTerms.PrivacySettings.PrivacyPolicy, LocalizedTerms.PrivacySettings.Description);
        popups.privacySettingsPopup.Close();
        popups.popupDailyReward!.Show();
        Look("daily rewards popup", LocalizedTerms.PopupsViews.DailyReward_Title);
        popups.popupDailyReward.Hide();

        // The popups whose buttons are named when shown: a lost link's "Переподключиться" was cut in two.
        foreach (var cause in new[] { DisconnectCause.DisconnectByServerLogic, DisconnectCause.DisconnectByServerTimeout })
        {
            var (name, text) = RoomMainController.LeaveReason(cause);
            popups.GenericPopup.ShowTwoOpt(name, text, LocalizedTerms.Common.Button_Cancel, LocalizedTerms.GameScene.Button_Reconnect, null, null, false);
            Look("lost link popup " + name, text, LocalizedTerms.Common.Button_Cancel);
            popups.GenericPopup.Hide();
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void TheMatchsSpawnDeathAndResultsScreensReadInRussianAndFitTheirBoxes(int width, int height)
    {
        Start(width, height);
        // Past the first matches: all three loadout cards and the hints are offered.
        UserSettings.firstMatchEnded.Value = true;
        UserSettings.autoSpawnedOnce.Value = true;
        SwitchToRussian();
        Navigator.LoadGameplay(true, true);
        menu.Game.StepUntil(() => GameplayRegistry.roomMainController?.SpawnedMap is not null, "the offline match's map", Patience);
        var room = GameplayRegistry.roomMainController!;
        var spawn = menu.Game.World.FindObjectOfType<SpawnView>(true)!;
        menu.Game.StepUntil(() => spawn.IsActive, "the spawn screen", Patience);
        Look("spawn screen", LocalizedTerms.Loadout.Button_Spawn);

        menu.Game.StepUntil(() => !spawn.SpawnLocked(), "the spawn to open", Patience);
        spawn.spawnButton!.OnClick.Invoke();
        menu.Game.StepUntil(() => room.SpawnedPlayer is not null, "the own unit", Patience);
        var own = room.SpawnedPlayer!;
        PlayerController? killer = null;
        menu.Game.StepUntil(() => (killer = room.allSpawnedPlayers.Values.FirstOrDefault(p => p != own && !own.IsPlayerInMyTeam(p))) is not null, "an enemy", Patience);
        var death = menu.Game.World.FindObjectOfType<DeathScreen>(true)!;
        own.Die(killer!.GetGameId(), false, killer.spawnData.primaryWeapon, 0);
        menu.Game.StepUntil(() => death.IsActive && death.canvasGroup!.Alpha >= 1f, "the death screen", Patience);
        Look("death screen", LocalizedTerms.GameScene.DeathScreen.SpawnIn);

        room.NextStage();
        var results = menu.Game.World.FindObjectOfType<GameOverView>(true)!;
        menu.Game.StepUntil(() => results.IsActive, "the results", Patience);
        Look("results' statistics", LocalizedTerms.GameScene.GameOver_Your_Match_Statistics);
        var stats = menu.Game.World.FindObjectOfType<GameOverStatsSubView>(true)!;
        stats.finishButton!.OnClick.Invoke();
        var xpPage = menu.Game.World.FindObjectOfType<GameOverLvlUpSubView>(true)!;
        menu.Game.StepUntil(() => xpPage.RewardsShown || xpPage.rewardsNote!.Value.Length > 0, "the rewards", Patience);
        Look("results' rewards", LocalizedTerms.GameOverView.Rewards_Title);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The settings' language picker turned to Russian and accepted, as a player does it.</summary>
    private void SwitchToRussian()
    {
        var settings = Screen<SettingsView>();
        Switcher.ShowView(settings);
        menu.Game.Host.Step(2);
        var picker = menu.Game.World.FindObjectOfType<LanguageSettings>()!;
        while (picker.languages[picker.ShownIndex].code != "ru")
            picker.Next();
        picker.acceptButton!.OnClick.Invoke();
        Assert.Equal("ru", LocalizationManager.CurrentLanguageCode);
        Switcher.ShowView<Home2View>(true);
    }

    /// <summary>
    /// A list selector's tiles carry their names under them, up to three lines: every line drawn stays above the
    /// list's bottom rim (a two-line Russian name ran into it at 4:3).
    /// </summary>
    private void NamesClearOfTheListsRim(string screen, Subview selector)
    {
        const float Rim = 4f;
        if (selector is not SelectorView { itemsContainer: { } items })
            return;
        var list = ((Brakmoor.Engine.UI.RectTransform)items.Parent!).ScreenRect;
        var runs = new HashSet<Brakmoor.Engine.Text.TextRun>(ReferenceEqualityComparer.Instance);
        foreach (var name in items.GameObject.GetComponentsInChildren<Text>().Where(t => t.GameObject.Name == "Name"))
            runs.UnionWith(name.Layout.Runs);
        var checkedLines = 0;
        foreach (ref readonly var command in menu.Game.World.GetSystem<Brakmoor.Engine.Rendering.RenderPipeline>().Overlay.Commands)
        {
            if (command.Kind != Brakmoor.Engine.Rendering.DrawKind.Text || command.Payload is not Brakmoor.Engine.Text.TextRun run || !runs.Contains(run))
                continue;
            checkedLines++;
            if (command.P0.Y + command.FontSize > list.Bottom - Rim)
                faults.Add($"{screen}: the tile name \"{command.Text}\" reaches {command.P0.Y + command.FontSize:0.#}, into the list's rim at {list.Bottom:0.#}");
        }

        Assert.True(checkedLines > 0, $"The {screen} drew no tile names");
    }

    /// <summary>Waits until the screen shows <paramref name="expected"/> (its own title or caption), then audits what it draws.</summary>
    private void Look(string screen, params string[] expected)
    {
        string Shown() => string.Join(" | ", DrawnTextAudit.Drawn(menu.Game.World));
        try
        {
            // A wrapped text is drawn a line at a time: its lines joined by spaces read as it stands.
            menu.Game.StepUntil(() => string.Join(" ", DrawnTextAudit.Drawn(menu.Game.World)) is var drawn
                && expected.All(e => drawn.Contains(e.Replace('\n', ' '), StringComparison.Ordinal)), "the screen", Patience);
        }
        catch (TimeoutException)
        {
            Assert.Fail($"The {screen} never showed {string.Join(", ", expected)}; it drew {Shown()}");
        }

        // Texts that shrink to fit do so at the end of a frame.
        menu.Game.Host.Step(2);
        faults.AddRange(audit.Check(menu.Game.World, screen));
    }
}
