using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.UI.Widgets;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Profile.Settings;
using Solvenar.Utils;

namespace Brakmoor.Game.Devtools;

/// <summary>The stored bot unit the panel cycles through.</summary>
public enum BotUnit
{
    Random = -1,
    Marine = 0,
    Medic = 1,
    Sniper = 2,
}

/// <summary>The stored default map the panel cycles through.</summary>
public enum MapChoice
{
    Random = -1,
    SpaceSands = 0,
    AndromedaShip = 1,
    CityWalls = 2,
}

/// <summary>
/// The developer buttons on the settings screen (development builds only): bot level, unit and count, default map,
/// aim help, tactical arrows, log level, currencies and boosters for the account (the backend grants them only when
/// it is a development backend), onboarding progress, the regional server, the ping check, the HUD, the analytics
/// switch and the log copy. Every label shows the value its button controls.
/// </summary>
public sealed class DevelopmentPanel : Component
{
    public const string TesterAffiliate = "bmtester29";

    public Button? addGoldButton, addXpButton, addAdrenalineButton, hideDebugButtonsButton, tacticalMaskButton, botLevelButton,
        botUnitButton, mapButton, photonButton, logPriorityButton, logConsoleButton, pingCheckButton, toggleHudButton,
        copyLogsButton, firebaseEventsButton, affilaiteTestButton, addBoostersButton, firstMatchButton, autoAimButton;

    public Text? hideDebugLabel, tacticalMaskButtonLabel, botLevelButtonLabel, botUnitButtonLabel, mapLabel, logPriorityButtonLabel,
        pingCheckLabel, toggleHudButtonLabel, firebaseEventsButtonLabel, fmLabel, aaLabel, currentPhaseLabel, photonLabel, roomTypeLabel;

    /// <summary>The ads-phase popup (its buttons are bound to the simulations) and the tutorial-phase popup.</summary>
    public GameObject? phasePopup, tutorialPopup;

    public SmartToggleGroup? tutorialToggleGroup;

    /// <summary>One toggle per tutorial phase: none done, basic training done, first match done too.</summary>
    public SmartToggle[] tutorialToggles = [];

    /// <summary>What the native share test hands the system's share: the game, one line about it and where to get it.</summary>
    public const string PromotionalText = "Brakmoor: team battles on foot and on jet boosters. Play it: https://brakmoor.test/";

    /// <summary>The days left in the current ads phase, shown as stored; a missing key reads 0.</summary>
    public const string PhaseDaysLeftKey = "Ads.PhaseDaysLeft";

    public InputField? botCountInput;
    public int goldToAdd = 1000;
    public int xpToAdd = 5000;

    /// <summary>The regional game servers the region button applies in turn: North America, Asia, South America, Australia, Europe.</summary>
    public string[] regionHosts = ["us.rooms.brakmoor.test", "sg.rooms.brakmoor.test", "sa.rooms.brakmoor.test", "au.rooms.brakmoor.test", "eu.rooms.brakmoor.test"];

    public string[] regionCodes = ["US", "SG", "SA", "AU", "EU"];
    public int regionIndex;

    private bool bound;

    public void ToggleDevelopmentPanel(bool show) => GameObject.SetActive(show);

    public void SetupConsoleButton(Action action)
    {
        if (logConsoleButton is null)
            return;
        logConsoleButton.OnClick.RemoveAllListeners();
        logConsoleButton.OnClick.AddListener(action);
    }

    public void SetupButtonsButton(Action action)
    {
        if (hideDebugButtonsButton is null)
            return;
        hideDebugButtonsButton.OnClick.RemoveAllListeners();
        hideDebugButtonsButton.OnClick.AddListener(() =>
        {
            action();
            ShowDebugButtonsLabel();
        });
    }

    protected override void OnEnable()
    {
        RefreshLabels();
        if (bound)
            return;
        bound = true;
        BindButtons();
    }

    public void RefreshLabels()
    {
        ShowArrowsLabel();
        ShowBotLevel(GameSettings.botLevel.Value);
        ShowBotUnit(GameSettings.botUnit.Value);
        ShowMap(GameSettings.map.Value);
        ShowLogPriority(World.Current.Preferences.GetInt(BrakmoorManager.LogPriorityKey, 0));
        ShowDebugButtonsLabel();
        ShowPingCheckLabel();
        ShowHudButtonLabel();
        ShowFirebaseEventsLabel();
    }

    public static string BotLevelText(int level) => level switch
    {
        -1 => "Auto",
        0 => "Noob",
        1 => "Easy",
        2 => "Medium",
        3 => "Hard",
        4 => "Uber",
        _ => string.Empty,
    };

    public void CycleBotLevel()
    {
        var v = (GameSettings.botLevel.Value + 1) % 6;
        if (v == 5)
            v = -1;
        GameSettings.botLevel.Value = v;
        ShowBotLevel(v);
        GameLog.Log("Bot levels has been set to: " + (v == -1 ? "Auto" : v.ToString(CultureInfo.InvariantCulture)), LogImportance.Dev);
    }

    public void CycleBotUnit()
    {
        var v = (int)EnumCycle.Next((BotUnit)GameSettings.botUnit.Value);
        GameSettings.botUnit.Value = v;
        ShowBotUnit(v);
        GameLog.Log("Bot units has been set to: " + v.ToString(CultureInfo.InvariantCulture), LogImportance.Dev);
    }

    public void CycleMap()
    {
        var v = (int)EnumCycle.Next((MapChoice)GameSettings.map.Value);
        GameSettings.map.Value = v;
        ShowMap(v);
        GameLog.Log("Default Map has been set to: " + v.ToString(CultureInfo.InvariantCulture), LogImportance.Dev);
    }

    /// <summary>The next log level after the stored one (0 when none is stored), applied at once.</summary>
    public void CycleLogPriority()
    {
        var prefs = World.Current.Preferences;
        var p = (prefs.GetInt(BrakmoorManager.LogPriorityKey, 0) + 1) % 6;
        GameLog.minimumLevel = (LogImportance)p;
        prefs.SetInt(BrakmoorManager.LogPriorityKey, p);
        ShowLogPriority(p);
        GameLog.Log("Log priority has been set to: " + p.ToString(CultureInfo.InvariantCulture), LogImportance.Major);
    }

    /// <summary>A whole number is kept between 0 and 7 and written back; anything else changes nothing.</summary>
    public void OnBotCountEdited(string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            return;
        n = Math.Clamp(n, 0, 7);
        GameSettings.botCount.Value = n;
        botCountInput?.SetTextWithoutNotify(n.ToString(CultureInfo.InvariantCulture));
        GameLog.Log("Bot count has been set to: " + n.ToString(CultureInfo.InvariantCulture), LogImportance.Dev);
    }

    public void ToggleArrows()
    {
        UserSettings.tacticalMaskEnabled.Value = !UserSettings.tacticalMaskEnabled.Value;
        ShowArrowsLabel();
    }

    /// <summary>-1 ("auto") goes to 6, then down by one; below 1 it is "auto" again.</summary>
    public void CycleAimHelperLevel()
    {
        var v = UserSettings.aimHelperLevel.Value;
        v = v == -1 ? 6 : v - 1;
        if (v == 0)
            v = -1;
        UserSettings.aimHelperLevel.Value = v;
        ShowAimHelperLevel();
    }

    public void NextRegionServer()
    {
        if (photonLabel is not null)
            photonLabel.Value = regionCodes[regionIndex];
        ManagerRegistry.photonServersManager?.OverrideEuropeServer(regionHosts[regionIndex]);
        regionIndex = (regionIndex + 1) % regionHosts.Length;
    }

    public void AddBoosters()
    {
        foreach (var counter in new[]
                 {
                     GameSettings.adrenaline, GameSettings.healthRegenerator, GameSettings.weaponAmp, GameSettings.unitSpeedUp,
                     GameSettings.cloak, GameSettings.superArmor, GameSettings.extraMag, GameSettings.enemyDetector,
                 })
            counter.Value += 1;
    }

    /// <summary>Marks the next onboarding stage done: the first match, then the second, then the weapon upgrade; then nothing.</summary>
    public void AdvanceOnboarding()
    {
        if (!UserSettings.firstMatchEnded.Value || !UserSettings.buttonSpeed.Value || !UserSettings.firstMatchBotsSpawning.Value)
        {
            UserSettings.firstMatchEnded.Value = true;
            UserSettings.buttonSpeed.Value = true;
            UserSettings.firstMatchBotsSpawning.Value = true;
            SetFirstMatchLabel("1");
        }
        else if (UserSettings.secondMatchEnded.Value && UserSettings.buttonBoosters.Value)
        {
            if (GameSettings.weaponUpgradeFinished.Value && GameSettings.weaponUpgradeReward.Value)
                return;
            GameSettings.weaponUpgradeFinished.Value = true;
            GameSettings.weaponUpgradeReward.Value = true;
            SetFirstMatchLabel("3");
        }
        else
        {
            UserSettings.secondMatchEnded.Value = true;
            UserSettings.buttonBoosters.Value = true;
            SetFirstMatchLabel("2");
        }
    }

    /// <summary>The next day of the ads phases, as the ads manager's daily check would make it.</summary>
    public void SimulateNextDay()
    {
        ManagerRegistry.adsManager?.CalculateNextPhase();
        ShowAdsPhase();
    }

    public void SimulateShopping()
    {
        ManagerRegistry.adsManager?.OnGoldPurchase();
        ShowAdsPhase();
    }

    public void SimulateVideoWatched()
    {
        ManagerRegistry.adsManager?.OnRewardedVideoWatched();
        ShowAdsPhase();
    }

    public void ShowPhaseLoadPopup()
    {
        ShowAdsPhase();
        phasePopup?.SetActive(true);
    }

    /// <summary>The stored phase, the days left in it and the rewarded videos watched (a missing key reads 0).</summary>
    public void ShowAdsPhase()
    {
        var prefs = World.Current.Preferences;
        Set(currentPhaseLabel, "Current Ads Phase is : " + prefs.GetInt(AdsManager.CurrentPhaseKey, 0).ToString(CultureInfo.InvariantCulture)
            + "\nDays Left in current phase: " + prefs.GetInt(PhaseDaysLeftKey, 0).ToString(CultureInfo.InvariantCulture)
            + "\nDays Rewarded videos watched: " + prefs.GetInt(AdsManager.RewardedCountKey, 0).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Opens the tutorial-phase popup with the toggle of the stored phase on and the others off.</summary>
    public void ShowTutorialPopup()
    {
        tutorialPopup?.SetActive(true);
        var phase = GetTutorialPhase();
        if (phase < tutorialToggles.Length)
            tutorialToggles[phase].Toggle(true, true);
    }

    /// <summary>
    /// The native share test. A desktop has no share sheet: the text goes where a player would paste it from, the
    /// clipboard, and the log says so.
    /// </summary>
    public void TestNativeShare()
    {
        Engine.UI.Clipboard.Current.SetText(PromotionalText);
        GameLog.Log("Native share: the promotional text is on the clipboard.", LogImportance.Dev);
    }

    public void TestFacebookShare() => ManagerRegistry.facebookManager?.Share();

    public void TestFacebookAppRequest() => ManagerRegistry.facebookManager?.AppRequest(LogAppRequestResult);

    public static void LogAppRequestResult(List<string> invited)
    {
        ArgumentNullException.ThrowIfNull(invited);
        for (var i = 0; i < invited.Count; i++)
            Engine.Diagnostics.EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "FB AppRequest response item {0} is {1}", i, invited[i]));
    }

    /// <summary>0 clears both tutorial phases, 1 marks the basic training done, 2 the first match too; each call saves.</summary>
    public void SetTutorialPhase(int phase)
    {
        Tutorial.TutorialProgress.SetPhaseDone(Tutorial.TutorialPhase.BasicTraining, phase > 0);
        Tutorial.TutorialProgress.SetPhaseDone(Tutorial.TutorialPhase.FirstMatch, phase > 1);
        Tutorial.TutorialProgress.Save();
    }

    public static int GetTutorialPhase() =>
        Tutorial.TutorialProgress.IsFirstMatchDone ? 2 : Tutorial.TutorialProgress.IsBasicTrainingDone ? 1 : 0;

    public void AddGold() => PlayerProfileManager.Instance?.AddGold(goldToAdd,
        gold => GameLog.Log("Gold added: " + gold.ToString(CultureInfo.InvariantCulture), LogImportance.Dev),
        error => GameLog.Log(error, LogImportance.Dev));

    public void AddXp() => PlayerProfileManager.Instance?.AddXp(xpToAdd, _ => { }, _ => { });

    public void AddAdrenaline()
    {
        var profile = PlayerProfileManager.Instance;
        if (profile is not null)
            profile.SetAdrenalineBoostCount(Math.Max(0, profile.profile?.adrenalineBoostCount ?? 0) + 1);
    }

    /// <summary>The tester affiliate on the profile record in memory; nothing goes to the backend.</summary>
    public void SetTestAffiliate() => PlayerProfileManager.Instance?.SetUserAffiliateId(TesterAffiliate);

    public void OnPingCheckButton()
    {
        if (DevelopmentHelpers.instance is null)
            return;
        DevelopmentHelpers.instance.TogglePingCheck();
        ShowPingCheckLabel();
    }

    public void OnToggleHudButton()
    {
        if (DevelopmentHelpers.instance is null)
            return;
        DevelopmentHelpers.instance.ToggleHudVisible();
        ShowHudButtonLabel();
    }

    public void OnFirebaseEventsButton()
    {
        if (DevelopmentHelpers.instance is null)
            return;
        DevelopmentHelpers.instance.ToggleFirebaseEvents();
        ShowFirebaseEventsLabel();
    }

    public void ShowArrowsLabel() => Set(tacticalMaskButtonLabel, "Arrows " + (UserSettings.tacticalMaskEnabled.Value ? "Enabled" : "Disabled"));

    public void ShowBotLevel(int level) => Set(botLevelButtonLabel, BotLevelText(level));

    public void ShowBotUnit(int unit) => Set(botUnitButtonLabel, "Bot Unit\n" + (Enum.IsDefined((BotUnit)unit) ? ((BotUnit)unit).ToString() : unit.ToString(CultureInfo.InvariantCulture)));

    public void ShowMap(int map) => Set(mapLabel, Enum.IsDefined((MapChoice)map) ? ((MapChoice)map).ToString() : map.ToString(CultureInfo.InvariantCulture));

    public void ShowLogPriority(int p) => Set(logPriorityButtonLabel, Enum.IsDefined((LogImportance)p) ? ((LogImportance)p).ToString() : p.ToString(CultureInfo.InvariantCulture));

    public void ShowDebugButtonsLabel()
    {
        if (DevelopmentHelpers.instance is { } tools)
            Set(hideDebugLabel, (tools.ButtonsOn ? "HIDE" : "SHOW") + " DEBUG BUTTONS");
    }

    public void ShowPingCheckLabel() => Set(pingCheckLabel, PingManager.verifyPing ? "DISABLE PING CHECK" : "ENABLE PING CHECK");

    public void ShowHudButtonLabel()
    {
        if (DevelopmentHelpers.instance is { } tools)
            Set(toggleHudButtonLabel, tools.HudVisible ? "HIDE HUD" : "SHOW HUD");
    }

    public void ShowFirebaseEventsLabel()
    {
        if (DevelopmentHelpers.instance is { } tools)
            Set(firebaseEventsButtonLabel, tools.FirebaseEventsEnabled ? "Firebase events enabled" : "Firebase events disabled");
    }

    public void ShowAimHelperLevel()
    {
        var level = UserSettings.aimHelperLevel.Value;
        Set(aaLabel, level == -1 ? "auto" : level.ToString(CultureInfo.InvariantCulture));
    }

    private void BindButtons()
    {
        addGoldButton?.OnClick.AddListener(AddGold);
        addXpButton?.OnClick.AddListener(AddXp);
        addAdrenalineButton?.OnClick.AddListener(AddAdrenaline);
        tacticalMaskButton?.OnClick.AddListener(ToggleArrows);
        botLevelButton?.OnClick.AddListener(CycleBotLevel);
        botUnitButton?.OnClick.AddListener(CycleBotUnit);
        mapButton?.OnClick.AddListener(CycleMap);
        photonButton?.OnClick.AddListener(NextRegionServer);
        logPriorityButton?.OnClick.AddListener(CycleLogPriority);
        copyLogsButton?.OnClick.AddListener(() => ManagerRegistry.brakmoorManager?.SaveLogsToClipboard());
        pingCheckButton?.OnClick.AddListener(OnPingCheckButton);
        toggleHudButton?.OnClick.AddListener(OnToggleHudButton);
        firebaseEventsButton?.OnClick.AddListener(OnFirebaseEventsButton);
        affilaiteTestButton?.OnClick.AddListener(SetTestAffiliate);
        addBoostersButton?.OnClick.AddListener(AddBoosters);
        firstMatchButton?.OnClick.AddListener(AdvanceOnboarding);
        autoAimButton?.OnClick.AddListener(CycleAimHelperLevel);
        if (botCountInput is not null)
        {
            botCountInput.SetTextWithoutNotify(GameSettings.botCount.Value.ToString(CultureInfo.InvariantCulture));
            botCountInput.OnEndEdit.AddListener(OnBotCountEdited);
        }

        Set(roomTypeLabel, "RoomType is: " + GameSettings.roomTypePrefix);
        if (UserSettings.firstMatchEnded.Value)
            SetFirstMatchLabel("1");
        if (UserSettings.secondMatchEnded.Value)
            SetFirstMatchLabel("2");
        if (GameSettings.weaponUpgradeFinished.Value && GameSettings.weaponUpgradeReward.Value)
            SetFirstMatchLabel("3");
        ShowAimHelperLevel();
    }

    private void SetFirstMatchLabel(string stage) => Set(fmLabel, stage);

    private static void Set(Text? label, string text)
    {
        if (label is not null)
            label.Value = text;
    }
}
