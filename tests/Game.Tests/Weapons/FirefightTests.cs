using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Player;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>Shots in an offline match with the shipped catalogue: bullets against a thin wall.</summary>
public sealed class FirefightTests
{
    [Fact]
    public void TheOwnUnitShootsABotDeadOnceAndIsNamedItsKiller()
    {
        using var map = Armed();
        map.Unit.spawnData.primaryWeapon = 101;
        map.Host.StepUntil(() => !map.Unit.IsBusy(2), 100, "the lock of the first weapon over");
        map.Unit.EquipWeapon(101, 0, true);
        var bot = SpawnBot(map, new Vector2(map.Start.X + 8, map.Start.Y));
        var deaths = new List<DeathDetails>();
        bot.DiedWithDetailsEvent += deaths.Add;

        map.Host.StepUntil(() => !map.Unit.isInvincible && !bot.isInvincible && map.Unit.spawnedWeapon is not null, 300, "spawn protection over on both and the weapon in hand");
        var fullHealth = bot.health;

        map.Aim(1, 0);
        map.Bridge.mobileFire = true;
        map.Host.StepUntil(() => bot.health < fullHealth, 200, "a first hit");
        map.Host.StepUntil(() => bot.isDead, 3000, "the bot dead");
        map.Host.Step(20);

        var death = Assert.Single(deaths);
        Assert.Equal(map.Unit.GetGameId(), death.killerId);
        Assert.Equal(bot.GetGameId(), death.victimId);
        Assert.Equal(101, death.sourceId);
        var ammo = map.Unit.spawnedWeapon!.ammoState!;
        Assert.True(ammo.TotalAmmoLeft < ammo.MaxAmmo);
        Assert.True(GameplayRegistry.weaponEffects!.blood!.ShownCount > 0);
    }

    [Fact]
    public void TheAttackersDamageBoostIsTakenOutOfItsPoints()
    {
        using var map = Armed();
        var arsenal = Support.TestGame.Create<GameplayArsenal>();
        arsenal.effectLogics.Add(new Amplifier());
        arsenal.Initialise();
        var bot = SpawnBot(map, new Vector2(map.Start.X + 8, map.Start.Y));
        map.Host.StepUntil(() => !bot.isInvincible, 300, "the bot's spawn protection over");

        bot.DealDamage(50, map.Unit.GetGameId(), 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        Assert.Equal(10, bot.LastLocalPoints);

        // The victim's own boost changes nothing; the attacker's is taken out.
        bot.ApplyEffect(Amplifier.EffectId, 0);
        bot.DealDamage(50, map.Unit.GetGameId(), 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        Assert.Equal(10, bot.LastLocalPoints);
        map.Unit.ApplyEffect(Amplifier.EffectId, 0);
        bot.DealDamage(50, map.Unit.GetGameId(), 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        Assert.Equal(8, bot.LastLocalPoints);
    }

    private sealed class Amplifier : Brakmoor.Game.Abilities.EffectLogic
    {
        public const int EffectId = 517;

        public override int Id => EffectId;
    }

    [Fact]
    public void NoBulletPassesAThinWallAtAnyCatalogueSpeed()
    {
        using var map = Armed();
        var wallX = map.Start.X + 6;
        var wall = new GameObject("thin wall") { Layer = MatchLayers.Ground };
        wall.Transform.Position = new Vector3(wallX, map.Start.Y, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.05f, 6);
        map.Host.Step(2);
        var template = ArsenalDispenser.Arsenal.GetWeapon(101, false)!;
        var speeds = new List<int>();
        foreach (var record in ArsenalDispenser.Arsenal.weaponSpecs!)
            speeds.Add(record.velocity);
        speeds.Add(2000);
        var ended = new List<Vector2>();
        Action<BulletController> returned = b => ended.Add(new Vector2(b.Transform.Position.X, b.Transform.Position.Y));
        BulletController.Returned += returned;
        try
        {
            foreach (var speed in speeds)
            {
                var shooter = new GameObject("shooter").AddComponent<WeaponController>();
                shooter.id = 101;
                shooter.Attributes.LoadFromSpec(new WeaponData { id = 101, velocity = speed, damage = 10 });
                var bullet = GameplayRegistry.bulletPool!.Retrieve(BulletTemplates.Bullet)!;
                bullet.Transform.SetParent(null, false);
                bullet.Transform.Position = new Vector3(map.Start.X, map.Start.Y, 0);
                bullet.Transform.Rotation = Quaternion.Identity;
                bullet.GameObject.SetActive(true);
                bullet.Setup(shooter, 10, map.Unit, true, 0, 1, null);
                var before = ended.Count;
                map.Host.StepUntil(() => ended.Count > before, 400, $"the bullet at speed {speed} to end");
                Assert.InRange(ended[^1].X, wallX - 0.1f, wallX + 0.03f);
            }
        }
        finally
        {
            BulletController.Returned -= returned;
        }

        Assert.True(GameplayRegistry.weaponEffects!.marks!.ShownCount >= speeds.Count);
        _ = template;
    }

    /// <summary>The match with the shipped weapons and units in the catalogue, as the root scene loads them.</summary>
    private static UnitOnAMap Armed() => new(beforeScene: () => ShippedCatalogue.Load());

    private static PlayerController SpawnBot(UnitOnAMap map, Vector2 at)
    {
        var data = new PlayerSpawnData
        {
            botId = -1,
            nickname = "Bot",
            team = Team.None,
            unitId = map.Unit.spawnData.unitId,
            primaryWeapon = 101,
            secondaryWeapon = 201,
            abilities = [],
            unitPerks = [],
            gunPerks = [],
            pistolPerks = [],
        };
        var created = map.Scene.Client.InstantiateRoomObject(PlayerTemplate.Name, new Vector3(at.X, at.Y + 0.05f, 0), Quaternion.Identity, 0, data.ToObjectArray());
        var bot = ((GameObject)created!.Instance!).GetComponent<PlayerController>()!;
        map.Host.StepUntil(() => bot.isGrounded, 300, "the bot on the floor");
        return bot;
    }
}
