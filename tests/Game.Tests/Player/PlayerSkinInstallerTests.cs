/*
 * Tests how PlayerSkinInstaller puts a unit's body under a player. The constructor builds a player
 * with an installation root and a skin template with two colour variants; each test installs that
 * template and compares the returned rig with what the installer exposes. Installing again
 * replaces the earlier body.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player;
using Brakmoor.Game.Player.Rig;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Tests.Player;

public sealed class PlayerSkinInstallerTests : IDisposable
{
    private static readonly Color Ochre = new(0.8f, 0.6f, 0.2f);

    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "" });
    private readonly PlayerSkinInstaller installer;
    private readonly PlayerSkin template;

    public PlayerSkinInstallerTests()
    {
        var player = new GameObject("player");
        installer = player.AddComponent<PlayerSkinInstaller>();
        installer.installationRoot = new GameObject("visuals").Transform;
        installer.installationRoot.SetParent(player.Transform, false);
        template = new GameObject("skin 1").AddComponent<PlayerSkin>();
        template.skinId = 1;
        // Ids 0 and 7 exist, so 3 serves as the unknown variant.
        template.colorizations = [new PlayerSkinColorization { id = 0, tint = Color.White }, new PlayerSkinColorization { id = 7, tint = Ochre }];
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(7, true)]
    [InlineData(3, false)]
    public void TheChosenColourVariantTintsTheBodyAndAnUnknownOneLeavesItsOwn(int colorizationId, bool tinted)
    {
        var rig = installer.Install(template, colorizationId);
        // The fallback is the unit's own tint from UnitLooks, not the white of the template's
        // variant 0.
        var own = UnitLooks.Of(1).Colorization(0).Tint;
        Assert.Equal(tinted ? Ochre : own, rig.SkinColor);
        Assert.Same(installer.installationRoot, rig.Transform.Parent);
        Assert.Equal(1, rig.UnitId);
    }

    [Fact]
    public void TheInstalledBodyOffersItsSocketsAndCountsAsOffScreenUntilSeen()
    {
        var rig = installer.Install(template, 0);
        Assert.Same(rig.FlameL, installer.leftBoosterSocket);
        Assert.Same(rig.FlameR, installer.rightBoosterSocket);
        // Both weapon sockets are the same transform, so a weapon needs no other socket when the
        // unit faces the other way.
        Assert.Same(rig.WeaponSocket, installer.weaponSocketNormal);
        Assert.Same(rig.WeaponSocket, installer.weaponSocketMirrored);
        Assert.NotNull(installer.meshRenderer);
        // No step has run since the install, so the body has not been seen yet.
        Assert.False(installer.rendererHelper!.isInCameraRange);

        var again = installer.Install(template, 0);
        // The old body is checked after one step, which gives its removal time to take effect; the
        // installer must then point to the new one.
        host.Step(1);
        Assert.False(EngineObject.IsAlive(rig.GameObject));
        Assert.Same(again, installer.instantiatedSkin);
    }
}
