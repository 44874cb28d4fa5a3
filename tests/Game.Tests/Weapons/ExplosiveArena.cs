using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Player;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>
/// The own unit of an offline match on its test floor with the shipped catalogue (explosives and abilities too),
/// its two explosive kinds the grenade and the mine, and still bots placed where a test wants them.
/// </summary>
internal sealed class ExplosiveArena : IDisposable
{
    private readonly List<ExplosiveController> detonated = new();
    private readonly Action<ExplosiveController> onDetonated;

    public ExplosiveArena()
    {
        Map = new UnitOnAMap(beforeScene: () => ShippedCatalogue.Load());
        Unit.spawnData.primaryExplosive = ExplosiveTemplates.FragGrenade;
        Unit.spawnData.secondaryExplosive = ExplosiveTemplates.ProximityMine;
        Unit.EquipExplosives();
        Unit.primaryExplosivesLeft = 2;
        Unit.secondaryExplosivesLeft = 1;
        onDetonated = detonated.Add;
        ExplosiveController.Detonated += onDetonated;
        Host.StepUntil(() => !Unit.isInvincible, 300, "the unit's spawn protection over");
    }

    public UnitOnAMap Map { get; }

    public PlayerController Unit => Map.Unit;

    public Engine.Hosting.HeadlessHost Host => Map.Host;

    public Vector2 Start => Map.Start;

    /// <summary>Every detonation that went through on this client since the arena was made.</summary>
    public IReadOnlyList<ExplosiveController> Detonations => detonated;

    /// <summary>Puts weapon <paramref name="id"/> in the own unit's hands and waits until it may fire.</summary>
    public void Arm(int id)
    {
        Unit.spawnData.primaryWeapon = id;
        Host.StepUntil(() => !Unit.IsBusy(2), 100, "the lock of the first weapon over");
        Unit.EquipWeapon(id, 0, true);
        Host.StepUntil(() => Unit.spawnedWeapon?.id == id && !Unit.IsBusy(2), 100, "the weapon in hand, unlocked");
    }

    /// <summary>Health and armour together: a default hit takes its whole amount out of the two.</summary>
    public static float Points(PlayerController p) => p.health + p.armor;

    /// <summary>A bot made <paramref name="dx"/> from the start; unless <paramref name="made"/>, returned once it stands on the floor past its spawn protection.</summary>
    public PlayerController Bot(float dx, int botId = -1, Team team = Team.None, bool made = false)
    {
        var data = TestSpawnData.Rifleman("Bot" + botId, team) with { botId = botId, unitId = Unit.spawnData.unitId, primaryExplosive = ExplosiveTemplates.FragGrenade, secondaryExplosive = ExplosiveTemplates.ProximityMine };
        var at = new Vector3(Start.X + dx, Start.Y + 0.05f, 0);
        var created = Map.Scene.Client.InstantiateRoomObject(PlayerTemplate.Name, at, Quaternion.Identity, 0, data.ToObjectArray());
        var bot = ((GameObject)created!.Instance!).GetComponent<PlayerController>()!;
        if (made)
            return bot;
        Host.StepUntil(() => bot.isGrounded && !bot.isInvincible, 300, "the bot on the floor, unprotected");
        return bot;
    }

    /// <summary>An explosive of <paramref name="id"/> made as a release call makes it, lying at rest <paramref name="dx"/> from the start.</summary>
    public ExplosiveController Drop(int id, float dx, PlayerController thrower, int level = 1, float dy = 0.3f, Vector2 velocity = default)
    {
        var template = GameplayArsenal.Instance!.GetExplosive(id)!;
        var made = ExplosiveTemplates.Instantiate(template, new Vector3(Start.X + dx, Start.Y - PlayerTemplate.FeetBelowOrigin + dy, 0), null);
        made.Setup(thrower, thrower.IsMine, 0, velocity, 0, (ItemLevel)level);
        return made;
    }

    public void Dispose()
    {
        ExplosiveController.Detonated -= onDetonated;
        Map.Dispose();
    }
}
