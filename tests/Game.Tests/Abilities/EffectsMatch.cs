using Brakmoor.Engine.Assets;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Match;
using Newtonsoft.Json;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Abilities;

/// <summary>
/// An offline match with the shipped catalogue (units, weapons, abilities) and the match's own ability and effect
/// templates; the own unit is in gameplay, armed, and past its spawn protection.
/// </summary>
internal sealed class EffectsMatch : IDisposable
{
    public EffectsMatch(Action<Arsenal>? editCatalogue = null, Action<RoomMainController>? beforeSpawn = null)
    {
        // Seeded: the own unit spawns at a random spawn point, and at two of the first map's a package (health or
        // armour) appears under it about 3.1 s into the match and is picked up, healing what a burn or a hit took
        // just before; with this seed it spawns where no package lies, so the timing tests can count health exactly.
        var game = new Support.TestGame(randomSeed: 1);
        game.Host.FrameTime = 0.02f;
        Catalogue = Weapons.ShippedCatalogue.Load();
        Catalogue.abilitySpecs = LoadAbilities();
        editCatalogue?.Invoke(Catalogue);
        Scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 600 }, game: game);
        beforeSpawn?.Invoke(Scene.Room);
        Scene.Game.Host.StepUntil(() => Scene.Room.SpawnedPlayer is not null, 900, "the own unit");
        Unit = Scene.Room.SpawnedPlayer!;

        // The test profile has no loadout: the unit is handed the carbine as its primary weapon.
        Unit.spawnData.primaryWeapon = 101;
        Scene.Game.Host.StepUntil(() => !Unit.IsBusy(2), 100, "the lock of the first weapon over");
        Unit.EquipWeapon(101, 0, true);
        Scene.Game.Host.StepUntil(() => Unit.spawnedWeapon is not null, 300, "the own unit armed");
        Scene.Game.Host.StepSeconds(2.5f);
    }

    public MatchScene Scene { get; }

    public Arsenal Catalogue { get; }

    public PlayerController Unit { get; }

    public static Dictionary<int, AbilityData> LoadAbilities() =>
        JsonConvert.DeserializeObject<List<SerializableAbilitySpec>>(ContentAssets.LoadText("catalogue/abilities.json"))!
            .Select(AbilityData.FromSpec).ToDictionary(a => a.id);

    public void Step(int frames = 1) => Scene.Game.Host.Step(frames);

    public void Seconds(float seconds) => Scene.Game.Host.StepSeconds(seconds);

    public int Count(int effectId) => Unit.effectsController!.effects.Count(e => e.logic.Id == effectId);

    public void Dispose() => Scene.Dispose();
}
