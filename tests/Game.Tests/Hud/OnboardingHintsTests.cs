using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.AI;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>
/// The first match's lessons in an offline match on capture points: the controls not yet learnt hidden at game
/// start, each lesson after the one before, the capture point and the bots, the packages, a restart that resumes,
/// and the matches after it, which hide nothing but the booster button for the second match's first minute.
/// </summary>
public sealed partial class OnboardingHintsTests
{
    [Fact]
    public void TheFirstMatchHidesWhatIsNotLearntAndBringsEachLessonAfterTheOneBefore()
    {
        using var m = new OnboardingMatch();
        m.UntilSpawned();
        var hud = m.Hud;
        Assert.True(m.Room.IsOnboardingMatch);
        Component[] hidden = [hud.abilitiesButtons!.buttons[0], hud.primaryExplosiveJoystick!, hud.secondaryExplosiveJoystick!, hud.runAwayButton!, hud.hudBoosterButton!, hud.reloadButton!, hud.switchWeaponButton!];
        Assert.All(hidden, c => Assert.False(c.GameObject.ActiveSelf, c.GameObject.Name));
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_MoveFly, Text(hud.moveJoystick));
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_AimShoot, Text(hud.aimJoystick));

        // A player who only moves never sees the reload hint, not even after the long delay has run the steps again.
        hud.MovePress(new Vector2(1, 0));
        hud.MoveRelease(Vector2.Zero);
        Assert.Null(HUD.HintOf(hud.moveJoystick));
        Assert.True(MatchPreferences.Get(MatchPreferences.ButtonMovementKey));
        m.Step(HUD.DelayLongSeconds + 0.5f);
        Assert.False(hud.reloadButton!.GameObject.ActiveSelf);
        Assert.Null(HUD.HintOf(hud.moveJoystick));

        // A level aim (what every spawn sets) leaves the aim lesson; a press off the level line ends it, and the
        // reload and switch hints then come together.
        hud.AimPress(new Vector2(0.1f, 0));
        Assert.NotNull(HUD.HintOf(hud.aimJoystick));
        hud.AimPress(new Vector2(0.6f, 0.6f));
        hud.AimRelease(new Vector2(0.6f, 0.6f));
        Assert.Null(HUD.HintOf(hud.aimJoystick));
        m.Step(HUD.DelayShortSeconds + 0.5f);
        Assert.True(hud.reloadButton.GameObject.ActiveSelf);
        Assert.True(hud.switchWeaponButton!.GameObject.ActiveSelf);
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_Reload, Text(hud.reloadButton));
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_Secondary, Text(hud.switchWeaponButton));

        // Reload before switch: the switch hint stays, and the capture point lesson starts since either one counts.
        hud.reloadButton.OnPointerDown(null!);
        Assert.Null(HUD.HintOf(hud.reloadButton));
        Assert.NotNull(HUD.HintOf(hud.switchWeaponButton));
        m.Step(HUD.DelayShortSeconds + 0.5f);
        Assert.NotNull(HUD.HintOf(hud.switchWeaponButton));
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_Msg_CapturePoint, hud.firstGameInfo!.textLabel!.Value);
        var points = m.Room.dominationManager!.GetDominationPoints();
        Assert.Equal(3, points.Count);
        foreach (var point in points)
        {
            var hint = HUD.HintOf(point)!;
            Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_Package_CapturePoint, hint.textLabel!.Value);
            Assert.Equal(new Vector3(HUD.CapturePointHintScale, HUD.CapturePointHintScale, 1), hint.Transform.LocalScale);
            Assert.Equal(HUD.CapturePointHintHeight, hint.Transform.Position.Y - point.Transform.Position.Y, 3);
        }

        // Many passes later each step has reported once.
        hud.UpdateMatchOnboardingButtons();
        hud.UpdateMatchOnboardingButtons();
        Assert.Equal(["OnboardingMatchMoveAndShoot", "OnboardingMatchReloadAndSwitch", "OnboardingMatchCapturePoint"], m.OnboardingEvents());
    }

    [Fact]
    public void TakingThePointBringsTheBotsWithTheirLabelsOnceAndTheLabelsGoAMinuteLater()
    {
        using var m = new OnboardingMatch(prefs: () => Learnt(MatchPreferences.ButtonMovementKey, MatchPreferences.ButtonShootingKey,
            MatchPreferences.ButtonReloadKey, MatchPreferences.ShowCapturePointKey));
        m.UntilSpawned();
        var hud = m.Hud;
        var point = m.Room.dominationManager!.GetDominationPoints()[0];
        hud.UpdateMatchOnboardingButtons();
        Assert.Empty(m.Bots());

        // The own unit takes the point: the onboarding moves on to the bots and the points lose their hints.
        var own = m.Room.SpawnedPlayer!;
        own.Transform.Position = point.Transform.Position;
        m.Game.Host.StepUntil(() => MatchPreferences.Get(MatchPreferences.PointCapturedKey), 30 * 50, "the point taken");
        Assert.All(m.Room.dominationManager.GetDominationPoints(), p => Assert.Null(HUD.HintOf(p)));
        Assert.False(m.Room.OnboardingBotsReleased);

        // Passes in the middle of the sequence start no second one.
        m.Step(4.2f);
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_Msg_CapturedPoint1, hud.firstGameInfo!.textLabel!.Value);
        hud.UpdateMatchOnboardingButtons();
        m.Step(4.5f);
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_Msg_CapturedPoint2, hud.firstGameInfo.textLabel.Value);
        Assert.False(m.Room.OnboardingBotsReleased);
        hud.UpdateMatchOnboardingButtons();
        m.Step(3.2f);
        Assert.True(MatchPreferences.Get(MatchPreferences.FirstMatchBotsSpawningKey));
        Assert.True(m.Room.OnboardingBotsReleased);
        m.Step(1.5f);
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_Msg_CapturedPoint3, hud.firstGameInfo.textLabel.Value);

        // The bots come in, each labelled as this player sees it.
        m.Game.Host.StepUntil(() => m.Bots().Count() >= 3, 15 * 50, "the bots");
        var localTeam = own.Team;
        foreach (var bot in m.Bots())
        {
            var label = HUD.HintOf(bot)!;
            Assert.Equal(bot.Team == localTeam ? LocalizedTerms.Onboarding.FirstMatch_Friendly : LocalizedTerms.Onboarding.FirstMatch_Enemy, label.textLabel!.Value);
            Assert.Equal(new Vector3(HUD.BotHintScale, HUD.BotHintScale, 1), label.Transform.LocalScale);
        }

        Assert.Contains(m.Bots(), b => b.Team == localTeam);
        Assert.Contains(m.Bots(), b => b.Team != localTeam);
        Assert.Equal(1, m.OnboardingEvents().Count(e => e == "OnboardingMatchSpawningBots"));

        // A minute after the bots were let in the labels go, and bots spawned from then on carry none.
        m.Game.Host.StepUntil(() => MatchPreferences.Get(MatchPreferences.MatchBotsDescStopShowingKey), (int)(HUD.BotDescriptionSeconds * 50), "the labels' minute");
        m.Step(0.1f);
        Assert.All(m.Room.GetAllPlayers(), u => Assert.Null(HUD.HintOf(u)));
    }

    [Fact]
    public void ThePackagesLessonLabelsEachUnknownKindAndATouchedKindLosesItsHints()
    {
        using var m = new OnboardingMatch(prefs: () => Learnt(MatchPreferences.ShowMoveAndAimKey, MatchPreferences.ButtonMovementKey, MatchPreferences.ButtonShootingKey,
            MatchPreferences.ButtonReloadKey, MatchPreferences.ShowCapturePointKey, MatchPreferences.PointCapturedKey,
            MatchPreferences.FirstMatchBotsSpawningKey, MatchPreferences.MatchBotsDescStopShowingKey, MatchPreferences.PackageKey(PackageType.Health)!));
        m.UntilSpawned();
        var hud = m.Hud;
        var own = m.Room.SpawnedPlayer!;
        var packages = m.Room.packageManager!;
        // The lesson comes by itself once its delay is over, which may fall before the fourth package: the unit's
        // state is read in the last frame before it. City Walls' launchers would wait their 30 s: here every point is
        // due within the ordinary 3 s (its adrenaline point stays empty in a first match).
        foreach (var record in packages.Points)
            record.nextRespawnTime = MathF.Min(record.nextRespawnTime, Time.Now + 3f);
        var explosives = own.primaryExplosivesLeft;
        var loaded = own.spawnedWeapon!.ammoState!.LoadedAmmo;
        var (health, armor) = (own.CurrentHealth, own.CurrentArmor);
        m.Game.Host.StepUntil(() =>
        {
            if (!MatchPreferences.Get(MatchPreferences.ShowPackagesExploreKey))
            {
                (explosives, loaded) = (own.primaryExplosivesLeft, own.spawnedWeapon!.ammoState!.LoadedAmmo);
                (health, armor) = (own.CurrentHealth, own.CurrentArmor);
            }

            return packages.GetSpawnedPackages().Length >= 4;
        }, 20 * 50, "four packages");

        // The lesson itself, now at the latest: sent to explore with an explosive, some ammunition, health and armour taken.
        hud.UpdateMatchOnboardingButtons();
        Assert.True(MatchPreferences.Get(MatchPreferences.ShowPackagesExploreKey));
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_Msg_ExplorePackages, hud.firstGameInfo!.textLabel!.Value);
        Assert.Equal(Math.Max(0, explosives - 1), own.primaryExplosivesLeft);
        Assert.Equal(Math.Max(0, loaded - HUD.ExploreAmmoTaken), own.spawnedWeapon.ammoState.LoadedAmmo);
        Assert.Equal((health - HUD.ExploreHealthTaken, Math.Max(0, armor - HUD.ExploreArmorTaken)), (own.CurrentHealth, own.CurrentArmor));

        // Kinds set for the fixture: health was met before, the advantage kind has no text of its own. The unit may
        // have spawned on a package (spawn points stand on package points) and takes it once it is a kind the lesson
        // left it short of: that one becomes the health package, whose hint is not looked for.
        var byDistance = packages.GetSpawnedPackages().OrderBy(p => Vector3.Distance(p.Transform.Position, own.Transform.Position)).ToArray();
        var spawned = new[] { byDistance[1], byDistance[0], byDistance[2], byDistance[3] };
        spawned[0].type = PackageType.Advantage;
        spawned[1].type = PackageType.Health;
        spawned[2].type = PackageType.Ammo;
        spawned[3].type = PackageType.Explosives;
        // A pass may have labelled the packages by their drawn kinds before these were set (one ends in the frame a
        // package spawns): its hints go, and the next pass labels the kinds set here.
        foreach (var type in new[] { PackageType.Advantage, PackageType.Health, PackageType.Ammo, PackageType.Explosives })
            hud.CleanOnboardingInfoForPackage(type);
        hud.ShowOnboardingPackagesInfoAgain();
        m.Step(HUD.PackageHintsDelay + 0.2f);
        // Every kind's label at the ammunition's scale, 0.011, as the arena's other labels read.
        Assert.Equal((LocalizedTerms.Onboarding.FirstMatch_Package_Health, 0.011f), HintOf(spawned[0]));
        Assert.Null(HUD.HintOf(spawned[1]));
        Assert.Equal((LocalizedTerms.Onboarding.FirstMatch_Package_Ammo, 0.011f), HintOf(spawned[2]));
        Assert.Equal((LocalizedTerms.Onboarding.FirstMatch_Package_Grenades, 0.011f), HintOf(spawned[3]));
        Assert.Equal(HUD.PackageHintHeight, HUD.HintOf(spawned[2])!.Transform.Position.Y - spawned[2].Transform.Position.Y, 3);

        // Touching the ammunition stores the kind and takes its hint; touching grenades brings the explosive buttons.
        var actor = m.Scene.Client.LocalPlayer.ActorNumber;
        own.OnPackageCollision(spawned[2], actor);
        Assert.True(MatchPreferences.Get(MatchPreferences.PackageKey(PackageType.Ammo)!));
        Assert.Null(HUD.HintOf(spawned[2]));
        Assert.False(hud.primaryExplosiveJoystick!.GameObject.ActiveSelf);
        own.OnPackageCollision(spawned[3], actor);
        Assert.Null(HUD.HintOf(spawned[3]));
        Assert.True(hud.primaryExplosiveJoystick.GameObject.ActiveSelf);
        Assert.True(hud.secondaryExplosiveJoystick!.GameObject.ActiveSelf);
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_Explosive1, Text(hud.primaryExplosiveJoystick));
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_Explosive2, Text(hud.secondaryExplosiveJoystick));

        // Both explosives thrown (one by its key): the ability comes next, then the dash.
        hud.PrimaryExplosiveTap();
        hud.ControlUsed(OnboardingControl.SecondaryExplosive);
        m.Step(HUD.DelayLongSeconds + 0.5f);
        var ability = hud.abilitiesButtons!.buttons[0];
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_SA, Text(ability));

        // The ability button sits at the top: its hint, above it as placed, is moved onto the screen (and off the top
        // bar it would then cover) and points at the button from there: its one arrow stands on the bubble's side
        // toward the button.
        var screen = ((Engine.UI.RectTransform)hud.Transform).WorldRect;
        var abilityHint = HUD.HintOf(ability)!;
        var bubble = ((Engine.UI.RectTransform)abilityHint.Transform).WorldRect;
        Assert.True(bubble.X >= screen.X && bubble.XMax <= screen.XMax && bubble.Y >= screen.Y && bubble.YMax <= screen.YMax, bubble + " in " + screen);
        Engine.UI.Image[] arrows = [abilityHint.leftArrow!, abilityHint.rightArrow!, abilityHint.topArrow!, abilityHint.bottomArrow!, abilityHint.bottomArrowLeft!, abilityHint.bottomArrowRight!];
        var shown = Assert.Single(arrows, a => a.GameObject.ActiveSelf);
        var button = ((Engine.UI.RectTransform)ability.Transform).WorldRect.Center;
        var tip = ((Engine.UI.RectTransform)shown.Transform).WorldRect.Center;
        Assert.True(Vector2.Distance(tip, button) < Vector2.Distance(bubble.Center, button), $"the arrow at {tip} points away from the button at {button}");
        hud.ControlUsed(OnboardingControl.Ability);
        Assert.Null(HUD.HintOf(ability));
        m.Step(HUD.DelayLongSeconds + 0.5f);
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_SpeedUp, Text(hud.runAwayButton));
        Assert.Equal(["OnboardingMatchExplorePackages", "OnboardingMatchExplosives", "OnboardingMatchSpecialAbility", "OnboardingMatchSpeedUp"], m.OnboardingEvents());
    }

    /// <summary>
    /// The bots come only once a point is taken, and the point's lesson waited for a reload or a switch: a player who
    /// did neither played the whole first match alone, told nothing. The lesson now comes once the reload lesson has
    /// waited its while, says that the others come once a point is held, and comes back at each spawn until then.
    /// </summary>
    [Fact]
    public void APlayerWhoNeverReloadsOrSwitchesIsStillToldToTakeAPointAndRemindedAtEachSpawn()
    {
        using var m = new OnboardingMatch(prefs: () => Learnt(MatchPreferences.ShowMoveAndAimKey, MatchPreferences.ButtonMovementKey, MatchPreferences.ButtonShootingKey));
        m.UntilSpawned();
        var hud = m.Hud;
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_Reload, Text(hud.reloadButton));
        m.Step(HUD.ReloadLessonPatienceSeconds / 2);
        Assert.False(MatchPreferences.Get(MatchPreferences.ShowCapturePointKey));

        m.Step(HUD.ReloadLessonPatienceSeconds / 2 + 0.5f);
        Assert.True(MatchPreferences.Get(MatchPreferences.ShowCapturePointKey));
        Assert.True(hud.firstGameInfo!.showing);
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_Msg_CapturePoint, hud.firstGameInfo.textLabel!.Value);
        Assert.All(m.Room.dominationManager!.GetDominationPoints(), p => Assert.NotNull(HUD.HintOf(p)));
        Assert.NotNull(HUD.HintOf(hud.reloadButton));
        Assert.Empty(m.Bots());

        m.Step(6f);
        Assert.False(hud.firstGameInfo.showing);
        hud.HandlePlayerSpawned(m.Room.SpawnedPlayer!);
        Assert.True(hud.firstGameInfo.showing);
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_Msg_CapturePoint, hud.firstGameInfo.textLabel.Value);
        Assert.Equal(1, m.OnboardingEvents().Count(e => e == "OnboardingMatchCapturePoint"));
    }

    [Fact]
    public void ARestartAfterReloadingShowsTheCapturePointMessageAtTheFirstSpawn()
    {
        using var m = new OnboardingMatch(prefs: () => Learnt(MatchPreferences.ShowMoveAndAimKey, MatchPreferences.ButtonMovementKey,
            MatchPreferences.ButtonShootingKey, MatchPreferences.ButtonReloadKey, MatchPreferences.ShowReloadAndSwitchKey));
        m.UntilSpawned();
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_Msg_CapturePoint, m.Hud.firstGameInfo!.textLabel!.Value);
        Assert.Equal(["OnboardingMatchCapturePoint"], m.OnboardingEvents());
        // Both were introduced before the restart: the switch button, never used, is there too, with no hint.
        Assert.True(m.Hud.reloadButton!.GameObject.ActiveSelf);
        Assert.True(m.Hud.switchWeaponButton!.GameObject.ActiveSelf);
        Assert.Null(HUD.HintOf(m.Hud.switchWeaponButton));
        Assert.All(m.Room.dominationManager!.GetDominationPoints(), p => Assert.NotNull(HUD.HintOf(p)));
    }

    // A restart between the two explosives: the thrown one stays learnt, the other is shown with its lesson, and
    // throwing it brings the ability's lesson (the lessons used to stop here, the second button hidden for good).
    [Fact]
    public void ARestartBetweenTheTwoExplosivesStillTeachesTheSecondAndGoesOn()
    {
        using var m = new OnboardingMatch(prefs: () => Learnt(MatchPreferences.ShowMoveAndAimKey, MatchPreferences.ButtonMovementKey, MatchPreferences.ButtonShootingKey,
            MatchPreferences.ShowReloadAndSwitchKey, MatchPreferences.ButtonSwitchWeaponKey, MatchPreferences.ShowCapturePointKey, MatchPreferences.PointCapturedKey,
            MatchPreferences.FirstMatchBotsSpawningKey, MatchPreferences.MatchBotsDescStopShowingKey, MatchPreferences.ShowPackagesExploreKey,
            MatchPreferences.PackageKey(PackageType.Explosives)!, MatchPreferences.ShowExplosiveButtonsKey, MatchPreferences.ButtonExplosives1Key));
        m.UntilSpawned();
        var hud = m.Hud;
        hud.UpdateMatchOnboardingButtons();
        Assert.True(hud.reloadButton!.GameObject.ActiveSelf);
        Assert.True(hud.primaryExplosiveJoystick!.GameObject.ActiveSelf);
        Assert.Null(HUD.HintOf(hud.primaryExplosiveJoystick));
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_Explosive2, Text(hud.secondaryExplosiveJoystick));
        hud.SecondaryExplosivePress(new Vector2(0.8f, 0.2f));
        hud.SecondaryExplosiveRelease(new Vector2(0.8f, 0.2f));
        Assert.True(MatchPreferences.Get(MatchPreferences.ButtonExplosives2Key));
        m.Step(HUD.DelayShortSeconds + 0.5f);
        Assert.Equal(LocalizedTerms.Onboarding.FirstMatch_SA, Text(hud.abilitiesButtons!.buttons[0]));
        Assert.DoesNotContain("OnboardingMatchExplosives", m.OnboardingEvents());
    }

    // After the onboarding match no control is hidden and no hint placed, but for the booster button in the second
    // match's first minute; a new player's match in a room not made for onboarding teaches nothing either.
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, false, false)]
    public void AfterTheOnboardingMatchOnlyTheSecondMatchHidesTheBoosterButtonForAMinute(bool firstEnded, bool secondEnded, bool onboardingRoom, bool boostersIntroduced)
    {
        using var m = new OnboardingMatch(onboardingRoom, prefs: () =>
        {
            MatchPreferences.Set(MatchPreferences.FirstMatchEndedKey, firstEnded);
            MatchPreferences.Set(MatchPreferences.SecondMatchEndedKey, secondEnded);
        });
        m.UntilSpawned();
        var hud = m.Hud;
        Component[] controls = [hud.abilitiesButtons!.buttons[0], hud.primaryExplosiveJoystick!, hud.secondaryExplosiveJoystick!, hud.runAwayButton!, hud.reloadButton!, hud.switchWeaponButton!];
        Assert.All(controls, c => Assert.True(c.GameObject.ActiveSelf, c.GameObject.Name));
        Assert.Equal(!boostersIntroduced, hud.hudBoosterButton!.GameObject.ActiveSelf);
        m.Step(HUD.BoostersIntroductionSeconds + 1f);
        Assert.True(hud.hudBoosterButton.GameObject.ActiveSelf);
        Assert.Equal(boostersIntroduced ? LocalizedTerms.Onboarding.SecondMatch_Boosters : null, HUD.HintOf(hud.hudBoosterButton)?.textLabel?.Value);
        Assert.All(controls.Append(hud.moveJoystick!).Append(hud.aimJoystick!), c => Assert.Null(HUD.HintOf(c)));
        Assert.Empty(m.OnboardingEvents());

        // The booster panel's first use retires the hint and remembers it.
        if (boostersIntroduced)
        {
            hud.hudBoosters!.MainButtonTap();
            Assert.Null(HUD.HintOf(hud.hudBoosterButton));
            Assert.True(MatchPreferences.Get(MatchPreferences.ButtonBoostersKey));
        }
    }

    // The lesson's losses never kill: health stays at one point at least, armour at none.
    [Theory]
    [InlineData(100f, 50f, 90f, 40f)]
    [InlineData(10f, 5f, 1f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    public void TheExploreLessonLowersHealthAndArmourWithoutKilling(float health, float armor, float healthAfter, float armorAfter)
    {
        using var game = new TestGame();
        var unit = TestGame.Create<PlayerController>();
        unit.health = health;
        unit.armor = armor;
        unit.LowerHealthAndArmor(HUD.ExploreHealthTaken, HUD.ExploreArmorTaken);
        Assert.Equal((healthAfter, armorAfter), (unit.CurrentHealth, unit.CurrentArmor));
    }

    private static void Learnt(params string[] keys)
    {
        foreach (var key in keys)
            MatchPreferences.Set(key, true);
    }

    private static string? Text(Component? control) => HUD.HintOf(control)?.textLabel?.Value;

    private static (string?, float)? HintOf(PackageController package) =>
        HUD.HintOf(package) is { } hint ? (hint.textLabel?.Value, hint.Transform.LocalScale.X) : null;

    /// <summary>An offline match on capture points with the HUD, made as an onboarding match unless told otherwise.</summary>
    private sealed class OnboardingMatch : IDisposable
    {
        private readonly List<string> events = [];

        public OnboardingMatch(bool onboardingRoom = true, Action? prefs = null, bool botsReleased = false, int width = 1280, int height = 720)
        {
            Game = new TestGame(width: width, height: height);
            Game.Host.FrameTime = 0.02f;
            ShippedCatalogue.Install();
            prefs?.Invoke();
            FirebaseManager.Sdk = new RecordingAnalytics(events);
            Scene = new MatchScene(new MatchSettings
            {
                isOffline = true, maxPlayers = 8, mapId = 2, matchSeconds = 300, maxBots = 7,
                gameMode = GameModeType.Domination, onboardingMatch = onboardingRoom, onboardingBotsReleased = botsReleased,
            }, game: Game);
            Hud = World.Current.FindObjectOfType<HUD>(includeInactive: true)!;
        }

        public TestGame Game { get; }

        public MatchScene Scene { get; }

        public HUD Hud { get; }

        public RoomMainController Room => Scene.Room;

        /// <summary>The own unit in play, armed with the carbine (the test profile has no loadout), its first lessons run.</summary>
        public void UntilSpawned()
        {
            Game.Host.StepUntil(() => Room.Stage == MatchStage.Gameplay && Hud.BoundPlayer is not null && Room.dominationManager?.GetDominationPoints().Count == 3, 60 * 50, "the own unit in play");
            var unit = Room.SpawnedPlayer!;
            unit.spawnData.primaryWeapon = 101;
            Game.Host.StepUntil(() => !unit.IsBusy(2), 100, "the lock of the first weapon over");
            unit.EquipWeapon(101, 0, true);
            Game.Host.StepUntil(() => unit.spawnedWeapon is not null, 300, "the own unit armed");
            Game.Host.Step(2);
        }

        public void Step(float seconds) => Game.Host.StepSeconds(seconds);

        public IEnumerable<PlayerController> Bots() => Room.allSpawnedPlayers.Values.Where(u => u.IsAI() && EngineObject.IsAlive(u));

        public List<string> OnboardingEvents() => events.Where(e => e.StartsWith("OnboardingMatch", StringComparison.Ordinal)).ToList();

        public void Dispose() => Game.Dispose();
    }
}
