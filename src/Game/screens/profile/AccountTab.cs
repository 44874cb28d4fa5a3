using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// What the sign-in and register tabs share: a login (lower-cased when its editing ends) and a password, emptied
/// whenever the tab is shown, and a button to each of the two tabs.
/// </summary>
public abstract class AccountTab : RequestTab
{
    public Button? signinButton;
    public Button? registerButton;
    public InputField? loginField;
    public InputField? passwordField;

    public override void Init()
    {
        base.Init();
        signinButton?.OnClick.AddListener(OnSigninButton);
        registerButton?.OnClick.AddListener(OnRegisterButton);
        loginField?.OnEndEdit.AddListener(OnLoginEndEdit);
    }

    public override void OnShow()
    {
        base.OnShow();
        foreach (var field in FieldsEmptiedOnShow)
        {
            if (field is not null)
                field.Text = string.Empty;
        }
    }

    public void OnLoginEndEdit(string text)
    {
        if (loginField is not null)
            loginField.Text = (text ?? string.Empty).ToLowerInvariant();
    }

    /// <summary>The fields a shown tab starts with empty.</summary>
    protected virtual IEnumerable<InputField?> FieldsEmptiedOnShow => [loginField, passwordField];

    protected abstract void OnSigninButton();

    protected abstract void OnRegisterButton();
}
