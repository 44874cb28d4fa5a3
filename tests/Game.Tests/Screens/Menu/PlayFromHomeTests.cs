using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Hub;

namespace Brakmoor.Game.Tests.Screens.Menu;

/// <summary>
/// The play button on home, on the real backend, after the player chose Europe in the settings and pressed Refresh
/// while no game server answered: the onboarding match played to its results and Next, the nickname prompt, and the
/// press on Play that starts the second match; from the third match on, a press that cannot start says why.
/// </summary>
public sealed class PlayFromHomeTests : IDisposable
{
    // The settings' region drop-down lists Europe fourth.
    private const int EuropeEntry = 3;

    private readonly MenuOnBackend menu = new();

    public void Dispose() => menu.Dispose();

    private Navigator Navigator => menu.Game.World.FindObjectOfType<Navigator>()!;

    private ViewSwitcher Switcher => menu.Game.World.FindObjectOfType<ViewSwitcher>()!;

    private Popup Popup => ManagerRegistry.popupsManager!.popup!;

    [Fact]
    public void AfterTheFirstMatchPlayFromHomeStartsTheSecondOnARegionThatFoundNoServer()
    {
        ChooseEuropeAndRefreshWithNoServerAnswering();
        // The controls were chosen and a capture point taken in an earlier start of the onboarding match, whose
        // progress is kept: this one lets the bots in from its start, so its end counts as the first match's.
        UserSettings.autoSpawnedOnce.Value = true;
        MatchPreferences.Set(MatchPreferences.FirstMatchBotsSpawningKey, true);

        var firstMatch = PressPlay();
        Assert.True(firstMatch.onboardingMatch);
        Assert.True(firstMatch.isOffline);
        PlayTheMatchToTheResultsAndNext();
        Assert.True(UserSettings.firstMatchEnded.Value);

        // Home after the first match asks for a nickname in place of the generated one; OK keeps the choice.
        var prompt = Switcher.GetView<SetNicknameView>()!;
        menu.Game.StepUntil(() => prompt.IsActive, "the nickname prompt after the first match");
        prompt.nicknameField!.Text = "second_try";
        MenuPlayer.Click(menu.Game, prompt.okButton!);
        menu.Game.StepUntil(() => Switcher.GetView<Home2View>()!.IsActive && !ManagerRegistry.popupsManager!.noButtonPopup!.GameObject.ActiveSelf, "home after the nickname");
        Assert.True(ManagerRegistry.photonServersManager!.IsOfflineRegion);
        Assert.Equal("eu", ManagerRegistry.photonServersManager.GetRegionName());

        Assert.True(Navigator.playOnlineTabToggle!.interactable, "Play on home after the first match");
        var secondMatch = PressPlay();
        Assert.False(secondMatch.onboardingMatch);
        Assert.True(secondMatch.isOffline);
        menu.Game.StepUntil(() => GameplayRegistry.roomMainController?.Stage >= MatchStage.Preparation, "the second match's room", 60);
    }

    [Fact]
    public void FromTheThirdMatchAPressWithNoServerFoundSaysWhyEveryTimeAndStartsNothing()
    {
        UserSettings.firstMatchEnded.Value = true;
        UserSettings.secondMatchEnded.Value = true;
        UserSettings.autoSpawnedOnce.Value = true;
        // The nickname was chosen after the first match and the one-time reward of the second taken: home shows as it is.
        UserSettings.setNickname.Value = true;
        GameSettings.weaponUpgradeReward.Value = true;
        ChooseEuropeAndRefreshWithNoServerAnswering();
        var play = Navigator.playOnlineTabToggle!;
        Assert.True(play.interactable);

        for (var press = 1; press <= 2; press++)
        {
            MenuPlayer.Click(menu.Game, play);
            Assert.True(Popup.IsActive, "the message of press " + press);
            Assert.Equal(Navigator.NoGameServerPopupName, Popup.CurrentName);
            Assert.Equal(LocalizedTerms.GameModeView.Popup_NoGameServer, Popup.contentLabel!.Value);
            Assert.False(ManagerRegistry.popupsManager!.noButtonPopup!.GameObject.ActiveSelf, "no connecting notice on press " + press);
            Popup.OnOption1Clicked();
            menu.Game.Host.Step(2);
            Assert.True(BrakmoorManager.IsInMenuScene());
            Assert.Null(GameplayRegistry.roomMainController);
        }
    }

    /// <summary>
    /// The settings' region drop-down set to Europe, and Refresh pressed while the one server of the list has no one
    /// listening: the search ends with no region found.
    /// </summary>
    private void ChooseEuropeAndRefreshWithNoServerAnswering()
    {
        var servers = ManagerRegistry.photonServersManager!;
        var clock = new Match.MatchScene.FrameClock();
        var hub = new InProcessHub(clock, new Random(7));
        servers.testClock = clock;
        servers.testNetwork = _ => hub;
        servers.Regions = new RegionsList
        {
            serversListVer = 2,
            regions = [new RegionData { name = "Europe", photonServer = "eu", servers = [new ServerData { name = "Europe - 0", address = "hub:7199" }], countries = [] }],
        };

        MenuPlayer.Click(menu.Game, Navigator.settingsToggle!);
        var settings = Switcher.GetView<SettingsView>()!;
        Assert.True(settings.IsActive);
        settings.dropdownRegions!.Value = EuropeEntry;
        var selector = settings.GameObject.GetComponentInChildren<RegionSelector>()!;
        MenuPlayer.Click(menu.Game, selector.refreshButton!);
        // The press starts the search a frame or more later, and the servers may already count as checked: the wait
        // is for the search's outcome itself, no region found.
        menu.Game.StepUntil(() => servers.ServersChecked && !servers.IsSearching && servers.IsOfflineRegion, "the region search finding no server", 60);
        Navigator.BackButtonHandler(true);
        menu.Game.Host.Step(2);
        Assert.True(Switcher.GetView<Home2View>()!.IsActive);
    }

    /// <summary>Clicks Play on home: the match it starts, with the menu on its way to the match scene.</summary>
    private MatchSettings PressPlay()
    {
        var started = 0;
        void Count(MatchStage stage) => started++;
        MenuPlayer.Click(menu.Game, Navigator.playOnlineTabToggle!);
        Assert.True(ManagerRegistry.popupsManager!.noButtonPopup!.GameObject.ActiveSelf, "the connecting notice after Play");
        RoomMainController.StaticStageChangedEvent += Count;
        try
        {
            menu.Game.StepUntil(() => GameplayRegistry.roomMainController is not null && started > 0, "the match scene", 60);
        }
        finally
        {
            RoomMainController.StaticStageChangedEvent -= Count;
        }

        return GameSettings.currentMatch;
    }

    /// <summary>The match's gameplay is ended by its master (this player, offline), the results run their course and Next goes home.</summary>
    private void PlayTheMatchToTheResultsAndNext()
    {
        var room = GameplayRegistry.roomMainController!;
        menu.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay, 60 * 60, "the gameplay");
        room.NextStage();
        var results = menu.Game.World.FindObjectOfType<GameOverView>(true)!;
        menu.Game.Host.StepUntil(() => results.IsActive, 60 * 20, "the results");
        var stats = menu.Game.World.FindObjectOfType<GameOverStatsSubView>(true)!;
        menu.Game.Host.StepUntil(() => results.RoomLeft, 60 * 5, "the room left");
        stats.finishButton!.OnClick.Invoke();
        var xpPage = menu.Game.World.FindObjectOfType<GameOverLvlUpSubView>(true)!;
        menu.Game.StepUntil(() => xpPage.nextButton!.GameObject.ActiveInHierarchy, "the results' Next", 120);
        MenuPlayer.Click(menu.Game, xpPage.nextButton!);
        menu.Game.StepUntil(() => BrakmoorManager.IsInMenuScene() && menu.Game.World.FindObjectOfType<Navigator>() is { } n && n.IsVisible(), "the menu after the match", 120);
        menu.Game.Host.Step(2);
    }
}
