/*
 * Checks the committed atlases against what the game asks of them by name, without baking
 * anything. Expected sprite names come either from the catalogue JSON or from lists written here,
 * and are looked up in an atlas loaded from art/atlases. The name tests gather the missing sprites
 * before asserting, so one failure shows the whole gap.
 */
using System.Text.Json;
using Brakmoor.Engine.Assets;
using Brakmoor.Tools.ArtBaker;

namespace Brakmoor.ArtBaker.Tests;

/// <summary>The committed atlases hold a picture for everything of the game that needs one.</summary>
public sealed class ShippedArtTests
{
    private static readonly string Content = Program.FindContent();

    [Theory]
    [InlineData("abilities.json", "ability_")]
    [InlineData("perks.json", "perk_")]
    public void EveryAbilityAndPerkOfTheCatalogueHasAnIcon(string catalogue, string prefix)
    {
        var icons = Atlas("icons");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "catalogue", catalogue)));
        // An entry with shortId 7 in abilities.json needs the sprite ability_7. An entry without a
        // shortId throws here instead of being skipped.
        var missing = doc.RootElement.EnumerateArray()
            .Select(item => prefix + item.GetProperty("shortId").GetInt32())
            .Where(name => !icons.TryGetSprite(name, out _))
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryPackageKindHasASpriteAndTheWorldObjectsTheirStates()
    {
        string[] packages =
        [
            "small_health", "small_armor", "health", "armor", "ammo", "explosives", "advantage", "speed_up", "adrenaline",
            "dmg_amplifier", "cloak", "energy_pulse", "random", "rocket_launcher", "grenade_launcher", "upgrade_box",
            "extra_armor", "field_of_view", "open_speed_up", "weapon_level3", "unit_level3", "extra_booster_fuel",
            "trap_detector", "super_health", "enemy_detector", "extra_mag", "health_regeneration",
        ];
        // These names are looked up as written, while those in the list above first get the prefix
        // package_.
        string[] objects =
        [
            "capture_point", "capture_label_a", "capture_label_b", "capture_label_c", "flag_neutral", "flag_own", "flag_other",
            "base_standing", "base_bomb_planted", "base_destroyed", "base_standing__team", "shield_dome", "shield_dome__team",
            "medipack", "turret_base", "turret_head", "score_bg", "package_platform", "package_wheel",
        ];
        var world = Atlas("world");
        var missing = packages.Select(p => "package_" + p).Concat(objects).Where(name => !world.TryGetSprite(name, out _)).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("ui", "panel")]
    [InlineData("ui", "tab_active")]
    [InlineData("ui", "button_primary")]
    [InlineData("world", "score_bg")]
    public void FramesAre9SlicedInsideTheirPicture(string atlas, string sprite)
    {
        var frame = Atlas(atlas).Sprite(sprite);
        Assert.True(frame.HasBorder, $"{sprite} has a 9-slice border");
        // X and Z are the left and right borders, Y and W the bottom and top. The comparison is
        // strict because borders that add up to the full width or height leave nothing to stretch:
        // 6 + 10 fits a width of 40, but not one of 16.
        Assert.True(frame.Border.X + frame.Border.Z < frame.Rect.Width && frame.Border.Y + frame.Border.W < frame.Rect.Height,
            $"{sprite}'s border {frame.Border} leaves a middle in its {frame.Rect.Width}x{frame.Rect.Height} picture");
    }

    /// <summary>
    /// Loads the atlas afresh on each call; name is both the atlas name and the JSON file name.
    /// </summary>
    private static SpriteAtlas Atlas(string name) =>
        SpriteAtlas.FromFile(name, Path.Combine(Content, "art", "atlases", name + ".json"));
}
