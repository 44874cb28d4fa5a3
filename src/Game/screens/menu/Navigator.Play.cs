using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Screens.Profile.Settings;
using Solvenar.Utils;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>Playing from the menu: the play button, the XP-boost offer, loading the gameplay scene, and the daily reward check.</summary>
public sealed partial class Navigator
{
    /// <summary>The name of the popup that says why Play starts no online match.</summary>
    public const string NoGameServerPopupName = "NoGameServer";

    public void SetStartMatchInteractable(bool interactable)
    {
        if (playOnlineTabToggle is not null)
            playOnlineTabToggle.interactable = interactable;
    }

    /// <summary>
    /// The play button. A player who has not chosen the controls yet chooses them first, whatever the match; the
    /// friend-match screen's start comes after that choice, through <see cref="StartMatch"/>.
    /// </summary>
    public void OnPlayOnlineToggle(bool on)
    {
        if (!on)
            return;
        if (RefuseOnlineMatchWithoutServer())
            return;
        var popups = popupsManager;
        if (!UserSettings.autoSpawnedOnce.Value && popups?.popupJoysticks is { } joysticks)
            joysticks.Show(StartMatch, StartMatch, false);
        else if (!ShouldOfferXpBoost() || popups?.popupBoostXp is not { } boost)
            StartMatch();
        else
            boost.ShowTwoOpt(string.Empty, string.Empty, string.Empty, string.Empty, StartMatch, StartMatch, false);
    }

    /// <summary>
    /// Every third press that reaches this check offers the XP boost, from the third on a fresh install; never on the
    /// friend-match screen or while a boost runs.
    /// </summary>
    public bool ShouldOfferXpBoost()
    {
        if (NameOf(shownView) == FriendsMatchName || profileManager?.IsXpBoostOn == true)
            return false;
        showBoostXp ??= new PlayerPrefInt(ShowBoostXpKey, -1);
        var value = showBoostXp.Value;
        showBoostXp.Value = value + 1;
        return value % 3 == 1;
    }

    /// <summary>
    /// Starts the friend match on its screen, else a quick match: the first two matches of a new player are played
    /// offline against bots.
    /// </summary>
    public void StartMatch()
    {
        if (NameOf(shownView) == FriendsMatchName && shownView is FriendsMatchView friendMatch)
        {
            friendMatch.StartFriendlyMatch();
            return;
        }

        GameSettings.roomName = string.Empty;
        var first = UserSettings.firstMatchEnded.Value;
        var second = UserSettings.secondMatchEnded.Value;
        if (first && second)
        {
            if (!RefuseOnlineMatchWithoutServer())
                LoadGameplay(true, false);
            return;
        }

        if (!first)
            FirebaseManager.SendEvent("OnboardingMatchFirstStarted");
        else
            FirebaseManager.SendEvent("OnboardingMatchSecondStarted");
        LoadGameplay(true, true, onboarding: !first);
    }

    /// <summary>
    /// The next match from Play is an online quick match, and the last region search reached no game server: the
    /// player is told why it does not start and where to look for the servers again, and the play button is turned
    /// off again, so the next press is a press and not the toggle's own way back. The offline onboarding matches
    /// and the friend-match screen's start are never refused here.
    /// </summary>
    private bool RefuseOnlineMatchWithoutServer()
    {
        if (NameOf(shownView) == FriendsMatchName || !UserSettings.firstMatchEnded.Value || !UserSettings.secondMatchEnded.Value)
            return false;
        if (ManagerRegistry.photonServersManager is not { IsOfflineRegion: true })
            return false;
        GameLog.Log("[Navigator] The last region search reached no game server, so no online match starts.", LogImportance.Minor);
        playOnlineTabToggle?.Toggle(false, false);
        popupsManager?.popup?.ShowOneOpt(NoGameServerPopupName, LocalizedTerms.GameModeView.Popup_NoGameServer, "OK", null, false, string.Empty);
        return true;
    }

    /// <summary>Builds the next match's settings, covers the menu with the connecting notice and loads the match scene.</summary>
    /// <param name="onboarding">
    /// The player's first match: its room is made as an onboarding match, played on capture points, since its
    /// lessons lead to taking one before the bots come in.
    /// </param>
    public static void LoadGameplay(bool fromMenu, bool offline, bool onboarding = false)
    {
        GameSettings.SetOfflineMode(offline);
        var settings = GameSettings.BuildMatchSettings();
        settings.isPrivateMatch = fromMenu;
        if (onboarding)
        {
            settings.onboardingMatch = true;
            settings.onboardingBotsReleased = UserSettings.firstMatchBotsSpawning.Value;
            settings.gameMode = Webservices.Data.GameModeType.Domination;
        }
        ManagerRegistry.popupsManager?.noButtonPopup?.Show(LocalizedTerms.Common.Popup_Connecting);

        // The match scene reads the settings just built (GameSettings.currentMatch is the match's own record).
        var manager = ManagerRegistry.brakmoorManager
            ?? throw new InvalidOperationException("A match can only start with the root manager running; no BrakmoorManager is registered.");
        manager.ChangeScene(GameScenes.Gameplay, false);
    }

    public void CheckDailyReward()
    {
        var rewards = RewardsManager.Instance;
        var daily = popupsManager?.popupDailyReward;
        if (rewards is null || daily is null || daily.IsActive || !rewards.CanShouldShowDailyRewerds())
            return;
        rewards.SaveDailyRewardsLastActivityTime();
        daily.Show();
    }
}
