using Brakmoor.Game.Backend.Profile;
using Webservices;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// A profile tab that sends one request to the backend at a time behind the waiting popup (sign-in, registration,
/// sign-out), listening for the request's answers only while it waits; the time-out shows that no answer came.
/// </summary>
public abstract class RequestTab : PlayerProfileTab
{
    private WebserviceManager? services;
    private RequestWait? wait;

    /// <summary>The request's wait, to shorten its time-out.</summary>
    public RequestWait Wait => wait ??= new RequestWait(this);

    public override void Init()
    {
        base.Init();
        services = WebserviceManager.Instance;
    }

    public override void Cleanup()
    {
        base.Cleanup();
        Unsubscribe();
        wait?.End();
    }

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
