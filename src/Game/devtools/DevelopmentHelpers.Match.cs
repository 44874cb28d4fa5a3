using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;
using Solvenar.Utils;

namespace Brakmoor.Game.Devtools;

/// <summary>The development aids a running match offers: the tools and console switches, the bots' brains, a quick death.</summary>
public sealed partial class DevelopmentHelpers
{
    public const string ToolsOnKey = "DevelopmentHelpers.toolsOn";
    public const string ConsoleOnKey = "DevelopmentHelpers.consoleOn";

    /// <summary>Stores whether the tools show; the log console draws only while they and the console are on.</summary>
    public static void ShowTools(bool on)
    {
        if (!DevelopmentBuild.IsOn)
            return;
        new PlayerPrefBool(ToolsOnKey, true).Value = on;
    }

    public static void ToggleConsole()
    {
        if (!DevelopmentBuild.IsOn)
            return;
        var console = new PlayerPrefBool(ConsoleOnKey, false);
        console.Value = !console.Value;
    }

    /// <summary>
    /// Switches the bots' brains off (they stand still) or on again. The master runs every bot of the room, so a
    /// release room's bots are left alone.
    /// </summary>
    public static void ToggleBotBrains()
    {
        if (!DevelopmentRooms.AllowsMatchChanges())
            return;
        AI.AIManager.operational = !AI.AIManager.operational;
    }

    /// <summary>
    /// The own unit takes 1000 damage from its own player. Every client bounds a hit by what its source can deal, so
    /// the damage goes as knife hits, each within the knife's bound.
    /// </summary>
    public static void Die()
    {
        if (!DevelopmentBuild.IsOn)
            return;
        var unit = GameplayRegistry.roomMainController?.SpawnedPlayer;
        if (unit is null || !EngineObject.IsAlive(unit) || unit.IsDead())
            return;
        var hit = Math.Min(1000f, Weapons.DamageBounds.KnifeDamage);
        for (var dealt = 0f; dealt < 1000f && hit > 0; dealt += hit)
            unit.DealDamage(hit, unit.GetGameId(), Weapons.DamageBounds.KnifeId, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Default);
    }
}
