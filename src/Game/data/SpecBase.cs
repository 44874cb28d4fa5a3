using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Data;

/// <summary>Base of the authored data assets that the authoring tools fill from table rows.</summary>
public abstract class SpecBase : Asset
{
    /// <summary>Copies the row's values into the asset; a row of the wrong kind is refused and nothing is loaded.</summary>
    public abstract void LoadFromCsv(ICsvSpec spec);
}
