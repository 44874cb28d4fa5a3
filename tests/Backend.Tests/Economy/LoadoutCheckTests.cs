using Brakmoor.Backend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace Brakmoor.Backend.Tests.Economy;

/// <summary>
/// A match master asks whether a player owns the loadout its unit came with. Each ownership rule is met with an item
/// the player does not own, on a catalogue where unit 2 is sold for gold (in the shipped one every unit is free), so
/// that a modified client cannot spawn with anything it never bought. Only the player, or a master holding the check
/// code the player showed its room (it comes with the player's room ticket), is told what the player owns.
/// </summary>
public sealed class LoadoutCheckTests : IAsyncLifetime
{
    private const int SoldUnit = 2;

    private readonly string content = Path.Combine(Path.GetTempPath(), "brakmoor-content-" + Guid.NewGuid().ToString("N"));
    private TestBackend backend = null!;

    public async Task InitializeAsync()
    {
        string catalogue = Path.Combine(content, "catalogue");
        RepositoryContent.CopyCatalogueTo(catalogue);
        Directory.CreateDirectory(Path.Combine(content, "maps"));
        string units = Path.Combine(catalogue, "units.json");
        var list = JArray.Parse(await File.ReadAllTextAsync(units));
        list.Single(u => (int)u["shortId"]! == SoldUnit)["unlockGold"] = 1000;
        await File.WriteAllTextAsync(units, list.ToString());
        backend = await TestBackend.StartAsync(o => o.ContentDirectory = content);
    }

    public async Task DisposeAsync()
    {
        await backend.DisposeAsync();
        Directory.Delete(content, recursive: true);
    }

    // A new player owns units 0 and 1, weapons 101, 103 and 201, explosives 301 and 305 and the free ability 402;
    // each row changes one part of that loadout to something unit 0 (or the sold unit 2) may carry but the player never bought.
    [Theory]
    [InlineData("owned", null)]
    [InlineData("unit", "unit 2 is not owned")]
    [InlineData("primary weapon", "primary weapon 102 is not owned")]
    [InlineData("secondary weapon", "secondary weapon 202 is not owned")]
    [InlineData("primary skin", "skin 1 of weapon 101 is not owned")]
    [InlineData("secondary skin", "skin 2 of weapon 201 is not owned")]
    [InlineData("primary explosive", "explosive 302 is not owned")]
    [InlineData("secondary explosive", "explosive 304 is not owned")]
    [InlineData("ability", "ability 417 is not owned")]
    public async Task EachPartOfTheLoadoutMustBeOwned(string changed, string? reason)
    {
        var api = backend.Client;
        var player = await api.NewGuest();
        var master = await api.NewGuest();
        var loadout = Loadout(player.UniqId, await CheckCodeOf(player));
        switch (changed)
        {
            case "unit": loadout["unitId"] = SoldUnit; loadout["abilities"] = new JArray(402); break;
            case "primary weapon": loadout["primaryWeapon"] = 102; break;
            case "secondary weapon": loadout["secondaryWeapon"] = 202; break;
            case "primary skin": loadout["primaryWeaponSkin"] = 1; break;
            case "secondary skin": loadout["secondaryWeaponSkin"] = 2; break;
            case "primary explosive": loadout["primaryExplosive"] = 302; break;
            case "secondary explosive": loadout["secondaryExplosive"] = 304; break;
            case "ability": loadout["abilities"] = new JArray(402, 417); break;
        }

        var answer = (await api.Put("users/loadout-check", master, loadout.ToString())).Ok().Json;

        Assert.Equal((reason is null, reason ?? ""), ((bool)answer["allowed"]!, answer["reason"]!.ToString()));
    }

    /// <summary>
    /// A caller who is neither the player nor holds the player's code gets one answer whatever the player owns: asked
    /// before and after the player bought weapon 106 it is the same, while the player itself and a master with the
    /// player's code see the purchase. A code of another player, one changed, or one past its 12 hours, is no code.
    /// </summary>
    [Fact]
    public async Task OnlyThePlayerOrAHolderOfItsCodeLearnsWhatThePlayerOwns()
    {
        var api = backend.Client;
        var player = await api.NewGuest();
        var stranger = await api.NewGuest();
        string code = await CheckCodeOf(player);
        string strangersOwn = await CheckCodeOf(stranger);
        string changed = code[..^1] + (code[^1] == 'A' ? 'B' : 'A');
        string?[] noCodes = [null, "", strangersOwn, changed, "9999999999." + code.Split('.')[1]];

        async Task<(bool, string)> Ask(Player caller, string? checkCode)
        {
            var loadout = Loadout(player.UniqId, checkCode);
            loadout["primaryWeapon"] = 106;
            var answer = (await api.Put("users/loadout-check", caller, loadout.ToString())).Ok().Json;
            return ((bool)answer["allowed"]!, answer["reason"]!.ToString());
        }
        async Task<(bool, string)[]> Strangers()
        {
            var answers = new List<(bool, string)>();
            foreach (var c in noCodes)
                answers.Add(await Ask(stranger, c));
            return [.. answers];
        }

        var strangersBefore = await Strangers();
        Assert.Equal((false, "primary weapon 106 is not owned"), await Ask(stranger, code));
        Assert.Equal((false, "primary weapon 106 is not owned"), await Ask(player, null));
        backend.Admin.Grant(player.UniqId, gold: 1200);
        (await api.Put("users/unlocked-inventory", player, new { id = 106, currencyType = "Gold", amount = 1200, type = "weapon" })).Ok();
        var strangersAfter = await Strangers();

        Assert.Equal(strangersBefore, strangersAfter);
        Assert.All(strangersAfter, a => Assert.False(a.Item1));
        Assert.DoesNotContain(strangersAfter, a => a.Item2.Contains("106", StringComparison.Ordinal));
        Assert.Equal((true, ""), await Ask(stranger, code));
        Assert.Equal((true, ""), await Ask(player, null));
        backend.Clock.Advance(TimeSpan.FromHours(12));
        Assert.Equal(strangersAfter[0], await Ask(stranger, code));
        Assert.Equal((true, ""), await Ask(player, null));
    }

    /// <summary>The code the player's room ticket carries, which the game publishes in its room.</summary>
    private async Task<string> CheckCodeOf(Player player)
    {
        string code = (await backend.Client.Get("rooms/ticket", player)).Ok().Json["checkCode"]!.ToString();
        Assert.NotEmpty(code);
        return code;
    }

    private static JObject Loadout(string uniqId, string? checkCode) => new()
    {
        ["uniqId"] = uniqId,
        ["unitId"] = 0,
        ["primaryWeapon"] = 101,
        ["primaryWeaponSkin"] = 0,
        ["secondaryWeapon"] = 201,
        ["secondaryWeaponSkin"] = 0,
        ["primaryExplosive"] = 301,
        ["secondaryExplosive"] = 305,
        ["abilities"] = new JArray(402, -1),
        ["checkCode"] = checkCode,
    };
}
