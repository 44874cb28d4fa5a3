using Brakmoor.Game.Core;

namespace Brakmoor.Game.Data;

/// <summary>The long-lived holder of the catalogue, and the one way every other subsystem reaches it.</summary>
public class ArsenalDispenser : GameController
{
    public Arsenal? arsenal;

    /// <summary>The catalogue; valid once the dispenser has been initialised in the root object's manager list.</summary>
    public static Arsenal Arsenal =>
        ManagerRegistry.arsenalDispenser?.arsenal
        ?? throw new InvalidOperationException("The arsenal is not available: the ArsenalDispenser has not been initialised, or has no arsenal set.");

    protected override void OnInitialised() => ManagerRegistry.arsenalDispenser = this;
}
