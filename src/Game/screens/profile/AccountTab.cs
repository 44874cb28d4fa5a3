using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Webservices;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// What the sign-in and register tabs share: a login (lower-cased when its editing ends) and a password, emptied
/// whenever the tab is shown, a button to each of the two tabs, and one request to the backend at a time behind the
/// waiting popup, whose answers the tab listens for only while it waits.
/// </summary>
public abstract class AccountTab : PlayerProfileTab
{
    public Button? signinButton;
    public Button? registerButton;
    public InputField? loginField;
    public InputField? passwordField;

    private WebserviceManager? services;
    private RequestWait? wait;

    public RequestWait Wait => wait ??= new RequestWait(this);

    public override void Init()
    {
        base.Init();
        services = WebserviceManager.Instance;
        signinButton?.OnClick.AddListener(OnSigninButton);
        registerButton?.OnClick.AddListener(OnRegisterButton);
        loginField?.OnEndEdit.AddListener(OnLoginEndEdit);
    }

    public override void Cleanup()
    {
        base.Cleanup();
        Unsubscribe();
        wait?.End();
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

    /// <summary>Starts listening for the request's answers.</summary>
    protected abstract void Subscribe(WebserviceManager services);

    protected abstract void Unsubscribe(WebserviceManager services);

    /// <summary>
    /// Listens for the answers afresh and shows the waiting popup; the caller then sends the request through the
    /// manager returned, or sends nothing when there is no manager or no backend service.
    /// </summary>
    protected PlayerProfileManager? BeginRequest(string waitText)
    {
        var profiles = PlayerProfileManager.Instance;
        services ??= WebserviceManager.Instance;
        if (profiles is null || services is null)
            return null;
        Unsubscribe();
        Subscribe(services);
        Wait.Begin(waitText, OnTimedOut);
        return profiles;
    }

    /// <summary>An answer came: no more listening, and the waiting popup goes.</summary>
    protected void EndRequest()
    {
        Unsubscribe();
        Wait.End();
    }

    private void OnTimedOut()
    {
        Unsubscribe();
        RequestWait.ShowNoAnswer();
    }

    private void Unsubscribe()
    {
        if (services is not null)
            Unsubscribe(services);
    }
}
