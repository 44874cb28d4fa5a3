using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Widgets;
using Webservices;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// The settings screen's privacy popup: links to the terms of service and the privacy policy and, for players of a
/// European region, the consent switch (on = consent refused). A change is sent at once; the profile takes it only
/// when the backend has stored it, and a refused or failed request turns the switch back, so the popup never shows
/// a consent the backend does not hold.
/// </summary>
public sealed class PrivacySettingsPopup : Component
{
    public Button? termsOfServiceButton;
    public Button? privacyPolicyButton;
    public Button? closeButton;
    public SmartToggle? consentToggle;
    public string productWebsite = ProductPages.DefaultWebsite;

    /// <summary>Whether the player's region is European; the region manager's answer unless a test sets it.</summary>
    public Func<bool> isEu = static () => ManagerRegistry.photonServersManager?.IsEu == true;

    private bool wired;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Shows the popup with the switch read from the profile; showing never sends anything.</summary>
    public void Show()
    {
        Wire();
        if (consentToggle is not null)
        {
            if (isEu())
            {
                consentToggle.GameObject.SetActive(true);
                consentToggle.Toggle(PlayerProfileManager.Instance?.profile?.gdprConsent == false, false);
            }
            else
            {
                consentToggle.GameObject.SetActive(false);
            }
        }

        GameObject.SetActive(true);
    }

    public void OpenTermsOfService() => ProductPages.Open(productWebsite, "terms-of-service", "PrivacySettingsPopup");

    public void OpenPrivacyPolicy() => ProductPages.Open(productWebsite, "privacy-policy", "PrivacySettingsPopup");

    public void Close() => GameObject.SetActive(false);

    public void OnConsentToggled(bool refused)
    {
        var consent = !refused;
        var webservices = WebserviceManager.Instance;
        if (webservices is null)
        {
            GameLog.LogError("[PrivacySettingsPopup] No web-service manager, so the consent was not sent.", LogImportance.Minor);
            consentToggle?.Toggle(!refused, false);
            return;
        }

        webservices.WsSetUserGdpr(consent, () => OnConsentStored(consent), error => OnConsentRefused(refused, error));
    }

    protected override void Awake() => Wire();

    private void OnConsentStored(bool consent)
    {
        if (PlayerProfileManager.Instance?.profile is { } profile)
            profile.gdprConsent = consent;
        GameLog.Log("Gdpr set on server", LogImportance.Dev);
    }

    private void OnConsentRefused(bool refused, string error)
    {
        GameLog.LogError(error, LogImportance.Minor);

        // The switch goes back to what the backend still holds; the player may try again.
        consentToggle?.Toggle(!refused, false);
    }

    private void Wire()
    {
        if (wired)
            return;
        wired = true;
        termsOfServiceButton?.OnClick.AddListener(OpenTermsOfService);
        privacyPolicyButton?.OnClick.AddListener(OpenPrivacyPolicy);
        closeButton?.OnClick.AddListener(Close);
        if (consentToggle is not null)
            consentToggle.valueChangedOnClickEvent += OnConsentToggled;
    }
}
