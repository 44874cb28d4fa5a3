using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Screens;

namespace Brakmoor.Game.Core;

/// <summary>The player's data-processing consent: a stored decision, or the question where the country needs it, passed to the backend and to every consent-dependent manager.</summary>
public sealed partial class BrakmoorManager
{
    /// <summary>
    /// Settles the player's data-processing consent once the first profile is in: a stored decision is used as it
    /// is; otherwise the player is asked when the country needs it or cannot be told, and consent is given for
    /// everyone else.
    /// </summary>
    public void SettleConsent(bool? storedConsent)
    {
        // Consent already decided this run (a profile arriving after it) is not asked or applied again.
        if (consentSettled)
            return;
        Stage = LaunchStage.ProfileReceived;
        if (storedConsent.HasValue)
        {
            ApplyConsent(storedConsent.Value, send: false);
            return;
        }

        StopCoroutine(consentRoutine);
        consentRoutine = StartCoroutine(ConsentRoutine());
    }

    /// <summary>The profile's consent was received or given: pass it on and go to the loader scene.</summary>
    public void ApplyConsent(bool consent, bool send)
    {
        // A decision made while the routine still waits for the country settles it: the player is not asked again.
        StopCoroutine(consentRoutine);
        consentRoutine = null;
        consentSettled = true;
        if (send)
            SendConsent(consent);
        GdprConsentGiven = consent;
        Stage = LaunchStage.ConsentSettled;
        PlatformServices.Current.Consent?.Set(consent ? Brakmoor.Platform.Consent.ConsentDecision.Given : Brakmoor.Platform.Consent.ConsentDecision.Refused);
        InitialiseGdprControllers(consent);
        ChangeScene(GameScenes.Loader, false);
    }

    /// <summary>Stores the player's consent decision on the backend; a failure is only logged, the decision stands.</summary>
    private static void SendConsent(bool consent)
    {
        if (ManagerRegistry.webserviceManager is null)
        {
            GameLog.LogWarning($"[BrakmoorManager] Consent {consent} is kept on this device only: no web-service manager runs.", LogImportance.Major);
            return;
        }

        ManagerRegistry.webserviceManager.SendGdprConsent(consent, static answer => EngineLog.Info(answer), GameUtils.LogRequestError);
    }

    /// <summary>Hands the decision to each consent-dependent manager in list order; one that throws does not stop the others.</summary>
    private void InitialiseGdprControllers(bool consent)
    {
        foreach (var controller in gdprDependentControllers)
        {
            try
            {
                controller.InitialiseGdpr(consent);
            }
            catch (Exception e)
            {
                GameLog.LogError($"Caught exception {e.Message} while handing consent to {controller.GetType().Name}!", LogImportance.Major);
            }
        }
    }

    private Coroutine? consentRoutine;
    private bool consentSettled;

    private IEnumerator ConsentRoutine()
    {
        // The country comes with the geolocation answer, which may arrive after the region list. Deciding before it
        // is known would give consent on the player's behalf; waiting without end would stall the launch offline.
        // With no geolocation service configured no country can come, so there is nothing to wait for.
        var waited = 0f;
        var photon = ManagerRegistry.photonServersManager;
        var geolocation = ManagerRegistry.webserviceManager?.Geolocation ?? GeolocationSettings.FromEnvironment();
        var countryCanCome = geolocation.IsConfigured;
        while (countryCanCome && !(regionsReceived && photon is not null && photon.CountryCode.Length > 0) && waited < CountryCodeWaitSeconds)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }

        var code = photon?.CountryCode ?? string.Empty;
        if (code.Length == 0)
        {
            GameLog.LogWarning("[BrakmoorManager] The player's country is not known, so consent is asked for.", LogImportance.Major);
            AskForConsent();
        }
        else if (ConsentCountries.Contains(code))
        {
            EngineLog.Warning("MY COUNTRY CODE IS: " + code + " SO I NEED TO ASK FOR CONSENT");
            AskForConsent();
        }
        else
        {
            ApplyConsent(true, send: false);
        }
    }

    private void AskForConsent()
    {
        Stage = LaunchStage.AskingForConsent;
        Popups.Presenter.ShowGdpr(() => ApplyConsent(true, send: true));
        EngineLog.Info("[BrakmoorManager] The consent prompt is shown.");
    }

    /// <summary>
    /// A player of a consent country who has no decision on the backend is asked again; the consent-dependent
    /// managers already started with this launch's decision and are not told again.
    /// </summary>
    private static void OnResumedConsent(bool? consent)
    {
        if (consent.HasValue)
            return;
        Popups.Presenter.ShowGdpr(static () =>
        {
            SendConsent(true);
            if (ManagerRegistry.playerProfileManager is { } profiles)
                profiles.GdprConsent = true;
        });
    }
}
