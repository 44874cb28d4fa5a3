using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Abilities;

/// <summary>An authored ability behaviour; every user gets its own copy, all sharing the one catalogue record of <see cref="id"/>.</summary>
public abstract class AbilityLogic : Asset
{
    public int id;
    public bool levelModifiesPower;
    public bool levelModifiesDuration;
    public PlayerController? player;
    public NetworkView? view;

    private AbilityData? spec;

    public event Action<int> AbilityActivated = delegate { };

    public event Action<int> AbilityDeactivated = delegate { };

    /// <summary>The catalogue record of <see cref="id"/>, looked up once; the asset's level flags are handed to it.</summary>
    public AbilityData? Spec
    {
        get
        {
            if (spec is not null)
                return spec;
            var specs = ArsenalDispenser.Instance?.arsenal?.abilitySpecs;
            if (specs is null || !specs.TryGetValue(id, out var found))
                return null;
            found.levelModifiesPower = levelModifiesPower;
            found.levelModifiesDuration = levelModifiesDuration;
            spec = found;
            return spec;
        }
    }

    public void Setup(NetworkView? networkView, PlayerController? unit)
    {
        view = networkView;
        player = unit;
    }

    public virtual void Activate(int level)
    {
        GameLog.Log($"Ability {Spec?.name} activated for player {player?.GetGameId()}.", LogImportance.Dev);
        AbilityActivated(id);
    }

    public virtual void Deactivate()
    {
        GameLog.Log($"Ability {Spec?.name} deactivated for player {player?.GetGameId()}.", LogImportance.Dev);
        AbilityDeactivated(id);
    }

    /// <summary>True while the ability's result is in force.</summary>
    public abstract bool IsActive();
}
