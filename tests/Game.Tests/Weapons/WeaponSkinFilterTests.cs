/*
 * Checks who is shown a weapon skin that carries an affiliate id; skins without one are shown in
 * each row. The theory goes the whole way, from the registered player profile through a weapon's
 * filtered list, while the other test asks the filter directly. Both override the process-wide
 * development flag.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Storage;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>Which affiliate-only weapon skins a user sees; the testers' id counts only in a development build.</summary>
public sealed class WeaponSkinFilterTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = string.Empty });

    public void Dispose()
    {
        host.Dispose();
        // The override is static and outlives this instance, so without the reset it would leak
        // into tests that run later.
        DevelopmentBuild.Reset();
    }

    [Theory]
    [InlineData("B", true, new[] { 1, 200 })]
    [InlineData("A", true, new[] { 1, 150, 200 })]
    [InlineData(WeaponSkinFilter.DefaultTesterAffiliateId, true, new[] { 1, 150, 200 })]
    [InlineData(WeaponSkinFilter.DefaultTesterAffiliateId, false, new[] { 1, 200 })]
    [InlineData(null, true, new[] { 1, 200 })]
    public void AffiliateSkinsShowToTheirAffiliateAndToTestersOfDevelopmentBuilds(string? user, bool development, int[] expected)
    {
        DevelopmentBuild.OverrideForTests(development);
        var profiles = new GameObject("profiles").AddComponent<PlayerProfileManager>();
        profiles.profile = new PlayerProfileData { affiliateId = user };
        ManagerRegistry.playerProfileManager = profiles;
        var weapon = new GameObject("weapon").AddComponent<WeaponController>();
        weapon.skins = [new WeaponSkin { id = 1 }, new WeaponSkin { id = 150, affiliateId = "A" }, new WeaponSkin { id = 200 }];

        var shown = weapon.GetFilteredWeaponSkins();

        Assert.Equal(expected, shown.Select(s => s.id));
        // The index is the place in the filtered list, not in weapon.skins: with skin 150 hidden,
        // skin 200 has index 1 instead of 2.
        Assert.Equal(Enumerable.Range(0, expected.Length), shown.Select(s => s.index));
    }

    [Fact]
    public void TheTestersIdIsADevelopmentSetting()
    {
        DevelopmentBuild.OverrideForTests(true);
        Preferences.SetString(WeaponSkinFilter.TesterAffiliateKey, "qa-team");
        Assert.Equal("qa-team", WeaponSkinFilter.TesterAffiliateId);
        Assert.True(WeaponSkinFilter.Shows(150, "A", "qa-team"));
        // The preference is still stored, but outside a development build the id reads as null,
        // and Shows refuses it even when it is passed in directly.
        DevelopmentBuild.OverrideForTests(false);
        Assert.Null(WeaponSkinFilter.TesterAffiliateId);
        Assert.False(WeaponSkinFilter.Shows(150, "A", "qa-team"));
    }
}
