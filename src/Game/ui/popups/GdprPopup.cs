using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// The data-protection consent: two links and one accept button, no decline. It only runs the callback it was
/// given, while still visible, and then closes; the links open in the browser and leave it open.
/// </summary>
public sealed class GdprPopup : Component
{
    /// <summary>The product web site under which the two pages lie; only an https address is opened.</summary>
    public string productWebsite = ProductPages.DefaultWebsite;

    public Button? termsOfServiceButton;
    public Button? privacyPolicyButton;
    public Button? acceptButton;

    private Action? acceptedAction;
    private bool listenersBound;

    public bool IsShown => GameObject.ActiveSelf;

    public void Show(Action? onAccepted)
    {
        acceptedAction = onAccepted;
        GameObject.SetActive(true);
        BindListeners();
    }

    public void OpenTermsOfService() => OpenPage("terms-of-service");

    public void OpenPrivacyPolicy() => OpenPage("privacy-policy");

    public void OnAcceptClicked()
    {
        acceptedAction?.Invoke();
        Close();
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>The address of a page of the product web site, or null when the setting is not an https address.</summary>
    public string? PageAddress(string path) => ProductPages.PageAddress(productWebsite, path);

    protected override void Awake() => BindListeners();

    private void OpenPage(string path) => ProductPages.Open(productWebsite, path, "GdprPopup");

    private void BindListeners()
    {
        if (listenersBound)
            return;
        listenersBound = true;
        termsOfServiceButton?.OnClick.AddListener(OpenTermsOfService);
        privacyPolicyButton?.OnClick.AddListener(OpenPrivacyPolicy);
        acceptButton?.OnClick.AddListener(OnAcceptClicked);
    }
}
