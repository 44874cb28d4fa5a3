using System.Globalization;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// The profile screen: the player's nickname, public id and lifetime statistics beside one panel of four tabs (rank,
/// register, sign-in, nickname), one shown at a time. Every refresh from the profile ends on the rank tab, so a
/// sign-in, sign-out or nickname change that brings a new profile shows the rank tab again.
/// </summary>
public sealed class PlayerProfileView : View
{
    public NicknameTab? nicknameTab;
    public RankTab? rank;
    public SigninTab? signin;
    public RegisterTab? register;
    public Button? nicknameButton;
    public Text? usernameLabel;
    public Text? scoreValueLabel;
    public Text? killsValueLabel;
    public Text? deathsValueLabel;
    public Text? kdRatioValueLabel;
    public Text? gameTimeValueLabel;
    public Text? yourId;

    private PlayerProfileManager? profileManager;
    private readonly Action<PlayerProfileData> profileUpdatedHandler;
    private readonly Action<PlayerProfileData> nickChangedHandler;
    private readonly Action languageHandler;

    public PlayerProfileView()
    {
        profileUpdatedHandler = OnProfileUpdated;
        nickChangedHandler = OnNickChanged;
        languageHandler = OnLanguageChanged;
    }

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.Profile;

    public override void Init()
    {
        base.Init();
        profileManager = PlayerProfileManager.Instance;
        nicknameButton?.OnClick.AddListener(OnNicknameButton);
        if (profileManager is not null)
        {
            profileManager.ProfileUpdatedEvent += profileUpdatedHandler;
            profileManager.NickChangedEvent += nickChangedHandler;
        }
    }

    public override void Cleanup()
    {
        base.Cleanup();
        if (profileManager is not null)
        {
            profileManager.ProfileUpdatedEvent -= profileUpdatedHandler;
            profileManager.NickChangedEvent -= nickChangedHandler;
        }

        LocalizationManager.LanguageChanged -= languageHandler;
    }

    public override void OnShow()
    {
        base.OnShow();
        LocalizationManager.LanguageChanged -= languageHandler;
        LocalizationManager.LanguageChanged += languageHandler;
        if (profileManager?.profile is { } profile)
            RefreshProfile(profile);
        else
            ShowId(null);
    }

    public override void OnHide()
    {
        base.OnHide();
        LocalizationManager.LanguageChanged -= languageHandler;
    }

    /// <summary>Shows the tab whose run-time type is exactly <typeparamref name="T"/>.</summary>
    public void ShowTab<T>()
        where T : PlayerProfileTab
    {
        var tabs = subviews ?? Array.Empty<Subview>();
        foreach (var tab in tabs)
        {
            if (tab.GetType() == typeof(T))
            {
                SwitchToTab((PlayerProfileTab)tab);
                return;
            }
        }

        throw new InvalidOperationException($"The profile screen has no {typeof(T).Name} among its tabs.");
    }

    /// <summary>The tab shown now, or none.</summary>
    public PlayerProfileTab? ShownTab =>
        subviews?.OfType<PlayerProfileTab>().FirstOrDefault(static t => t.IsActive);

    /// <summary>Whole hours of <paramref name="minutes"/>, truncated, with the hours word.</summary>
    public static string FormatPlayTime(int minutes) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}", minutes / 60, LocalizedTerms.PlayerProfileView.Hours);

    /// <summary>The kill/death ratio with two decimals, or "--" while it is not yet counted.</summary>
    public static string FormatKdRatio(float ratio) => ratio > 0f ? ratio.ToString("F", CultureInfo.InvariantCulture) : "--";

    private void OnNicknameButton()
    {
        if (nicknameTab is not null)
            SwitchToTab(nicknameTab);
    }

    private void SwitchToTab(PlayerProfileTab tab)
    {
        HideAllTabs();
        tab.Show();
    }

    private void HideAllTabs()
    {
        nicknameTab?.Hide();
        rank?.Hide();
        register?.Hide();
        signin?.Hide();
    }

    private void RefreshProfile(PlayerProfileData profile)
    {
        DrawLabels(profile);
        rank?.LoadProfile(profile);
        signin?.LoadProfile(profile);
        register?.LoadProfile(profile);
        if (rank is not null)
            SwitchToTab(rank);
    }

    /// <summary>
    /// The name, the id and the statistics, all from one profile: a sign-out or a sign-in brings another account's
    /// profile while the screen is open, and an id left from the account before beside the new one's name showed the
    /// two accounts mixed until the screen was opened again.
    /// </summary>
    private void DrawLabels(PlayerProfileData profile)
    {
        ShowId(profile);
        SetText(usernameLabel, string.IsNullOrEmpty(profile.nickname) ? LocalizedTerms.PlayerProfileView.SetNickname : profile.nickname);
        SetText(gameTimeValueLabel, FormatPlayTime(profile.stats.gameplayMinutes));
        GameLog.Log("gameplayMinutes" + profile.stats.gameplayMinutes.ToString(CultureInfo.InvariantCulture), LogImportance.Debug);
        SetText(scoreValueLabel, profile.generalXp.ToString(CultureInfo.InvariantCulture));
        SetText(killsValueLabel, profile.stats.kills.ToString(CultureInfo.InvariantCulture));
        SetText(deathsValueLabel, profile.stats.deaths.ToString(CultureInfo.InvariantCulture));
        SetText(kdRatioValueLabel, FormatKdRatio(profile.stats.GetKillsDeathsRatio()));
    }

    private void ShowId(PlayerProfileData? profile)
    {
        var id = profile?.uniqId ?? string.Empty;
        SetText(yourId, LocalizedTerms.FriendsView.YourId + " " + id.ToUpperInvariant());
    }

    private void OnProfileUpdated(PlayerProfileData profile)
    {
        if (IsActive)
            RefreshProfile(profile);
    }

    private void OnNickChanged(PlayerProfileData profile) => SetText(usernameLabel, profile.nickname);

    /// <summary>The texts built from terms are drawn again in the new language; the tab shown stays.</summary>
    private void OnLanguageChanged()
    {
        if (!IsActive)
            return;
        if (profileManager?.profile is { } profile)
        {
            DrawLabels(profile);
            rank?.LoadProfile(profile);
        }
        else
        {
            ShowId(null);
        }
    }

    private static void SetText(Text? label, string? value)
    {
        if (label is not null)
            label.Value = value ?? string.Empty;
    }
}
