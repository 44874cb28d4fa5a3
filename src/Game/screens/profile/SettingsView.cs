using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// The settings screen: sound and music volume with mute, HUD opacity, the region, adaptive joysticks, aim help, the
/// capture-point hint and the bot level, and the sensitivity panel and privacy popup it opens. Every change is
/// stored at once; there is no save or cancel step.
/// </summary>
public sealed class SettingsView : View
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    public const float MinHudTransparency = 0.5f;
    public const float MaxHudTransparency = 1f;

    /// <summary>The region tokens entry i of the drop-down stands for, "best" first.</summary>
    public static readonly string[] RegionCodes = ["best", "au", "cae", "eu", "in", "ru", "rue", "sa", "asia", "us", "usw", "kr", "jp"];

    public AudioSlider? soundSlider;
    public AudioSlider? musicSlider;
    public SmartSlider? hudTransparencySlider;
    public CanvasGroup? canvasGroup;
    public Button? sensitivityButton;
    public Button? privacyButton;

    /// <summary>Opens the HUD layout editor in place of this screen and the menu's bars.</summary>
    public Button? customiseHudButton;

    public Hud.HUDCustomise? hudCustomise;
    public Button? botLevelButton;
    public Text? botLevelButtonLabel;
    public Dropdown? dropdownRegions;
    public SmartToggle? adaptiveJoysticks;
    public SmartToggle? aimHelper;
    public SmartToggle? dpHelper;

    private static Action<Subview> subviewShown { get => PerWorldState.Value.subviewShown; set => PerWorldState.Value.subviewShown = value; }
    private static Action subviewHidden { get => PerWorldState.Value.subviewHidden; set => PerWorldState.Value.subviewHidden = value; }
    private readonly Action languageHandler;

    public SettingsView() => languageHandler = RefreshTexts;

    /// <summary>Raised with the sensitivity panel when it is shown; the menu shell titles its frame with it.</summary>
    public static event Action<Subview> SubviewShownEvent
    {
        add => subviewShown = (subviewShown + value)!;
        remove => subviewShown = (subviewShown - value)!;
    }

    public static event Action SubviewHiddenEvent
    {
        add => subviewHidden = (subviewHidden + value)!;
        remove => subviewHidden = (subviewHidden - value)!;
    }

    /// <summary>The bot level's name: -1 is automatic; levels outside -1..4 have none.</summary>
    public static string BotLevelLabel(int level) => level switch
    {
        -1 => LocalizedTerms.SettingsView.BotLevel_Auto,
        0 => LocalizedTerms.SettingsView.BotLevel_Noob,
        1 => LocalizedTerms.SettingsView.BotLevel_Easy,
        2 => LocalizedTerms.SettingsView.BotLevel_Medium,
        3 => LocalizedTerms.SettingsView.BotLevel_Hard,
        4 => LocalizedTerms.SettingsView.BotLevel_Uber,
        _ => string.Empty,
    };

    /// <summary>The position of a region token in the drop-down; a token not among them shows as "best".</summary>
    public static int RegionIndexOf(string? token)
    {
        var index = Array.IndexOf(RegionCodes, token);
        return index < 0 ? 0 : index;
    }

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.Settings;

    public override void Init()
    {
        base.Init();
        var sound = ManagerRegistry.soundManager;
        if (soundSlider is not null && sound is not null)
        {
            soundSlider.Setup(sound.GetSoundVolume(), sound.IsSoundEnabled());
            soundSlider.OnVolumeChanged += sound.SetSoundVolume;
            soundSlider.OnMuteValueChanged += sound.MuteSound;
        }

        if (musicSlider is not null && sound is not null)
        {
            musicSlider.Setup(sound.GetMusicVolume(), sound.IsMusicEnabled());
            musicSlider.OnVolumeChanged += sound.SetMusicVolume;
            musicSlider.OnMuteValueChanged += sound.MuteMusic;
        }

        if (hudTransparencySlider is not null)
        {
            hudTransparencySlider.SetValue(UserSettings.hudTransparency.Value, false);
            hudTransparencySlider.UpdateValueLabel();
            hudTransparencySlider.OnValueChanged.AddListener(OnHudTransparencyChanged);
        }

        sensitivityButton?.OnClick.AddListener(ShowSensitivity);
        customiseHudButton?.OnClick.AddListener(() => hudCustomise?.Open());
        privacyButton?.OnClick.AddListener(static () => ManagerRegistry.popupsManager?.privacySettingsPopup?.Show());
        botLevelButton?.OnClick.AddListener(StepBotLevel);
        ShowBotLevel();
        dropdownRegions?.ClearOptions();
        dropdownRegions?.AddOptions(RegionCodes.Select(RegionCaption));
        BindToggle(adaptiveJoysticks, UserSettings.adaptiveJoysticks);
        BindToggle(aimHelper, UserSettings.aimHelper);
        BindToggle(dpHelper, UserSettings.dpHint);
    }

    public override void Cleanup()
    {
        base.Cleanup();
        LocalizationManager.LanguageChanged -= languageHandler;
    }

    public override void OnShow()
    {
        base.OnShow();
        if (canvasGroup is not null)
            canvasGroup.Alpha = 1f;
        LocalizationManager.LanguageChanged -= languageHandler;
        LocalizationManager.LanguageChanged += languageHandler;
        ShowBotLevel();
        if (dropdownRegions is not null && ManagerRegistry.photonServersManager is { } servers)
            dropdownRegions.SetValueWithoutNotify(RegionIndexOf(servers.GetRegionName()));
    }

    public override void OnHide()
    {
        base.OnHide();
        LocalizationManager.LanguageChanged -= languageHandler;
    }

    public override void SubviewShownHandler(Subview subview)
    {
        if (canvasGroup is not null)
            canvasGroup.Alpha = 0f;
        subviewShown(subview);
    }

    public override void SubviewHiddenHandler(Subview subview)
    {
        if (canvasGroup is not null)
            canvasGroup.Alpha = 1f;
        subviewHidden();
    }

    /// <summary>
    /// Stores the region token of the drop-down's entry <paramref name="index"/>. A drop-down with nothing chosen
    /// reports -1; that, like any index outside the list, stands for the best region.
    /// </summary>
    public void OnRegionSelectChange(int index)
    {
        var token = index >= 0 && index < RegionCodes.Length ? RegionCodes[index] : RegionCodes[0];
        ManagerRegistry.photonServersManager?.SetRegionName(token);
        GameLog.Log("[SettingsView] Region set to " + token, LogImportance.Dev);
    }

    /// <summary>One press: Auto, Noob, Easy, Medium, Hard, Uber and round to Auto.</summary>
    public void StepBotLevel()
    {
        var level = GameSettings.botLevel;
        var v = level.Value + 1;
        level.Value = v;
        level.Value = v % 6;
        if (level.Value == 5)
            level.Value = 5 - 6;
        ShowBotLevel();
        var shown = level.Value == -1 ? "Auto" : level.Value.ToString(CultureInfo.InvariantCulture);
        GameLog.Log("Bot levels has been set to: " + shown, LogImportance.Dev);
    }

    private void OnHudTransparencyChanged(float value)
    {
        var clamped = Math.Clamp(value, MinHudTransparency, MaxHudTransparency);
        UserSettings.hudTransparency.Value = clamped;
        hudTransparencySlider?.UpdateValueLabel();
    }

    private void ShowSensitivity()
    {
        if (HasSubviews())
            ShowSubviewByIndex(0);
    }

    private void ShowBotLevel()
    {
        if (botLevelButtonLabel is not null)
            botLevelButtonLabel.Value = BotLevelLabel(GameSettings.botLevel.Value);
    }

    /// <summary>The title and the texts drawn from terms by code follow a language change while the screen shows.</summary>
    private void RefreshTexts()
    {
        if (!IsActive)
            return;
        UpdateLocalizedViewName();
        (viewSwitcher?.GetNavigator() as Navigator)?.UpdateViewName();
        ShowBotLevel();
        if (dropdownRegions is null)
            return;
        for (var i = 0; i < dropdownRegions.Options.Count && i < RegionCodes.Length; i++)
            dropdownRegions.Options[i] = new DropdownOption(RegionCaption(RegionCodes[i]));
        dropdownRegions.RefreshShownValue();
    }

    private static string RegionCaption(string token) =>
        token == RegionCodes[0] ? LocalizedTerms.SettingsView.Region_Best : Match.RegionData.ShownNameOf(token, token.ToUpperInvariant());

    private static void BindToggle(SmartToggle? toggle, Solvenar.Utils.PlayerPrefBool pref)
    {
        if (toggle is null)
            return;
        toggle.Toggle(pref.Value, false);
        toggle.valueChangedOnClickEvent += on =>
        {
            pref.Value = on;
            toggle.Toggle(pref.Value, false);
        };
    }

    private sealed class PerWorld
    {
        public Action<Subview> subviewShown = delegate { };
        public Action subviewHidden = delegate { };
    }
}
