using Brakmoor.Game.Abilities;

namespace Brakmoor.Game.Player;

/// <summary>The running effects of a unit, in the holder's order; the source of the attributes' effect modifiers.</summary>
public interface IEffectsList
{
    int EffectCount { get; }

    /// <summary>The logic of the entry at <paramref name="index"/>; none for an entry without one.</summary>
    EffectLogic? EffectAt(int index);
}
