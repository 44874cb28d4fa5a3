/*
 * Drives one headless game by mouse clicks from first launch into an offline match, with
 * HeadlessRuns supplying the launch steps and the clicks. Each game.Run advances frames until its
 * condition holds, but it can also return without that, so an assert on the reached state follows
 * it. The steps must keep their order, as each click needs the screen opened by the one before.
 */
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Desktop;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.EndToEnd.Tests;

/// <summary>
/// The program as a player meets it, headless on the embedded backend: from a fresh start to the home screen, the
/// quick-match screen, an offline match against bots, and the player's own unit in the arena.
/// </summary>
public sealed class QuickMatchTests : IDisposable
{
    /// <summary>
    /// Created before the test body runs, so the data and cache variables already point at empty
    /// folders when the game starts.
    /// </summary>
    private readonly TempInstall install = new();

    public void Dispose() => install.Dispose();

    [Fact]
    public void APlayerGoesFromTheHomeScreenThroughQuickMatchIntoAnOfflineMatchWithTheirOwnUnit()
    {
        // Declared before the game, so it hears the start-up and, as usings end in reverse order,
        // outlives the game.
        using var log = new LogRecorder();
        using var game = DesktopGame.StartHeadless(["--headless", "--frames", "6000"]);
        HeadlessRuns.FirstLaunchToTheMenu(game);
        var switcher = game.World.FindObjectOfType<ViewSwitcher>()!;
        var navigator = game.World.FindObjectOfType<Navigator>()!;
        game.Run(() => navigator.HomeShown);
        Assert.True(navigator.HomeShown, "The home screen never took the loading cover away.");
        Assert.True(switcher.GetView<Home2View>()!.IsActive);

        var quickMatch = Array.Find(game.World.FindObjectsOfType<Button>(true), static b => b.GameObject.Name == "QuickMatch")!;
        HeadlessRuns.Click(game, quickMatch);
        var modes = switcher.GetView<SelectGameModeView>()!;
        Assert.True(modes.IsActive, "The quick-match screen did not open.");

        HeadlessRuns.Click(game, modes.playOfflineTabToggle!);
        game.Run(BrakmoorManager.IsInGameScene);
        Assert.True(BrakmoorManager.IsInGameScene(), "The match scene was not reached.");

        RoomMainController? room = null;
        // The condition stores its latest lookup in room; the pattern fails both for a missing
        // controller and for one without a spawned player.
        game.Run(() => (room = game.World.FindObjectOfType<RoomMainController>()) is { SpawnedPlayer: not null });
        Assert.True(room?.SpawnedPlayer is not null, "The own unit was not spawned. The log:\n" + log.All());
        Assert.True(MatchConfig.CurrentSettings.isOffline);
        Assert.Empty(log.Errors());
    }
}
