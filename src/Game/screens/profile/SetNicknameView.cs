/*
 * Offers a nickname, sends it through the nickname tab's shared SendNickname, and leaves the
 * screen when the profile manager reports the change. The subscription lasts from Init to Cleanup,
 * not just while a request waits, so OnNickChanged has to check whether the screen is active. A
 * failure goes to NicknameTab.ShowFailure with the same wait.
 */
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// The full screen that asks a new player for a nickname after the first match. OK sends it behind the waiting
/// popup; once the change is confirmed the prompt is marked done, so it is not forced again, and the menu steps back.
/// </summary>
public sealed class SetNicknameView : View
{
    public InputField? nicknameField;
    public Button? okButton;

    private PlayerProfileManager? profileManager;
    private RequestWait? wait;
    private readonly Action<PlayerProfileData> nickChangedHandler;
    private readonly Func<string, int, char, char> validator = NicknameRules.ValidateNicknameChar;

    public SetNicknameView() => nickChangedHandler = OnNickChanged;

    public RequestWait Wait => wait ??= new RequestWait(this);

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.SetNickname;

    public override void Init()
    {
        base.Init();
        profileManager = PlayerProfileManager.Instance;
        // Without a profile manager there is no subscription, and OnShow falls back to a random
        // nickname.
        if (profileManager is not null)
            profileManager.NickChangedEvent += nickChangedHandler;
        okButton?.OnClick.AddListener(OnOk);
        if (nicknameField is not null)
        {
            nicknameField.AddValidator(validator);
            nicknameField.OnEndEdit.AddListener(OnNicknameEndEdit);
        }
    }

    public override void Cleanup()
    {
        base.Cleanup();
        if (profileManager is not null)
            profileManager.NickChangedEvent -= nickChangedHandler;
        // Uses the field, not the property, so that cleaning up does not create a wait that was
        // never needed.
        wait?.End();
    }

    public override void OnShow()
    {
        base.OnShow();
        if (nicknameField is null)
            return;
        var nickname = profileManager?.profile?.nickname;
        // An existing nickname is offered for editing; a random one fills the field only when
        // there is none.
        nicknameField.Text = string.IsNullOrEmpty(nickname) ? GameUtils.RandomNickname() : nickname;
    }

    public void OnNicknameEndEdit(string text)
    {
        if (nicknameField is not null)
            nicknameField.Text = (text ?? string.Empty).ToLowerInvariant();
    }

    private void OnOk() => NicknameTab.SendNickname(nicknameField?.Text, Wait, OnSetNicknameFailed);

    private void OnSetNicknameFailed(string message) => NicknameTab.ShowFailure(Wait, message);

    private void OnNickChanged(PlayerProfileData profile)
    {
        // Ending comes before the active check, so a confirmation that arrives after the screen
        // was left still closes the waiting popup. With no wait under way the call does nothing.
        Wait.End();
        // A nickname changed while this screen is not active must neither mark the prompt as done
        // nor move the menu back.
        if (!IsActive)
            return;
        UserSettings.setNickname.Value = true;
        (viewSwitcher?.GetNavigator() as Navigator)?.BackButtonHandler(true);
    }
}
