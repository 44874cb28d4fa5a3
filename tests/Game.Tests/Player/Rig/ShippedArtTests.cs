/*
 * These tests hold the shipped catalogue files against the baked sprite atlases and the look
 * tables in code. Catalogue finds a JSON file, each test walks its entries by id, turns the id
 * into a sprite name or look, and demands that the art and its anchors exist. An entry added to
 * the catalogue without its art therefore fails here, with the missing name in the message.
 */
using Brakmoor.Engine.Assets;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player.Rig;
using Newtonsoft.Json.Linq;

namespace Brakmoor.Game.Tests.Player.Rig;

/// <summary>Every item of the shipped catalogue has its art in the baked atlases, with the markers its users need.</summary>
public sealed class ShippedArtTests : IDisposable
{
    private readonly Engine.Hosting.HeadlessHost host = new(new Engine.Hosting.HeadlessHostOptions { PreferencesPath = "" });

    /// <summary>
    /// Part names that a unit's look turns into sprite names; each unit in the catalogue must have
    /// all eight in the atlas.
    /// </summary>
    private static readonly string[] UnitParts = ["torso", "head", "upperarm", "forearm", "thigh", "shin", "foot", "booster"];

    public void Dispose() => host.Dispose();

    [Fact]
    public void EveryCatalogueWeaponHasItsPictureWithGripsMuzzleAndSkinMask()
    {
        var weapons = SpriteAtlas.Named(WeaponVisualBuilder.Atlas);
        foreach (var weapon in Catalogue("weapons.json"))
        {
            var name = WeaponVisualBuilder.SpriteName((int)weapon["shortId"]!);
            Assert.True(weapons.TryGetSprite(name, out var sprite), $"no sprite {name}");
            Assert.All(new[] { "grip1", "grip2", "muzzle", "eject" }, anchor => Assert.True(sprite.Anchors.ContainsKey(anchor), $"{name} has no {anchor}"));
            // The mask shares the weapon's sprite name with "__skin" added, so renaming one means
            // renaming the other.
            Assert.True(weapons.TryGetSprite(name + "__skin", out _), $"{name} has no skin mask");

            // The barrel points along +x: the muzzle lies ahead of both grips.
            Assert.True(sprite.Anchor("muzzle").X > sprite.Anchor("grip2").X && sprite.Anchor("grip2").X >= sprite.Anchor("grip1").X, name);
        }
    }

    [Fact]
    public void TheWeaponsIconsArePaintedInTheDefaultSkinColour()
    {
        // The colour painted into the icons is a setting in the art sources, while the default
        // look lives in code. This keeps the two equal.
        var settings = JObject.Parse(File.ReadAllText(Path.Combine(Brakmoor.Game.Tests.Data.MapBundleTests.RepositoryContent(), "art", "src", "weapons", "atlas.json")));
        var (r, g, b, _) = WeaponSkinLooks.Default.ToBytes();

        // The comparison is exact text with lower-case hex, so bytes 10, 200, 255 must be written
        // as #0ac8ff in the atlas settings.
        Assert.Equal($"#{r:x2}{g:x2}{b:x2}", (string)settings["flatten"]!["skin"]!);
    }

    [Fact]
    public void EveryCatalogueWeaponSkinHasALookOfItsOwn()
    {
        var skins = Catalogue("skins.json").Select(s => (int)s["skinId"]!).Distinct().ToList();

        // Assert.All passes on an empty list, so an empty catalogue has to be caught first.
        Assert.NotEmpty(skins);
        Assert.All(skins, id => Assert.True(WeaponSkinLooks.IsKnown(id), $"weapon skin {id} has no look"));
        // Equal counts mean that no two skins share a look. The next check keeps the default look
        // out of the table, so a skinned weapon can be told from a plain one.
        Assert.Equal(WeaponSkinLooks.Skins.Count, WeaponSkinLooks.Skins.Values.Distinct().Count());
        Assert.DoesNotContain(WeaponSkinLooks.Default, WeaponSkinLooks.Skins.Values);
    }

    [Fact]
    public void EveryCatalogueExplosiveHasItsPictureAndTheMineItsContactPoint()
    {
        var projectiles = SpriteAtlas.Named("projectiles");
        foreach (var explosive in Catalogue("explosives.json"))
            Assert.True(projectiles.TryGetSprite("e" + (int)explosive["shortId"]!, out _), $"explosive {explosive["shortId"]} has no sprite");
        Assert.True(projectiles.Sprite("e302").Anchor("contact").Y < 0, "the mine's contact point is below its pivot");
    }

    [Fact]
    public void EveryCatalogueUnitSkinHasItsPartsColourVariantsAndATemplate()
    {
        var units = SpriteAtlas.Named(UnitRigBuilder.Atlas);
        var arsenal = new Arsenal();
        // The templates must be in the arsenal before GetSkin can find them.
        UnitSkinTemplates.AddTo(arsenal, new Engine.Core.GameObject("skins").Transform);
        foreach (var unit in Catalogue("units.json"))
        {
            var id = (int)unit["shortId"]!;
            foreach (var skin in unit["skins"]!.Select(s => (int)s))
            {
                var template = arsenal.GetSkin(skin);
                Assert.NotNull(template);
                // Each colour variant's id must equal its index: three variants need the ids 0, 1,
                // 2 in that order.
                Assert.Equal(Enumerable.Range(0, template!.colorizations.Length), template.colorizations.Select(c => c.id));
            }

            // Body parts belong to the unit and not to the skin, so they are checked once per
            // unit, outside the loop over skins.
            var look = UnitLooks.Of(id);
            Assert.All(UnitParts, part => Assert.True(units.TryGetSprite(look.Sprite(part), out _), $"unit {id} has no {part}"));
            Assert.True(units.TryGetSprite(look.Sprite("torso") + "__team", out _), $"unit {id}'s torso has no team mask");
            Assert.True(units.TryGetSprite(look.Sprite("torso") + "__skin", out _), $"unit {id}'s torso has no skin mask");
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries towards the root and reads the first
    /// content/catalogue file it meets, so the tests don't depend on the working directory.
    /// Reaching the root without a match throws.
    /// </summary>
    private static JArray Catalogue(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "catalogue", file);
            if (File.Exists(path))
                return JArray.Parse(File.ReadAllText(path));
        }

        throw new FileNotFoundException($"content/catalogue/{file} was not found above {AppContext.BaseDirectory}.");
    }
}
