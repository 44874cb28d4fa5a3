using Brakmoor.Engine.Core;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Data;

/// <summary>
/// The match-time holder of the templates a match creates by id: ability and effect behaviours (handed out as fresh
/// copies) and explosives (handed out as the template, joined to its loaded record when the scene starts).
/// </summary>
public class GameplayArsenal : GameController
{
    /// <summary>The controller the registry holds, as its own subsystem and those above it use it.</summary>
    public static GameplayArsenal? Instance => GameplayRegistry.gameplayArsenal as GameplayArsenal;

    public List<AbilityLogic> abilities = [];
    public List<EffectLogic> effectLogics = [];
    public List<ExplosiveController> explosives = [];

    /// <summary>The match's templates; explosives are linked to their records once the catalogue is loaded.</summary>
    protected override void OnInitialised()
    {
        GameplayRegistry.gameplayArsenal = this;

        // A match opened without the catalogue (a bare test scene) has nothing to link; the explosives stay unusable.
        if (ArsenalDispenser.Instance?.arsenal is { explosiveSpecs: not null } arsenal)
            LinkExplosiveRecords(arsenal);
    }

    /// <summary>
    /// Gives every explosive template its loaded record. A template whose id the catalogue lacks is logged and left
    /// without one; the templates after it are still linked, so one missing record costs one explosive, not all
    /// that follow it.
    /// </summary>
    public void LinkExplosiveRecords(Arsenal arsenal)
    {
        foreach (var template in explosives)
        {
            template.spec = FirstRecordWithId(arsenal.explosiveSpecs, template.id);
            if (template.spec is null)
                GameLog.LogError("[GameplayArsenal] No loaded explosive record has the id " + template.id + " of the template '" + template.Name + "'; that explosive cannot be used in this match.", LogImportance.Major);
        }
    }

    /// <summary>The template whose record has <paramref name="id"/>; templates left without a record never match.</summary>
    public ExplosiveController? GetExplosive(int id)
    {
        foreach (var template in explosives)
        {
            if (template.spec is not null && template.spec.id == id)
                return template;
        }
        return null;
    }

    public AbilityLogic? CreateAbility(int id)
    {
        foreach (var template in abilities)
        {
            if (template.id == id)
                return template.CloneAs<AbilityLogic>();
        }
        return null;
    }

    public EffectLogic? CreateEffect(int id)
    {
        foreach (var template in effectLogics)
        {
            if (template.Id == id)
                return template.CloneAs<EffectLogic>();
        }
        return null;
    }

    private static ExplosiveData? FirstRecordWithId(List<ExplosiveData>? records, int id)
    {
        if (records is null)
            return null;
        foreach (var record in records)
        {
            if (record.id == id)
                return record;
        }
        return null;
    }
}
