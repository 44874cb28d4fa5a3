/*
 * Checks the death screen at three levels: the weapon picture's offset as a plain function, the
 * screen alone in a HudFixture, and the screen inside a running offline match. A death is started
 * either by calling OnOwnPlayerDied directly or by killing the own unit with Die, so that the
 * match itself brings the screen up. The tests then step simulated time, and what they expect
 * depends on the seconds since the death: active but transparent for the first second, then a
 * countdown, then hidden. The screen is looked up with includeInactive because its object is
 * switched off between deaths.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.AI;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>The death screen: the killer's card, its health bar, the countdown, and its place between two lives of a match.</summary>
public sealed class DeathScreenTests
{
    /// <summary>
    /// Ids 302 and 3000 share one offset, 350 and 301 share a smaller one, and 150 is the ordinary
    /// case that stays at zero.
    /// </summary>
    [Theory]
    [InlineData(302, 0, -130)]
    [InlineData(3000, 0, -130)]
    [InlineData(350, 0, -100)]
    [InlineData(301, 0, -100)]
    [InlineData(150, 0, 0)]
    public void ExplosivesGetASmallerPicture(int id, float x, float y) =>
        Assert.Equal(new Vector2(x, y), DeathScreen.WeaponImageOffset(id));

    /// <summary>
    /// The steps add up from the death: at 1.05 s the 8 s countdown has just begun and reads 7, at
    /// 8.55 s less than half a second is left and it reads 0, and at 9.15 s, past 1 + 8, the screen
    /// is gone.
    /// </summary>
    [Fact]
    public void WithoutAKillerTheCardIsEmptyAndTheCountdownStillRuns()
    {
        using var ui = new HudFixture();
        var screen = World.Current.FindObjectOfType<DeathScreen>(includeInactive: true)!;
        Assert.Equal(8f, screen.timeToHide);
        // Capturing has to begin before the death, because the message is written during
        // OnOwnPlayerDied and is checked without stepping a frame.
        using var log = new CapturedLog();

        // The details name a killer id and a weapon, yet the null killer decides: the name stays
        // empty and no weapon picture is set.
        screen.OnOwnPlayerDied(null, new DeathDetails { killerId = 5, sourceId = 101 });
        Assert.Equal(string.Empty, screen.kilelrNameLabel!.Value);
        Assert.Equal(0f, screen.unitImage!.Color.A);
        Assert.Null(screen.weaponImage!.Sprite);
        Assert.False(screen.unitPerks!.GameObject.ActiveSelf);
        Assert.False(screen.weaponPerks!.GameObject.ActiveSelf);
        Assert.NotEmpty(log.Containing("[DeathScreen] Killer was null, displaying random data."));

        // Invisible for its first second, then shown with the countdown from 7 down.
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Equal(0f, screen.canvasGroup!.Alpha);
        ui.Host.StepSeconds(1.05f);
        Assert.True(screen.IsActive);
        Assert.Equal(1f, screen.canvasGroup.Alpha);
        Assert.EndsWith(" 7", screen.respawnTimerLabel!.Value, StringComparison.Ordinal);
        ui.Host.StepSeconds(7.5f);
        Assert.EndsWith(" 0", screen.respawnTimerLabel.Value, StringComparison.Ordinal);
        ui.Host.StepSeconds(0.6f);
        Assert.False(screen.IsActive);
        Assert.False(screen.GameObject.ActiveSelf);
    }

    // The bar was once measured from wherever it stood, so a second death before the first card was hidden moved
    // it further each time; it is now measured from the place it had at set-up and put back there on hide.
    [Fact]
    public void TheKillersHealthBarIsMeasuredFromItsRestPlaceEveryTimeAndGoesBackOnHide()
    {
        using var ui = new HudFixture();
        MatchScene.InstallUnits();
        var screen = World.Current.FindObjectOfType<DeathScreen>(includeInactive: true)!;
        var rest = screen.HealthRestPosition!.Value;
        var travel = Math.Abs(rest.Y);
        // With a rest height of zero the expected -travel would be zero too, and the checks below
        // would pass for a bar that never moves.
        Assert.True(travel > 0);
        var killer = new GameObject("Killer").AddComponent<PlayerController>();
        // Only the maximum is set, so the killer's health reads 0 and the label shows "0/100".
        killer.maxHealth = 100;

        screen.OnOwnPlayerDied(killer, new DeathDetails { sourceId = 101 });
        Assert.Equal(-travel, screen.healthImage!.AnchoredPosition.Y, 3);
        Assert.Equal("0/100", screen.kilelrHealthLabel!.Value);
        // The second death comes with no Hide in between, so a shift added to the current position
        // would show up here as a different height.
        screen.OnOwnPlayerDied(killer, new DeathDetails { sourceId = 101 });
        Assert.Equal(-travel, screen.healthImage.AnchoredPosition.Y, 3);

        // Steps past the transparent first second, so that Hide acts on a screen that is already
        // showing.
        ui.Host.StepSeconds(1.1f);
        screen.Hide();
        Assert.Equal(rest, screen.healthImage.AnchoredPosition);
    }

    [Fact]
    public void TheMatchEndingInTheFirstSecondKeepsTheScreenFromShowing()
    {
        var game = new TestGame();
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 12 }, game: game);
        var room = scene.Room;
        var screen = World.Current.FindObjectOfType<DeathScreen>(includeInactive: true)!;
        // With under 0.5 s of gameplay left, the stage ends inside the screen's transparent first
        // second. The 1.5 s stepped after the death then cover both the stage change and the
        // moment the card would have appeared.
        game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay && room.GetSecondsToNextStage() < 0.5, 40 * 60, "the last half second");
        screen.OnOwnPlayerDied(null, new DeathDetails());
        game.Host.StepSeconds(1.5f);
        Assert.NotEqual(MatchStage.Gameplay, room.Stage);
        Assert.False(screen.IsActive);
        Assert.False(screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void ABotsKillShowsItsCardOverTheHudUntilTheOwnUnitIsBackAndTheFeedNamesBoth()
    {
        var game = new TestGame();
        // At 0.02 s a frame, 50 frames make a second: the limit of 1500 frames below is 30 s, and
        // 10 * 50 is 10 s.
        game.Host.FrameTime = 0.02f;
        ItemVisualAssets.AddTo(ShippedCatalogue.Install());
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 120, maxBots = 1 }, game: game);
        var room = scene.Room;
        var hud = World.Current.FindObjectOfType<HUD>(includeInactive: true)!;
        var screen = World.Current.FindObjectOfType<DeathScreen>(includeInactive: true)!;
        // Bots are the entries with negative keys. The HUD must also have bound the own unit, or
        // its handover to the death screen would not be tested.
        game.Host.StepUntil(() => room.allSpawnedPlayers.Keys.Any(k => k < 0) && hud.BoundPlayer is not null, 1500, "a bot and the own unit");
        var bot = room.allSpawnedPlayers.Values.First(u => u.IsAI());
        var own = room.SpawnedPlayer!;

        own.Die(bot.GetGameId(), headshot: true, sourceId: 101, sourceSkin: 0);
        game.Host.StepSeconds(1.1f);
        Assert.True(screen.IsActive);
        Assert.False(hud.IsActive);
        Assert.Equal(bot.Nickname, screen.kilelrNameLabel!.Value);
        Assert.Same(screen.headshotSkull, screen.skullImage!.Sprite);
        // The weapon's name in the player's language, as the loadout names it.
        Assert.Equal(ItemNames.OfWeapon(101, string.Empty), screen.weaponNameLabel!.Value);
        // The comparison above would also hold if both names were empty, since the fallback passed
        // to OfWeapon is an empty string.
        Assert.NotEqual(string.Empty, screen.weaponNameLabel.Value);
        var row = hud.killsList!.items[hud.killsList.LastIndex];
        Assert.Equal(Brakmoor.Game.Screens.GameUtils.GetPlayerName(bot.GetGameId()), row.killerLabel!.Value);
        Assert.NotEqual(string.Empty, row.killerLabel.Value);
        Assert.Equal(own.Nickname, row.victimLabel!.Value);
        // The screen's own scoreboard is open beside the card, not over it; the match's panel stays closed.
        var board = (Brakmoor.Game.Screens.Results.Scoreboard)screen.scoreboard!;
        Assert.True(board.IsShown);
        // A room without a scoreboard counts as one whose panel is closed.
        Assert.False(room.scoreboard?.IsShown ?? false);
        var card = ((Brakmoor.Engine.UI.RectTransform)screen.kilelrNameLabel.Transform.Parent!).ScreenRect;
        Assert.False(card.IntersectsWith(((Brakmoor.Engine.UI.RectTransform)board.Transform).ScreenRect));

        // The dead unit can still be the spawned one for a while, so the wait asks for a different
        // object and not just for a non-null one.
        game.Host.StepUntil(() => room.SpawnedPlayer is not null && room.SpawnedPlayer != own, 10 * 50, "the next life");
        game.Host.Step(2);
        Assert.True(hud.IsActive);
        Assert.False(screen.IsActive);
        Assert.False(board.IsShown);
        Assert.Equal(screen.HealthRestPosition, screen.healthImage!.AnchoredPosition);
    }
}
