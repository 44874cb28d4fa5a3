namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// Base of the managers that may start only once the player's data-processing consent is known. The root object
/// calls <see cref="InitialiseGdpr"/> in place of <see cref="GameController.Initialise"/>, so such a manager is
/// initialised, if at all, from there; its object stays inactive until then and receives no engine calls.
/// </summary>
public abstract class GdprPluginController : GameController
{
    /// <summary>Runs when the consent decision is known, with the decision; whatever the flag, on the main thread.</summary>
    public abstract void InitialiseGdpr(bool consentGiven);

    /// <summary>
    /// Activates the object and initialises the manager the first time; later calls leave it running. A manager
    /// that needs consent calls this only when it was given.
    /// </summary>
    protected void StartWithConsent()
    {
        GameObject.SetActive(true);
        if (!Initialised)
            Initialise();
    }

    /// <summary>
    /// Consent refused: the object goes (or stays) inactive, so nothing of the manager runs. A manager that had
    /// been started by an earlier decision is stopped by the same step.
    /// </summary>
    protected void StayIdle() => GameObject.SetActive(false);
}
