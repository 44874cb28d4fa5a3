namespace Brakmoor.Game.Data;

/// <summary>Marks a row record of an authoring table that a <see cref="SpecBase"/> asset can be filled from.</summary>
public interface ICsvSpec
{
}
