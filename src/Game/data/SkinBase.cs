namespace Brakmoor.Game.Data;

/// <summary>Base of the authored skin variants; the catalogue reads only their id.</summary>
public abstract class SkinBase
{
    public int id;
}
