namespace Brakmoor.Game.Player;

/// <summary>What the attributes controller and the advantage indicator need of the unit they belong to.</summary>
public interface IAttributesOwner
{
    string Nickname { get; }

    /// <summary>Marks the attributes as changed, so the next state packet tells every copy to recalculate.</summary>
    void SyncAttributes();

    /// <summary>Takes over the maxima after a full recalculation; with <paramref name="refillBoosters"/> the booster fuel is filled to the new maximum.</summary>
    void SetupMaxInitStats(bool refillBoosters);
}
