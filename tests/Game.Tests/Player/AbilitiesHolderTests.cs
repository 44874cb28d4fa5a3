/*
 * Spawns units in a running offline match and presses their ability buttons through
 * TryActivateAbility. The constructor registers two test abilities and steps the scene to
 * gameplay; Spawn and SpawnAs then pass a loadout in the spawn data and return the unit's
 * controller. Time passes only when the host is stepped, so cooldowns and durations can be checked
 * against exact seconds. Held, the test's ability logic, shows whether an ability is active and
 * how often it was ended.
 */
using System.Numerics;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// The own unit's abilities in an offline match: made from the loadout's ids when the unit is instantiated, and the
/// button's answers through activity, cooldown and duration.
/// </summary>
public sealed class AbilitiesHolderTests : IDisposable
{
    /// <summary>
    /// The ids tie together the specs, the arsenal's logic objects and the loadouts, so all three
    /// must use the same ones.
    /// </summary>
    private const int Steady = 901;
    private const int Toggle = 902;

    private readonly MatchScene scene = new(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 });

    public AbilitiesHolderTests()
    {
        MatchScene.InstallUnits();
        // Steady's cooldown of 3 is shorter than its duration of 5, which leaves a span where it
        // is off cooldown but still active. Toggle can be switched off early, well within its
        // duration of 10.
        Brakmoor.Game.Data.ArsenalDispenser.Arsenal.abilitySpecs = new Dictionary<int, AbilityData>
        {
            [Steady] = new AbilityData { id = Steady, name = "Steady", duration = 5, cooldown = 3 },
            [Toggle] = new AbilityData { id = Toggle, name = "Toggle", duration = 10, cooldown = 4, toggleable = true },
        };
        var arsenal = TestGame.Create<GameplayArsenal>();
        arsenal.abilities.Add(new Held { id = Steady });
        arsenal.abilities.Add(new Held { id = Toggle });
        arsenal.Initialise();
        // Units are spawned only once the match is in gameplay; the wait is capped at 600.
        scene.Game.Host.StepUntil(() => scene.Room.Stage == MatchStage.Gameplay, 600, "gameplay");
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void TheLoadoutsKnownAbilitiesTakeTheSlotsInOrderAndOnlyOnTheOwnHumanUnit()
    {
        // The ids -1 and 77 belong to no ability. They are skipped without leaving gaps, so Steady
        // gets slot 0 and Toggle slot 1.
        var unit = Spawn(-1, 77, Steady, Toggle);
        var holder = unit.abilitiesController!;
        Assert.Equal([Steady, Toggle], holder.abilityStates.Select(s => s.ability.id));
        // No unlock is held: the level index is -1 and the duration reads the table's first level.
        Assert.All(holder.abilityStates, s => Assert.Equal(-1, s.level));
        Assert.Equal(5, holder.GetAbilityDuration(0));
        // With two slots, 2 is the first index past the end and -1 lies before the start; both
        // give an answer and do not throw.
        Assert.Equal(ActivationResult.NoAbilityError, holder.TryActivateAbility(2));
        Assert.Equal(ActivationResult.NoAbilityError, holder.TryActivateAbility(-1));
        // Each unit needs its own logic object. With a shared one, activating Steady on one unit
        // would make it active on the other.
        Assert.NotSame(holder.abilityStates[0].ability, Spawn(Steady).abilitiesController!.abilityStates[0].ability);

        // The negative bot id makes this a bot, which gets no abilities even from a known id.
        var bot = SpawnAs(-1, Steady);
        Assert.Empty(bot.abilitiesController?.abilityStates ?? []);

        unit.isDead = true;
        // Slot 5 does not exist either, so this also shows that death is checked before the slot.
        Assert.Equal(ActivationResult.PlayerDead, holder.TryActivateAbility(5));
    }

    [Fact]
    public void ActivityIsAskedBeforeTheCooldownAndTheDurationEndsTheAbility()
    {
        var holder = Spawn(Steady, Toggle).abilitiesController!;
        var steady = (Held)holder.abilityStates[0].ability;

        Assert.Equal(ActivationResult.Success, holder.TryActivateAbility(0));
        scene.Game.Host.StepSeconds(3.5f); // cooldown over, still active
        Assert.Equal(ActivationResult.AlreadyActive, holder.TryActivateAbility(0));
        // 5.5 seconds in all: the duration of 5 has ended the ability and the cooldown of 3 is
        // long over, so it can start again at once.
        scene.Game.Host.StepSeconds(2f);
        Assert.False(steady.IsActive());
        Assert.Equal(ActivationResult.Success, holder.TryActivateAbility(0));

        Assert.Equal(ActivationResult.Success, holder.TryActivateAbility(1));
        // A second press ends a toggleable ability instead of answering AlreadyActive. The third
        // press finds it inactive and meets the cooldown.
        Assert.Equal(ActivationResult.Deactivated, holder.TryActivateAbility(1));
        Assert.Equal(ActivationResult.OnCooldown, holder.TryActivateAbility(1));
        // No time has been stepped since the presses, so nearly the whole cooldown of 4 remains.
        // The 4.05 seconds below just pass it.
        Assert.InRange(holder.abilityStates[1].CooldownRemaining, 3.9f, 4f);
        scene.Game.Host.StepSeconds(4.05f);
        Assert.Equal(ActivationResult.Success, holder.TryActivateAbility(1));
        // The one early switch-off is the only deactivation; starting again adds none.
        Assert.Equal(1, ((Held)holder.abilityStates[1].ability).deactivations);
    }

    /// <summary>
    /// Bot id 0 stands for the player's own human unit.
    /// </summary>
    private PlayerController Spawn(params int[] abilities) => SpawnAs(0, abilities);

    /// <summary>
    /// Returns the controller of a unit spawned with these abilities and with no weapons,
    /// explosives or perks.
    /// </summary>
    private PlayerController SpawnAs(int botId, params int[] abilities)
    {
        var client = scene.Client;
        var data = new PlayerSpawnData
        {
            botId = botId,
            nickname = client.NickName,
            team = PlayerTeams.GetTeam(client.LocalPlayer, false),
            unitId = 0,
            primaryWeapon = ItemData.NoneItemId,
            secondaryWeapon = ItemData.NoneItemId,
            primaryExplosive = ItemData.NoneItemId,
            secondaryExplosive = ItemData.NoneItemId,
            abilities = abilities,
            unitPerks = [],
            gunPerks = [],
            pistolPerks = [],
        };
        // A negative bot id spawns a room object, other ids an object of the client itself. Both
        // receive the same spawn data as an object array.
        var created = botId < 0
            ? client.InstantiateRoomObject(PlayerTemplate.Name, new Vector3(0, 5, 0), Quaternion.Identity, 0, data.ToObjectArray())
            : client.Instantiate(PlayerTemplate.Name, new Vector3(0, 5, 0), Quaternion.Identity, 0, data.ToObjectArray());
        return ((Brakmoor.Engine.Core.GameObject)created!.Instance!).GetComponent<PlayerController>()!;
    }

    /// <summary>
    /// Keeps no time of its own: it stays active until Deactivate is called, so an end after 5
    /// seconds has to come from the code under test.
    /// </summary>
    private sealed class Held : AbilityLogic
    {
        public int deactivations;
        private bool active;

        public override bool IsActive() => active;

        public override void Activate(int level)
        {
            // Set before the base call, so that anything run from there already sees the ability
            // as active.
            active = true;
            base.Activate(level);
        }

        public override void Deactivate()
        {
            active = false;
            deactivations++;
            base.Deactivate();
        }
    }
}
