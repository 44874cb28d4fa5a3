using System.Text;
using Brakmoor.Backend.Http;
using Webservices.Data;

namespace Brakmoor.Backend.Catalogue;

/// <summary>
/// Everything the backend prices and serves from content/catalogue: the item records, skins, VIP prices, the
/// economy's packs and products, the level table, the changelog and the regions. Loaded and checked once at
/// start-up; an inconsistent file stops the backend with a message that names the file and the item.
/// </summary>
internal sealed class GameCatalogue
{
    private readonly Dictionary<int, BaseItemSpec> itemsById = [];
    private readonly Dictionary<int, SkinSpec> skinsByKey = [];
    private readonly Dictionary<int, int> vipGoldByDays = [];

    private GameCatalogue(string directory)
    {
        Weapons = Load<List<SerializableWeaponSpec>>(directory, "weapons.json");
        Units = Load<List<SerializableUnitSpec>>(directory, "units.json");
        Perks = Load<List<SerializablePerkSpec>>(directory, "perks.json");
        Abilities = Load<List<SerializableAbilitySpec>>(directory, "abilities.json");
        Explosives = Load<List<SerializableExplosivesSpec>>(directory, "explosives.json");
        Skins = Load<List<SkinSpec>>(directory, "skins.json");
        VipPricing = Load<List<VipPricingItem>>(directory, "vip.json");
        Economy = Load<EconomyData>(directory, "economy.json");
        Levels = new LevelTable(Load<LevelTableData>(directory, "levels.json"));
        var changelog = Load<List<ChangelogData>>(directory, "changelog.json");
        var servers = Load<ReceivedServersList>(directory, "servers.json");

        CheckServers(servers, Path.Combine(directory, "servers.json"));
        IndexItems();
        CheckUnits();
        CheckPerks();
        IndexSkins();
        IndexVip();
        CheckEconomy();

        WeaponsJson = Utf8(Weapons);
        UnitsJson = Utf8(Units);
        PerksJson = Utf8(Perks);
        AbilitiesJson = Utf8(Abilities);
        ExplosivesJson = Utf8(Explosives);
        // The skins as the game reads them: the key is the backend's own index, not part of the record.
        SkinsJson = Utf8(Skins.Select(s => new WeaponSkinSpec { weaponId = s.weaponId, skinId = s.skinId, goldCost = s.goldCost, xpCost = s.xpCost, diamondCost = s.diamondCost, storeId = s.storeId }).ToList());
        VipJson = Utf8(VipPricing);
        ChangelogJson = Utf8(changelog);
        Servers = servers;
        RoomServers = (servers.servers ?? []).SelectMany(r => r.address ?? []).ToHashSet(StringComparer.Ordinal);
    }

    public IReadOnlyList<SerializableWeaponSpec> Weapons { get; }
    public IReadOnlyList<SerializableUnitSpec> Units { get; }
    public IReadOnlyList<SerializablePerkSpec> Perks { get; }
    public IReadOnlyList<SerializableAbilitySpec> Abilities { get; }
    public IReadOnlyList<SerializableExplosivesSpec> Explosives { get; }
    public IReadOnlyList<SkinSpec> Skins { get; }
    public IReadOnlyList<VipPricingItem> VipPricing { get; }
    public EconomyData Economy { get; }
    public LevelTable Levels { get; }

    /// <summary>The regions of servers.json, the kept list the room servers that report themselves are added to.</summary>
    public ReceivedServersList Servers { get; }

    /// <summary>Every room server address of every region in the server list (several per region where one machine is not enough).</summary>
    public IReadOnlySet<string> RoomServers { get; }

    // The answers of the read-only lists, written once: they are the same for every player.
    public byte[] WeaponsJson { get; }
    public byte[] UnitsJson { get; }
    public byte[] PerksJson { get; }
    public byte[] AbilitiesJson { get; }
    public byte[] ExplosivesJson { get; }
    public byte[] SkinsJson { get; }
    public byte[] VipJson { get; }
    public byte[] ChangelogJson { get; }

    public static GameCatalogue Load(string directory)
    {
        if (!Directory.Exists(directory))
            throw new DirectoryNotFoundException($"The catalogue folder '{directory}' does not exist; point ContentDirectory at the folder holding catalogue/.");
        return new GameCatalogue(directory);
    }

    public BaseItemSpec? FindItem(int id) => itemsById.GetValueOrDefault(id);

    public SkinSpec? FindSkin(int key) => skinsByKey.GetValueOrDefault(key);

    public int? VipGoldForDays(int days) => vipGoldByDays.TryGetValue(days, out int gold) ? gold : null;

    private static T Load<T>(string directory, string file) where T : class
    {
        string path = Path.Combine(directory, file);
        if (!File.Exists(path))
            throw new FileNotFoundException($"The catalogue file '{path}' is missing.", path);
        var content = JsonWire.ParseContent<T>(File.ReadAllText(path), path);
        RequiredFields.Check(content, path);
        return content;
    }

    private static byte[] Utf8(object value) => Encoding.UTF8.GetBytes(JsonWire.Write(value));

    private void IndexItems()
    {
        IEnumerable<BaseItemSpec> all = [.. Weapons, .. Units, .. Perks, .. Abilities, .. Explosives];
        foreach (var item in all)
        {
            if (!itemsById.TryAdd(item.id, item))
                throw new InvalidDataException($"Catalogue item id {item.id} is used twice ('{itemsById[item.id].name}' and '{item.name}'); ids are one space across all kinds.");
            if (item.levels.Count > 4)
                throw new InvalidDataException($"Catalogue item {item.id} has {item.levels.Count} levels; the top level is the fourth.");
            foreach (var level in item.levels)
            {
                if (level.goldCost < 0 || level.xpCost < 0 || level.fbInvite < 0)
                    throw new InvalidDataException($"Catalogue item {item.id} has a negative level price.");
            }
        }
    }

    private void CheckUnits()
    {
        foreach (var unit in Units)
        {
            RequireKind<SerializableWeaponSpec>(unit, unit.primaryWeaponIds, "primaryWeaponIds");
            RequireKind<SerializableWeaponSpec>(unit, unit.secondaryWeaponIds, "secondaryWeaponIds");
            RequireKind<SerializableExplosivesSpec>(unit, unit.explosiveIds, "explosiveIds");
            RequireKind<SerializableAbilitySpec>(unit, unit.specialAbilityIds, "specialAbilityIds");
            RequireKind<SerializablePerkSpec>(unit, unit.perkIds, "perkIds");
        }
    }

    private void RequireKind<T>(SerializableUnitSpec unit, int[] ids, string key) where T : BaseItemSpec
    {
        foreach (int id in ids)
        {
            if (FindItem(id) is not T)
                throw new InvalidDataException($"Unit {unit.id} lists {id} in \"{key}\", which is no {typeof(T).Name} of the catalogue.");
        }
    }

    private void CheckPerks()
    {
        foreach (var perk in Perks)
        {
            if (perk.type is not ("Unit" or "Weapon"))
                throw new InvalidDataException($"Perk {perk.id} has type '{perk.type}'; only \"Unit\" and \"Weapon\" are read by the game.");
        }
    }

    private void IndexSkins()
    {
        foreach (var skin in Skins)
        {
            if (FindItem(skin.weaponId) is not SerializableWeaponSpec)
                throw new InvalidDataException($"Skin {skin.skinId} belongs to {skin.weaponId}, which is no weapon of the catalogue.");
            if (!skinsByKey.TryAdd(skin.Key, skin))
                throw new InvalidDataException($"Skin key {skin.Key} (weapon {skin.weaponId}, skin {skin.skinId}) is listed twice.");
            if (skin.storeId.Length > 0 && !Economy.storeProducts.ContainsKey(skin.storeId))
                throw new InvalidDataException($"Skin {skin.Key} is sold as store product '{skin.storeId}', which economy.json does not list.");
        }
    }

    private void IndexVip()
    {
        foreach (var offer in VipPricing)
        {
            if (offer.days < 1 || offer.gold < 1)
                throw new InvalidDataException($"VIP offer of {offer.days} days for {offer.gold} gold: both must be at least 1.");
            if (!vipGoldByDays.TryAdd(offer.days, offer.gold))
                throw new InvalidDataException($"VIP offers list {offer.days} days twice.");
        }
    }

    /// <summary>Every kept address must be one the game can connect to; a broken one would be sent to every player.</summary>
    private static void CheckServers(ReceivedServersList servers, string file)
    {
        foreach (var region in servers.servers ?? [])
        {
            foreach (string address in region.address ?? [])
            {
                if (!Rooms.ServerAddress.IsValid(address, portOptional: true))
                    throw new InvalidDataException($"The catalogue file '{file}' lists the address '{address}' in region '{region.name}', which is no \"host\" or \"host:port\" (a port of 1 to 65535).");
            }
        }
    }

    private void CheckEconomy()
    {
        foreach (var list in new[] { Economy.diamondPacks, Economy.energyPacks, Economy.xpPacks, [Economy.adrenalinePack] })
        {
            foreach (var pack in list)
            {
                if (pack.amount < 1 || pack.gold < 1)
                    throw new InvalidDataException($"economy.json: a pack of {pack.amount} for {pack.gold} gold; both must be at least 1.");
            }
        }
        var limits = Economy.matchLimits;
        if (limits.longestMatchMinutes < 1 || limits.killsPerMinute < 1 || limits.battleXpPerMinute < 1)
            throw new InvalidDataException("economy.json: matchLimits needs longestMatchMinutes, killsPerMinute and battleXpPerMinute of at least 1.");
        if (Economy.boosterPrices.Length != 5 || Array.Exists(Economy.boosterPrices, price => price < 1))
            throw new InvalidDataException("economy.json: boosterPrices needs the five boosters' energy prices, each at least 1.");
        if (Economy.fieldUpgradePrices.Length != 3 || Array.Exists(Economy.fieldUpgradePrices, price => price < 1))
            throw new InvalidDataException("economy.json: fieldUpgradePrices needs the three field upgrades' energy prices, each at least 1.");
        if (Economy.adrenalinePack.amount == 1)
            throw new InvalidDataException("economy.json: the adrenaline pack must hold more than the one booster a free collection gives.");
    }
}
