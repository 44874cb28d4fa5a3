/*
 * Plays the tutorial scene in a headless game and checks what its driver, HUD helper, tooltips,
 * packages and turret do there. xUnit builds the class anew for each test, so each gets its own
 * level and its own analytics list, and Dispose tears the game down. A test first waits for the
 * player, who appears only once the intro is over, then begins the chapters it needs by hand
 * instead of walking to them. Time moves only when a test steps the host, so the waits in frames
 * or seconds are part of what is asserted.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Tutorial;

namespace Brakmoor.Game.Tests.Tutorial;

/// <summary>The driver, the HUD helper, the packages and the turret in the tutorial scene itself.</summary>
public sealed class TutorialLevelTests : IDisposable
{
    private readonly List<string> analytics = new();
    private readonly TutorialLevel level;

    public TutorialLevelTests()
    {
        level = new TutorialLevel();
        // The recorder goes in after the scene has been loaded, so the list holds only what is
        // reported from here on. The skip test compares the whole list and relies on that.
        FirebaseManager.Sdk = new RecordingAnalytics(analytics);
    }

    public void Dispose() => level.Dispose();

    [Fact]
    public void ThePlayerComesAfterTheIntroAndEveryHudPartIsHiddenUntilAChapterShowsIt()
    {
        var driver = level.Driver;
        // The pattern needs the background to exist and to be switched off; a missing background
        // keeps the wait going until it times out after 120 frames.
        level.Game.Host.StepUntil(() => driver.background is { ActiveSelf: false }, 120, "the room");
        Assert.Equal(LocalizedTermsProbe.Intro, driver.tooltipText!.Value);
        // The intro line is still being shown at this point: 2.3 seconds after the background
        // went, there must be no player yet.
        level.Game.Host.StepSeconds(2.3f);
        Assert.Null(level.Player);

        level.WaitForPlayer();
        var hud = driver.hudHelper!.hud!;
        // ActiveSelf reads each part's own switch, so a part hidden only through its parent would
        // fail here. The movement joystick is left out and its state is not checked.
        Assert.All(hud.components.Values.Where(c => c.type != HudComponentType.MovementJoystick), c => Assert.False(c.GameObject.ActiveSelf, c.type.ToString()));
        Assert.False(level.Player!.canFly);
        Assert.True(level.Player.PlayerBarHidden);
    }

    // The combat room shows the trainee's own bar: it carries the player's nickname once the profile has one, and
    // the fixed "brakmoor" only without one.
    [Theory]
    [InlineData("kestrel", "kestrel")]
    [InlineData("", "brakmoor")]
    [InlineData(null, "brakmoor")]
    public void TheTraineesBarCarriesThePlayersNickname(string? nickname, string shown)
    {
        // The manager object is switched off and only carries data. It is registered before the
        // player is awaited and the chapter begun, so the name is in place by the time the bar is
        // filled.
        var profiles = TestGame.Create<Brakmoor.Game.Backend.Profile.PlayerProfileManager>();
        profiles.GameObject.SetActive(false);
        // A null nickname leaves the manager with no profile object at all, not with a profile
        // whose nickname is null.
        profiles.profile = nickname is null ? null : new Brakmoor.Game.Backend.Profile.PlayerProfileData { nickname = nickname };
        Brakmoor.Game.Core.ManagerRegistry.playerProfileManager = profiles;
        var player = level.WaitForPlayer();
        level.Chapter<CombatTutorial>().Begin();
        level.Step(2);
        Assert.Equal(shown, player.playerBar!.nickname!.Value);
    }

    /// <summary>
    /// Skipping must do the same as finishing the basics: the phase is marked in memory, written to
    /// the device as 1, and offline mode ends. The skip event comes first, followed by the event
    /// that saving the progress reports.
    /// </summary>
    [Fact]
    public void SkippingMarksTheBasicTrainingDoneAndReportsTheSkip()
    {
        level.WaitForPlayer();

        level.Driver.skipButton!.OnClick.Invoke();

        Assert.True(TutorialProgress.IsBasicTrainingDone);
        Assert.Equal(1, level.Game.World.Preferences.GetInt(TutorialProgress.StoredProgressKey, 0));
        Assert.Equal(["TutorialSkip", "TutorialBasicsFinished"], analytics);
        Assert.False(level.Driver.client!.IsOfflineMode);
    }

    /// <summary>
    /// The button is put on the highlight position in the same call that enables it, rests there
    /// for at least 1.4 seconds, and is back home 3.6 seconds after the call (1.4 + 2.2), blinking.
    /// The press, not the passing of time, is what ends the blinking here.
    /// </summary>
    [Fact]
    public void AFlownInButtonBlinksUntilItIsFirstPressed()
    {
        level.WaitForPlayer();
        var helper = level.Driver.hudHelper!;
        var reload = helper.hud!.components[HudComponentType.ReloadButton];
        // The home position must be read before EnableComponent, which moves the button away at
        // once.
        var home = reload.Transform.Position;

        helper.EnableComponent(HudComponentType.ReloadButton, true);
        Assert.True(Vector3.Distance(helper.highlightPosition!.Position, reload.Transform.Position) < 0.01f);
        level.Game.Host.StepSeconds(1.4f);
        Assert.True(Vector3.Distance(helper.highlightPosition.Position, reload.Transform.Position) < 0.01f);
        level.Game.Host.StepSeconds(2.2f);
        Assert.True(Vector3.Distance(home, reload.Transform.Position) < 0.01f);
        Assert.True(helper.blinker!.IsBlinking);

        helper.reloadButton!.OnPointerDown(null!);
        Assert.False(helper.blinker.IsBlinking);
    }

    /// <summary>
    /// Replacing a tooltip does not cancel the hide already pending for the one before. The first
    /// line's delay of one second runs on, so by 1.6 seconds the second line is cleared as well,
    /// although its own delay of -1 asks for no hide, and the first line's callback has run exactly
    /// once.
    /// </summary>
    [Fact]
    public void ATooltipWithAHideDelayClearsTheLineAfterItsFadeEvenWhenReplaced()
    {
        level.WaitForPlayer();
        var driver = level.Driver;
        var hidden = 0;

        driver.DisplayTooltip("first", TooltipPosition.Top, 1f, () => hidden++, 0);
        driver.DisplayTooltip("second", TooltipPosition.Top, -1f, null, 0);
        level.Game.Host.StepSeconds(1.6f);

        Assert.Equal((string.Empty, 1), (driver.tooltipText!.Value, hidden));
    }

    /// <summary>
    /// Walks the state through a finished shooting chapter, a death in the grenade chapter and a
    /// respawn, then has the new player object take the explosives pack. Both chapters have handled
    /// packages by then, so the final counts show which of them answered.
    /// </summary>
    [Fact]
    public void APackageOfALaterChapterIsTakenOnceAndARespawnedPlayerCanStillTakeIt()
    {
        var player = level.WaitForPlayer();
        var shooting = level.Chapter<ShootingTutorial>();
        var grenades = level.Chapter<GrenadeTutorial>();
        // The chapters before begin in their order, as the walk there would begin them (the first at the level's start).
        foreach (var earlier in level.Driver.Chapters.TakeWhile(c => c != shooting))
            earlier.Begin();
        shooting.Begin();
        Finish(shooting);
        grenades.Begin();
        level.Game.Host.Step();

        // The player dies in the grenade room (once its spawn protection is over) and comes back at its start.
        level.Game.Host.StepSeconds(2.5f);
        // The damage is dealt inside the condition, so the player takes another 10 on each check
        // until dead. The respawn is then recognised by the driver holding a different player
        // object; the old reference stays with the dead one.
        level.Game.Host.StepUntil(() =>
        {
            player.DealDamage(10, 0, 0, 0, Vector2.Zero, Vector2.Zero, false, Game.Player.DamageKind.Default);
            return player.IsDead();
        }, 120, "the player's death");
        level.Game.Host.StepUntil(() => level.Driver.player is { } p && p != player, 600, "the respawn");
        var again = level.Player!;
        level.Game.Host.Step(10);
        // Where the new player stands, before any move: the grenade room's start zone, far from the level's start.
        var start = grenades.PlayerSpawnPoint!.Position;
        Assert.True(MathF.Abs(again.Transform.Position.X - start.X) < 1.5f, $"respawned at {again.Transform.Position}, the grenade room starts at {start}");
        Assert.True(MathF.Abs(start.X - level.Chapter<MovementTutorial>().PlayerSpawnPoint!.Position.X) > 20f);
        // A player with full explosives does not want the pack, so the stock is cleared first.
        // Emptying the weapons as well lets the last assertion read any ammunition as a gift from
        // the wrong handler.
        again.ClearExplosives();
        again.EmptyAllWeapons();
        Teleport(again, 87.5f);
        level.Game.Host.Step(30);
        Teleport(again, 94f);
        level.Game.Host.StepUntil(() => again.primaryExplosivesLeft > 0, 300, "the explosives pack taken");

        // Only the grenade room's handler took it: the shooting room's would have added ammunition too.
        Assert.Equal(2, again.primaryExplosivesLeft);
        Assert.Equal(0, again.weaponStates.Values.Sum(state => state.TotalAmmoLeft));
    }

    /// <summary>
    /// Beginning the shield chapter sets the health to 2, and the respawn has to repeat that for
    /// the new player object. The turret was aimed at the first player by hand, so finding the
    /// second one as its target shows that the respawn hands the target over.
    /// </summary>
    [Fact]
    public void APlayerKilledInTheShieldChapterComesBackWithTwoHealthAndIsTheTurretsTarget()
    {
        var first = level.WaitForPlayer();
        var shield = level.Chapter<ShieldTutorial>();
        shield.Begin();
        Assert.Equal(2f, first.health);
        shield.turret!.SetTarget(first);

        first.Die(0, false, 0, 0);
        level.Game.Host.StepUntil(() => level.Player is { } next && next != first, 600, "the respawned player");
        var again = level.Player!;
        level.Step(2);

        Assert.Equal(2f, again.health);
        Assert.Same(again, shield.turret.Target);
    }

    [Fact]
    public void TheTurretFiresTwoSecondsAfterItIsSwitchedOnAndEveryBulletGoesBackToItsPool()
    {
        var player = level.WaitForPlayer();
        var turret = level.Chapter<ShieldTutorial>().turret!;
        Teleport(player, 140f);
        // The player stands in the line of fire for several seconds and must not die, or a respawn
        // would disturb the count of bullets.
        player.isInvincible = true;

        turret.SetTarget(player);
        turret.Enable();
        level.Game.Host.StepSeconds(1.9f);
        Assert.Empty(turret.pool!.pool);
        // The one bullet under the pool before the first shot is the template that copies are made
        // from; it is not in the pool's own list, which is still empty.
        Assert.Single(turret.pool.GetComponentsInChildren<TurretBullet>(true));

        level.Game.Host.StepSeconds(3f);
        // Firing stops 4.9 seconds after the turret was switched on, and the two seconds that
        // follow give bullets still in flight time to return.
        turret.Disable();
        level.Game.Host.StepSeconds(2f);

        // Ten shots and more were fired; every bullet came back, and a few copies served them all.
        var made = turret.pool.GetComponentsInChildren<TurretBullet>(true).Length - 1;
        Assert.InRange(made, 1, 6);
        Assert.Equal(made, turret.pool.pool.Count);
    }

    [Fact]
    public void AnExplosivesPackAddsTwoOfTheFirstKindAndOneOfTheSecondUpToTheMaximumAndAFullPlayerDoesNotWantIt()
    {
        var player = level.WaitForPlayer();
        level.Game.Host.Step(10);
        // The counts a fresh player starts with serve as the maximum; the next assertions confirm
        // that such a player counts as full.
        var (maxFirst, maxSecond) = (player.primaryExplosivesLeft, player.secondaryExplosivesLeft);
        Assert.False(player.ShouldUsePackage(Game.Match.PackageType.Explosives, out var reason));
        Assert.Equal(Game.Player.NotPickedReason.FullExplosives, reason);

        player.ClearExplosives();
        player.UsePackageRPC(Game.Match.PackageType.Explosives);
        // With maxima of 3 and 1, one pack gives (2, 1). The player still wants another because 3
        // > 2; one kind below its maximum is enough.
        Assert.Equal((Math.Min(2, maxFirst), Math.Min(1, maxSecond)), (player.primaryExplosivesLeft, player.secondaryExplosivesLeft));
        Assert.Equal(maxFirst > 2 || maxSecond > 1, player.ShouldUsePackage(Game.Match.PackageType.Explosives, out _));
        player.primaryExplosivesLeft = 0;
        Assert.True(player.ShouldUsePackage(Game.Match.PackageType.Explosives, out _));

        // Five packs could bring up to 10 of the first kind and 5 of the second, so ending exactly
        // at the maxima shows that the surplus is dropped.
        for (var i = 0; i < 5; i++)
            player.UsePackageRPC(Game.Match.PackageType.Explosives);
        Assert.Equal((maxFirst, maxSecond), (player.primaryExplosivesLeft, player.secondaryExplosivesLeft));
    }

    /// <summary>
    /// Sets the player down at height 1 and lets two frames pass, so each call also moves the
    /// game's time on a little.
    /// </summary>
    private void Teleport(Game.Player.PlayerController player, float x)
    {
        var at = new Vector3(x, 1f, 0);
        // The body follows its transform at the next physics step.
        player.Transform.Position = at;
        level.Game.Host.Step(2);
    }

    /// <summary>Finishes a chapter by its countdown's way: its three gun targets shot.</summary>
    private static void Finish(ShootingTutorial chapter)
    {
        // The method is private and found by its name. Renaming it in ShootingTutorial still
        // compiles but makes this lookup return null, and the Invoke below then throws.
        var shown = chapter.GetType().GetMethod("ShowShootingTargets", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        shown.Invoke(chapter, null);
        foreach (var target in chapter.gunTargets)
            target.OnShot();
        Assert.True(chapter.HasFinished);
    }

    private static class LocalizedTermsProbe
    {
        /// <summary>
        /// Reads the term on each use, so the test follows the wording and does not repeat it.
        /// </summary>
        public static string Intro => Game.Core.LocalizedTerms.Tutorial.IntroMessage;
    }
}
