using System.Numerics;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player;

/// <summary>
/// What a bot's brain needs of its unit: the think step before the unit applies its controls, the explosive
/// requests, the ray a shot would take, and the release of an objective when the bot leaves it.
/// </summary>
public sealed partial class PlayerController
{
    /// <summary>The brain or a button asked for the primary (true) or secondary (false) explosive; raised before the throw is tried.</summary>
    public event Action<PlayerController, bool> ExplosiveRequestedEvent = delegate { };


    /// <summary>
    /// Where a shot of the held weapon would leave and in which direction: from its muzzle along the aim, as the
    /// weapon fires. False while the unit holds no weapon.
    /// </summary>
    public bool FiringRay(out Vector2 origin, out Vector2 direction)
    {
        origin = direction = default;
        var weapon = spawnedWeapon;
        if (weapon is null || !Engine.Core.EngineObject.IsAlive(weapon))
            return false;
        var p = (weapon.bulletSpawnPoint ?? weapon.Transform).Position;
        origin = new Vector2(p.X, p.Y);
        var aim = new Vector2(CtrlAimX, CtrlAimY);
        direction = aim.LengthSquared() > 1e-6f ? Vector2.Normalize(aim) : new Vector2(isLookingToTheRight ? 1 : -1, 0);
        return true;
    }

    /// <summary>The side of bot <paramref name="id"/>: its unit's in the room, else its slot's; none when neither is known.</summary>
    private Team BotTeam(int id)
    {
        if (roomController is not null && roomController.allSpawnedPlayers.TryGetValue(id, out var unit))
            return unit.Team;
        return AIManager.Instance?.GetBotDataById(id)?.Team ?? Team.None;
    }

    /// <summary>A bot's brain decides this step's controls before the unit applies them, on the client that runs the bots.</summary>
    private void ThinkStep()
    {
        if (brain is not null && IsAI() && AIManager.operational && Client is { IsMasterClient: true })
            brain.Think(this);
    }

    /// <summary>Where a bot is heading, as its brain puts it; empty for a unit without a brain.</summary>
    public string GetDestinationName() => brain?.GetDestinationText() ?? string.Empty;
}
