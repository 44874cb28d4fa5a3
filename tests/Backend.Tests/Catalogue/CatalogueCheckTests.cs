/*
 * Loads a copy of the repository's catalogue with GameCatalogue.Load, as it is or with one value
 * changed, and checks that it is accepted or refused with the right message. The constructor makes
 * the copy for each test case and Dispose deletes it, so an edit reaches neither the repository's
 * files nor another case. Because each case starts from a catalogue that loads, a refusal comes
 * from the one value it changed.
 */
using Brakmoor.Backend.Catalogue;
using Brakmoor.Backend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace Brakmoor.Backend.Tests.Catalogue;

/// <summary>An inconsistent catalogue stops the backend at start-up with a message that names the file and the item.</summary>
public sealed class CatalogueCheckTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases and parallel runs out of each other's folders.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brakmoor-catalogue-" + Guid.NewGuid().ToString("N"));

    public CatalogueCheckTests()
    {
        RepositoryContent.CopyCatalogueTo(folder);
    }

    [Theory]
    [InlineData("eu-1.example.net")]
    [InlineData("eu-1.example.net:5056")]
    [InlineData("10.0.0.7:5055")]
    [InlineData("[::1]:5055")]
    public void AKeptAddressOfAHostOrAHostAndPortLoads(string address)
    {
        string target = Path.Combine(folder, "servers.json");
        var json = JToken.Parse(File.ReadAllText(target));
        json.SelectToken("servers[0].address[0]")!.Replace(address);
        File.WriteAllText(target, json.ToString());

        // The address has to come back as it was written, with or without a port.
        Assert.Contains(address, GameCatalogue.Load(folder).RoomServers);
    }

    [Fact]
    public void TheRepositoryCatalogueLoads()
    {
        var catalogue = GameCatalogue.Load(folder);

        Assert.Equal(3, catalogue.Units.Count);
        Assert.Equal(50, catalogue.Levels.TopLevel);
    }

    /// <summary>
    /// Each row gives a file, a JSON path in it, the value to put there and a fragment of the
    /// expected message. Some values are valid ids of the wrong kind: 101 is a weapon, so a perk
    /// using it shows that ids are unique across files, and 301 is an explosive, which cannot own a
    /// skin.
    /// </summary>
    [Theory]
    [InlineData("perks.json", "[0].shortId", 101, "id 101 is used twice")]
    [InlineData("units.json", "[0].primaryWeaponIds[0]", 199, "Unit 0 lists 199 in \"primaryWeaponIds\"")]
    [InlineData("perks.json", "[0].type", "unit", "Perk 1001 has type 'unit'")]
    [InlineData("skins.json", "[0].weaponId", 301, "Skin 1 belongs to 301")]
    [InlineData("vip.json", "[0].gold", 0, "both must be at least 1")]
    [InlineData("weapons.json", "[0].levels[1].goldCost", -5, "item 101 has a negative level price")]
    [InlineData("economy.json", "unknownKey", 1, "economy.json")]
    [InlineData("units.json", "[0].levels", null, "units.json' gives null for \"[0].levels\"")]
    [InlineData("units.json", "[1].primaryWeaponIds", null, "units.json' gives null for \"[1].primaryWeaponIds\"")]
    [InlineData("weapons.json", "[2].levels[0]", null, "weapons.json' gives null for \"[2].levels[0]\"")]
    [InlineData("skins.json", "[0].storeId", null, "skins.json' gives null for \"[0].storeId\"")]
    [InlineData("servers.json", "servers[0].address[0]", "bad host:xx", "servers.json' lists the address 'bad host:xx' in region 'Europe'")]
    [InlineData("servers.json", "servers[0].address[0]", "eu-1.example.net:99999", "lists the address 'eu-1.example.net:99999'")]
    public void ABrokenFileIsRefusedWithAMessageNamingIt(string file, string path, object? value, string message)
    {
        string target = Path.Combine(folder, file);
        var json = JToken.Parse(File.ReadAllText(target));
        // A path that exists has its value replaced, with C# null written as a JSON null. A path
        // that finds nothing, as "unknownKey" does, is added as a new key, which needs a plain
        // name and an object at the file's root.
        if (json.SelectToken(path) is { } token)
            token.Replace(value is null ? JValue.CreateNull() : JToken.FromObject(value));
        else
            ((JObject)json)[path] = JToken.FromObject(value!);
        File.WriteAllText(target, json.ToString());

        var error = Assert.ThrowsAny<Exception>(() => GameCatalogue.Load(folder));

        // ThrowsAny lets any exception through to here, so this line demands exactly
        // InvalidDataException; a bare JSON parser error would fail.
        Assert.IsType<InvalidDataException>(error);
        Assert.Contains(message, error.Message);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
