using System.Collections;
using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Core;

/// <summary>
/// Base of the long-lived managers and of the controllers a gameplay scene sets up. Their owner starts them in two
/// phases instead of relying on the engine's creation order: <see cref="Initialise"/> runs <see cref="OnInitialised"/>
/// at once, and <see cref="OnDelayedInitialised"/> runs one frame later, when every controller of the owner's list
/// has been initialised and so has its registry entry.
/// </summary>
public abstract class GameController : Component
{
    /// <summary>True from the start of the first <see cref="Initialise"/>.</summary>
    public bool Initialised { get; private set; }

    /// <summary>True one frame after <see cref="Initialise"/>, just before <see cref="OnDelayedInitialised"/> runs.</summary>
    public bool DelayedInitialised { get; private set; }

    /// <summary>
    /// Runs <see cref="OnInitialised"/> now and <see cref="OnDelayedInitialised"/> one frame later. An exception of
    /// <see cref="OnInitialised"/> reaches the caller and no delayed hook is scheduled. A second call runs both hooks
    /// again. The delayed hook belongs to this object: deactivating or destroying it in that frame cancels it.
    /// </summary>
    public void Initialise()
    {
        Initialised = true;
        OnInitialised();
        StartCoroutine(DelayedInitialisation());
    }

    /// <summary>Runs inside <see cref="Initialise"/>: store the controller in its registry, set up what needs no other manager.</summary>
    protected virtual void OnInitialised()
    {
    }

    /// <summary>Runs one frame after <see cref="Initialise"/>: fetch other managers from the registry and subscribe to their events.</summary>
    protected virtual void OnDelayedInitialised()
    {
    }

    private IEnumerator DelayedInitialisation()
    {
        yield return null;
        DelayedInitialised = true;
        OnDelayedInitialised();
    }
}
