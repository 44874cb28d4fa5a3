using Brakmoor.Engine.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Abilities;

/// <summary>
/// Arms the exploding corpse for the ability's duration: a death while it is armed ends the corpse effect, which
/// leaves its blast at the body. The ability runs on its unit's own client only, as the blast is made there; the
/// ability's end without a death disarms it and nothing goes off.
/// </summary>
public sealed class ExplodingCorpseAbilityLogic : AbilityLogic
{
    private ExplodingCorpseLogic? armed;
    private Player.PlayerController? armedOn;

    // Made at each arming: a copy of the catalogue's asset would share a handler made once, bound to the asset.
    private Action? onDied;

    public override void Activate(int level)
    {
        base.Activate(level);
        Disarm();
        var template = GameplayArsenal.Instance?.effectLogics.OfType<ExplodingCorpseLogic>().FirstOrDefault();
        if (player is null || template is null)
            return;
        var corpse = (ExplodingCorpseLogic)template.Clone();
        corpse.Setup(view ?? player.View, player);
        corpse.Activate(level);
        armed = corpse;
        armedOn = player;
        onDied = OnDied;
        player.DiedEvent += onDied;
    }

    public override void Deactivate()
    {
        base.Deactivate();
        Disarm();
    }

    public override bool IsActive() => armed is not null;

    private void OnDied()
    {
        var corpse = armed;
        Disarm();
        corpse?.Deactivate();
    }

    private void Disarm()
    {
        if (armedOn is not null && onDied is not null && EngineObject.IsAlive(armedOn))
            armedOn.DiedEvent -= onDied;
        armed = null;
        armedOn = null;
        onDied = null;
    }
}
