using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Desktop;
using Webservices;

namespace Brakmoor.EndToEnd.Tests;

/// <summary>
/// The whole start-up as the program runs it with --headless: the embedded backend, sign-in, profile, consent, the
/// catalogue in the loader scene and the menu, on a fresh install and again on the same install.
/// </summary>
public sealed class HeadlessStartUpTests : IDisposable
{
    private readonly TempInstall install = new();

    public void Dispose()
    {
        install.Dispose();
    }

    [Fact]
    public void AFreshInstallReachesTheMenuAndTheNextRunIsTheSamePlayerWithItsPreferences()
    {
        int playerId;
        using (var log = new LogRecorder())
        using (var game = DesktopGame.StartHeadless(HeadlessRuns.Args))
        {
            HeadlessRuns.FirstLaunchToTheMenu(game);
            AssertAtTheMenu(game, log);
            Assert.True(ManagerRegistry.brakmoorManager!.GdprConsentGiven);
            playerId = PlayerProfileManager.Instance!.profile!.userId;
            Assert.True(playerId > 0, $"The backend gave the guest account the id {playerId}.");

            // Preferences are written at the end of the frame that changed them.
            ManagerRegistry.soundManager!.SetMusicVolume(0.25f);
            HeadlessRuns.OneFrame(game);
        }

        var credentials = Path.Combine(install.DataDirectory, "credentials");
        Assert.True(Directory.Exists(credentials) && Directory.EnumerateFiles(credentials).Any(), "The install secret was not kept in the credential store.");
        Assert.DoesNotContain(WebserviceManager.InstallSecretKey, File.ReadAllText(Path.Combine(install.DataDirectory, "preferences.json")));

        using (var log = new LogRecorder())
        using (var game = DesktopGame.StartHeadless(HeadlessRuns.Args))
        {
            var asked = false;
            game.Run(() =>
            {
                asked |= DesktopGame.Stage == LaunchStage.AskingForConsent;
                return DesktopGame.Stage == LaunchStage.MenuLoaded;
            });

            AssertAtTheMenu(game, log);
            Assert.False(asked, "The consent the player gave on the first run was asked for again.");
            Assert.Equal(playerId, PlayerProfileManager.Instance!.profile!.userId);
            Assert.Equal(0.25f, ManagerRegistry.soundManager!.GetMusicVolume());
        }
    }

    private static void AssertAtTheMenu(DesktopGame game, LogRecorder log)
    {
        Assert.Equal(LaunchStage.MenuLoaded, DesktopGame.Stage);
        Assert.True(BrakmoorManager.IsInMenuScene());
        Assert.True(ManagerRegistry.brakmoorManager!.DataInitialised);

        var arsenal = ArsenalDispenser.Instance!.arsenal!;
        Assert.NotEmpty(arsenal.unitsSpecs!);
        Assert.NotEmpty(arsenal.weaponSpecs!);
        Assert.NotEmpty(arsenal.explosiveSpecs!);

        // A guest: a token for this install, no login name.
        Assert.True(WebserviceManager.IsAuthenticated());
        Assert.False(WebserviceManager.isLoggedIn);
        Assert.NotNull(PlayerProfileManager.Instance!.profile);

        // Every long-lived manager is up: the store, links, rewards and deals with the others, the consent-dependent ones on consent.
        Assert.All(
            new object?[]
            {
                DAO.Instance, WebserviceManager.Instance, ManagerRegistry.photonServersManager, ManagerRegistry.popupsManager,
                UserLoadoutsManager.Instance, BundlesManager.Instance, FriendsCountManager.Instance,
                ManagerRegistry.iapHelper, ManagerRegistry.firebaseDynamicLink, RewardsManager.Instance, DealsManager.Instance,
                ManagerRegistry.adsManager, ManagerRegistry.firebaseManager, ManagerRegistry.firebaseMessaging, ManagerRegistry.facebookManager,
            },
            Assert.NotNull);

        Assert.Empty(game.World.HookExceptions);
        var exceptions = log.Errors().Where(static e => e.Contains("exception", StringComparison.OrdinalIgnoreCase) || e.Contains("Stacktrace", StringComparison.Ordinal)).ToList();
        Assert.True(exceptions.Count == 0, "The start-up logged exceptions:\n" + string.Join("\n", exceptions));
    }
}
