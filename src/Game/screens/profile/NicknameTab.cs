using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// The profile screen's nickname tab. Accept sends a nickname of 2 to 15 allowed characters behind the waiting
/// popup; the change, a refusal or the time-out ends the wait. Leaving the tab (after a change or a cancel) runs the
/// action the register tab left here once, or else returns to the rank tab (signed in) or the sign-in tab (guest).
/// </summary>
public sealed class NicknameTab : PlayerProfileTab
{
    public const string InvalidPopupName = "NicknamePopup_Invalid";
    public const string FailedPopupName = "NicknamePopup_Failed";

    public Button? acceptButton;
    public Button? cancelButton;
    public InputField? inputField;

    private PlayerProfileManager? profileManager;
    private Action? overrideOnSuccess;
    private RequestWait? wait;
    private readonly Action<PlayerProfileData> nickChangedHandler;
    private readonly Func<string, int, char, char> validator = NicknameRules.ValidateNicknameChar;

    public NicknameTab() => nickChangedHandler = OnNickChanged;

    public RequestWait Wait => wait ??= new RequestWait(this);

    /// <summary>Whether an action waits to run at the next leave.</summary>
    public bool HasOverrideOnSuccess => overrideOnSuccess is not null;

    public override void Init()
    {
        base.Init();
        profileManager = PlayerProfileManager.Instance;
        if (profileManager is not null)
            profileManager.NickChangedEvent += nickChangedHandler;
        acceptButton?.OnClick.AddListener(OnAccept);
        cancelButton?.OnClick.AddListener(OnCancel);
        if (inputField is not null)
        {
            inputField.AddValidator(validator);
            inputField.OnEndEdit.AddListener(OnNicknameEndEdit);
        }
    }

    public override void Cleanup()
    {
        base.Cleanup();
        if (profileManager is not null)
            profileManager.NickChangedEvent -= nickChangedHandler;
        wait?.End();
    }

    public override void OnShow()
    {
        base.OnShow();
        if (inputField is not null)
            inputField.Text = profileManager?.profile?.nickname ?? string.Empty;
    }

    /// <summary>Runs <paramref name="action"/> once, instead of the usual return, the next time the tab is left.</summary>
    public void SetOverrideOnSuccess(Action? action) => overrideOnSuccess = action;

    public void OnNicknameEndEdit(string text)
    {
        if (inputField is not null)
            inputField.Text = (text ?? string.Empty).ToLowerInvariant();
    }

    private void OnAccept() => SendNickname(inputField?.Text, Wait, OnSetNicknameFailed);

    /// <summary>The request both nickname screens send: refused on the device when the length is wrong.</summary>
    internal static void SendNickname(string? text, RequestWait wait, Action<string> failed)
    {
        var profiles = PlayerProfileManager.Instance;
        if (!NicknameRules.IsNicknameValid(text))
        {
            ManagerRegistry.popupsManager?.popup?.ShowOneOpt(InvalidPopupName, LocalizedTerms.PlayerProfileView.NicknamePopup_Invalid, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
            return;
        }

        if (profiles is null)
            return;
        wait.Begin(LocalizedTerms.PlayerProfileView.NicknamePopup_Updating, RequestWait.ShowNoAnswer);
        profiles.SetNickname(text!, failed);
    }

    /// <summary>The failure popup of both nickname screens, shown only while their own request was awaited.</summary>
    internal static void ShowFailure(RequestWait wait, string message)
    {
        if (!wait.End())
            return;
        ManagerRegistry.popupsManager?.popup?.ShowOneOpt(FailedPopupName, LocalizedTerms.PlayerProfileView.NicknamePopup_Failed + message, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
    }

    private void OnSetNicknameFailed(string message) => ShowFailure(Wait, message);

    private void OnNickChanged(PlayerProfileData profile)
    {
        // The popup is this tab's to close even when the player went elsewhere meanwhile; only a shown tab moves on.
        Wait.End();
        if (IsActive)
            Leave();
    }

    private void OnCancel() => Leave();

    private void Leave()
    {
        if (overrideOnSuccess is { } action)
        {
            overrideOnSuccess = null;
            action();
            return;
        }

        if (PlayerProfileManager.Instance?.IsLoggedIn == true)
            GetProfileView()?.ShowTab<RankTab>();
        else
            GetProfileView()?.ShowTab<SigninTab>();
    }
}
