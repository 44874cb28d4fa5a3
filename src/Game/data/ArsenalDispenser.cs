using Brakmoor.Game.Core;

namespace Brakmoor.Game.Data;

/// <summary>The long-lived holder of the catalogue, and the one way every other subsystem reaches it.</summary>
public class ArsenalDispenser : GameController
{
    /// <summary>The manager the registry holds, as its own subsystem and those above it use it.</summary>
    public static ArsenalDispenser? Instance => ManagerRegistry.arsenalDispenser as ArsenalDispenser;

    public Arsenal? arsenal;

    /// <summary>The catalogue; valid once the dispenser has been initialised in the root object's manager list.</summary>
    public static Arsenal Arsenal =>
        ArsenalDispenser.Instance?.arsenal
        ?? throw new InvalidOperationException("The arsenal is not available: the ArsenalDispenser has not been initialised, or has no arsenal set.");

    protected override void OnInitialised() => ManagerRegistry.arsenalDispenser = this;
}
