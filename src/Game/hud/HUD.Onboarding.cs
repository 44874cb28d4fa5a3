using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The first match's lessons. The controls not yet introduced are hidden at game start; each pass of the steps gives
/// the next control (or goal) a hint bubble, and using a control removes its hint, stores that it was learnt and
/// asks for another pass a little later. Progress lives in the stored "OnboardingMatch." flags, so a restart resumes
/// where the player stopped. The lessons run only in a room made as an onboarding match and only while this
/// player's own first match is not over; the second match introduces the booster button after a minute.
/// </summary>
public sealed partial class HUD : IMatchOnboarding
{
    public const float DelayShortSeconds = 3f;
    public const float DelayMediumSeconds = 6f;
    public const float DelayLongSeconds = 12f;
    public const float BoostersIntroductionSeconds = 60f;
    public const float BotDescriptionSeconds = 60f;

    /// <summary>
    /// How long the reload and switch lesson waits for either before the capture point is taught anyway: the bots
    /// come only once a point is taken, so a player who never reloads or switches must still be told to take one
    /// (such a first match used to run its five minutes with nobody coming and nothing said).
    /// </summary>
    public const float ReloadLessonPatienceSeconds = 20f;
    public const float PackageHintsDelay = 2f;
    public const float CapturePointHintHeight = 4.5f;
    public const float CapturePointHintScale = 0.015f;
    public const float PackageHintHeight = 2f;
    public const float BotHintHeight = 3f;
    public const float BotHintScale = 0.009f;
    public const int ExploreAmmoTaken = 22;
    public const float ExploreHealthTaken = 10f;
    public const float ExploreArmorTaken = 10f;

    /// <summary>Arrow directions of a hint: the side of the bubble its arrow sticks out of.</summary>
    public const int ArrowTop = 0, ArrowRight = 1, ArrowBottom = 2, ArrowLeft = 3, ArrowBottomLeft = 4, ArrowBottomRight = 5;

    /// <summary>
    /// The scale of every package's hint: the one of the ammunition's. As designed the kinds had scales of their own,
    /// up to three times this, and the health and armour labels then ran off the screen over the kill feed and the
    /// bars; a package label now reads at the size of the others in the arena.
    /// </summary>
    public const float PackageHintScale = 0.011f;

    /// <summary>The text, the flag that stops it and the scale of each package kind's hint; other kinds read as health.</summary>
    public static (string Text, string? StopKey, float Scale) PackageHint(PackageType type) => type switch
    {
        PackageType.SmallHealth => (LocalizedTerms.Onboarding.FirstMatch_Package_SmallHealth, MatchPreferences.PackageKey(type), PackageHintScale),
        PackageType.SmallArmor => (LocalizedTerms.Onboarding.FirstMatch_Package_SmallArmor, MatchPreferences.PackageKey(type), PackageHintScale),
        PackageType.Health => (LocalizedTerms.Onboarding.FirstMatch_Package_Health, MatchPreferences.PackageKey(type), PackageHintScale),
        PackageType.Armor => (LocalizedTerms.Onboarding.FirstMatch_Package_Armor, MatchPreferences.PackageKey(type), PackageHintScale),
        PackageType.Ammo => (LocalizedTerms.Onboarding.FirstMatch_Package_Ammo, MatchPreferences.PackageKey(type), PackageHintScale),
        PackageType.Explosives => (LocalizedTerms.Onboarding.FirstMatch_Package_Grenades, MatchPreferences.PackageKey(type), PackageHintScale),
        PackageType.EnergyPulse => (LocalizedTerms.Onboarding.FirstMatch_Package_PulseCharge, MatchPreferences.PackageKey(type), PackageHintScale),
        PackageType.RocketLauncher => (LocalizedTerms.Onboarding.FirstMatch_Package_RocketLauncher, MatchPreferences.PackageKey(type), PackageHintScale),
        PackageType.GrenadeLauncher => (LocalizedTerms.Onboarding.FirstMatch_Package_GrenadeLauncher, MatchPreferences.PackageKey(type), PackageHintScale),
        _ => (LocalizedTerms.Onboarding.FirstMatch_Package_Health, null, PackageHintScale),
    };

    /// <summary>The template every hint bubble is copied from.</summary>
    public OnboardingGamplayInfo? onboardingGamplayInfoPrefab;

    /// <summary>
    /// Runs the lessons' timed routines. It stays active while the HUD itself is hidden (the spawn and death
    /// screens), so a delay or the minute before the booster button is not lost to a death; the HUD otherwise.
    /// </summary>
    public Component? onboardingRunner;

    private Coroutine? botsSequence;
    private float? reloadLessonSince;
    private Coroutine? packageHints;

    /// <summary>This player's own first match runs its lessons here: the room was made as one and the match is not over.</summary>
    public bool HintsRunning =>
        !MatchPreferences.FirstMatchEnded && room?.IsOnboardingMatch == true && !BrakmoorManager.IsInTutorialScene();

    /// <summary>Starts a routine that runs the steps once after <paramref name="seconds"/>; each one runs on its own.</summary>
    public void StartOnboardingDelay(float seconds) => RunOnboarding(DelayedSteps(seconds));

    public IEnumerator UpdateMatchOnboardingButtonsDelayShort() => DelayedSteps(DelayShortSeconds);

    public IEnumerator UpdateMatchOnboardingButtonsDelayMedium() => DelayedSteps(DelayMediumSeconds);

    public IEnumerator UpdateMatchOnboardingButtonsDelayLong() => DelayedSteps(DelayLongSeconds);

    private IEnumerator DelayedSteps(float seconds)
    {
        yield return Wait.Seconds(seconds);
        UpdateMatchOnboardingButtons();
    }

    private Coroutine? RunOnboarding(IEnumerator routine)
    {
        var host = onboardingRunner is not null && EngineObject.IsAlive(onboardingRunner) && onboardingRunner.GameObject.ActiveInHierarchy
            ? onboardingRunner
            : this;
        return host.GameObject.ActiveInHierarchy ? host.StartCoroutine(routine) : null;
    }

    private static void Report(string eventName) => FirebaseManager.SendEvent(eventName);

    /// <summary>Reports an event the first time only, remembered under its stored flag.</summary>
    private static void ReportOnce(string flag, string eventName)
    {
        if (MatchPreferences.Get(flag))
            return;
        MatchPreferences.Set(flag, true);
        Report(eventName);
    }

    /// <summary>
    /// At game start of the onboarding match, the controls not yet learnt are hidden until their lesson. The pairs
    /// introduced together (reload and switch, the two explosives) stay shown once their lesson was given: the lessons
    /// go on after one of the two, and a restart must not hide the other one for the rest of the match.
    /// </summary>
    private void HideUnintroducedControls()
    {
        HideUnlessLearnt(abilitiesButtons?.buttons.FirstOrDefault(), MatchPreferences.ButtonSpecialAbilityKey);
        HideUnlessLearnt(primaryExplosiveJoystick, MatchPreferences.ButtonExplosives1Key, MatchPreferences.ShowExplosiveButtonsKey);
        HideUnlessLearnt(secondaryExplosiveJoystick, MatchPreferences.ButtonExplosives2Key, MatchPreferences.ShowExplosiveButtonsKey);
        HideUnlessLearnt(runAwayButton, MatchPreferences.ButtonSpeedKey);
        HideUnlessLearnt(hudBoosterButton, MatchPreferences.ButtonBoostersKey);
        HideUnlessLearnt(reloadButton, MatchPreferences.ButtonReloadKey, MatchPreferences.ShowReloadAndSwitchKey);
        HideUnlessLearnt(switchWeaponButton, MatchPreferences.ButtonSwitchWeaponKey, MatchPreferences.ShowReloadAndSwitchKey);
    }

    private static void HideUnlessLearnt(Component? control, string key, string? introducedKey = null)
    {
        if (control is not null && !MatchPreferences.Get(key) && (introducedKey is null || !MatchPreferences.Get(introducedKey)))
            control.GameObject.SetActive(false);
    }

    /// <summary>The game started: the onboarding match hides its unlearnt controls, the second match its booster button for a minute.</summary>
    private void StartOnboardingAtGameStart()
    {
        if (HintsRunning)
        {
            HideUnintroducedControls();
            return;
        }

        if (MatchPreferences.FirstMatchEnded && !MatchPreferences.SecondMatchEnded && !MatchPreferences.Get(MatchPreferences.ButtonBoostersKey)
            && !BrakmoorManager.IsInTutorialScene() && hudBoosterButton is not null)
        {
            hudBoosterButton.GameObject.SetActive(false);
            RunOnboarding(BoostersIntroduction());
        }
    }

    private IEnumerator BoostersIntroduction()
    {
        yield return Wait.Seconds(BoostersIntroductionSeconds);
        if (hudBoosterButton is null || !EngineObject.IsAlive(hudBoosterButton) || CarriesHint(hudBoosterButton))
            yield break;
        hudBoosterButton.GameObject.SetActive(true);
        PlaceControlHint(hudBoosterButton, LocalizedTerms.Onboarding.SecondMatch_Boosters, new Vector2(-180, 125), ArrowBottomRight);
    }

    /// <summary>One pass of the lessons, in order; nothing once the first match is over.</summary>
    public void UpdateMatchOnboardingButtons()
    {
        if (!HintsRunning)
            return;

        // Move and aim.
        ReportOnce(MatchPreferences.ShowMoveAndAimKey, "OnboardingMatchMoveAndShoot");
        var moved = MatchPreferences.Get(MatchPreferences.ButtonMovementKey);
        var shot = MatchPreferences.Get(MatchPreferences.ButtonShootingKey);
        if (!moved && moveJoystick is not null && !CarriesHint(moveJoystick))
            PlaceControlHint(moveJoystick, LocalizedTerms.Onboarding.FirstMatch_MoveFly, new Vector2(0, 225), ArrowBottom);
        if (!shot && aimJoystick is not null && !CarriesHint(aimJoystick))
            PlaceControlHint(aimJoystick, LocalizedTerms.Onboarding.FirstMatch_AimShoot, new Vector2(0, 225), ArrowBottom);

        // Reload and switch, together, once both sticks were used.
        var reloaded = MatchPreferences.Get(MatchPreferences.ButtonReloadKey);
        var switched = MatchPreferences.Get(MatchPreferences.ButtonSwitchWeaponKey);
        if (moved && shot && !reloaded && !switched)
        {
            ReportOnce(MatchPreferences.ShowReloadAndSwitchKey, "OnboardingMatchReloadAndSwitch");
            ShowWithHint(reloadButton, LocalizedTerms.Onboarding.FirstMatch_Reload, new Vector2(-185, 200), ArrowBottomRight);
            ShowWithHint(switchWeaponButton, LocalizedTerms.Onboarding.FirstMatch_Secondary, new Vector2(-355, 50), ArrowRight);
            if (reloadLessonSince is null)
            {
                reloadLessonSince = Time.Now;
                StartOnboardingDelay(ReloadLessonPatienceSeconds);
            }
        }

        // The capture point, once either of the two was used, or once the player has let their lesson wait.
        var reloadLessonOverdue = reloadLessonSince is { } since && Time.Now - since >= ReloadLessonPatienceSeconds * 0.99f;
        var captured = MatchPreferences.Get(MatchPreferences.PointCapturedKey);
        if ((reloaded || switched || reloadLessonOverdue) && !captured && !MatchPreferences.Get(MatchPreferences.ShowCapturePointKey))
        {
            Report("OnboardingMatchCapturePoint");
            MatchPreferences.Set(MatchPreferences.ShowCapturePointKey, true);
            firstGameInfo?.Show(LocalizedTerms.Onboarding.FirstMatch_Msg_CapturePoint, 5f);
            foreach (var point in CapturePoints())
            {
                if (CarriesHint(point))
                    continue;
                var hint = InstantiateOnboardingInfo(point.Transform.Position + new Vector3(0, CapturePointHintHeight, 0),
                    LocalizedTerms.Onboarding.FirstMatch_Package_CapturePoint, ArrowBottom, point.Transform);
                hint?.SetScale(CapturePointHintScale, CapturePointHintScale);
            }

            if (player is not null && EngineObject.IsAlive(player))
                player.StartShowRedArrow();
        }

        // The bots, once a point was taken.
        if (MatchPreferences.Get(MatchPreferences.PointCapturedKey) && !MatchPreferences.Get(MatchPreferences.FirstMatchBotsSpawningKey))
            OnboardingSpawnBots();

        // The rest needs the own unit with a weapon in hand.
        if (player is null || !EngineObject.IsAlive(player) || player.spawnedWeapon is null)
        {
            StartOnboardingDelay(DelayMediumSeconds);
            return;
        }

        var explosivesUsed = MatchPreferences.Get(MatchPreferences.ButtonExplosives1Key) || MatchPreferences.Get(MatchPreferences.ButtonExplosives2Key);
        if (MatchPreferences.Get(MatchPreferences.FirstMatchBotsSpawningKey) && !MatchPreferences.Get(MatchPreferences.ShowPackagesExploreKey) && !explosivesUsed)
            ExplorePackages(player);

        ShowOnboardingButtonsExplosives();

        var ability = abilitiesButtons?.buttons.FirstOrDefault();
        if (MatchPreferences.Get(MatchPreferences.ButtonExplosives1Key) && MatchPreferences.Get(MatchPreferences.ButtonExplosives2Key)
            && !MatchPreferences.Get(MatchPreferences.ButtonSpecialAbilityKey) && ability is not null && !CarriesHint(ability))
        {
            ShowWithHint(ability, LocalizedTerms.Onboarding.FirstMatch_SA, new Vector2(125, 125), ArrowBottomLeft);
            Report("OnboardingMatchSpecialAbility");
        }

        if (MatchPreferences.Get(MatchPreferences.ButtonSpecialAbilityKey) && !MatchPreferences.Get(MatchPreferences.ButtonSpeedKey)
            && runAwayButton is not null && !CarriesHint(runAwayButton))
        {
            ShowWithHint(runAwayButton, LocalizedTerms.Onboarding.FirstMatch_SpeedUp, new Vector2(-50, 175), ArrowBottom);
            Report("OnboardingMatchSpeedUp");
        }
    }

    /// <summary>
    /// Every spawn of the onboarding match after the capture lesson, while no point is taken: the message comes back,
    /// since nothing else happens in the match until a point is taken.
    /// </summary>
    private void RemindOfThePoint()
    {
        if (HintsRunning && MatchPreferences.Get(MatchPreferences.ShowCapturePointKey) && !MatchPreferences.Get(MatchPreferences.PointCapturedKey)
            && firstGameInfo is not null && !firstGameInfo.showing)
            firstGameInfo.Show(LocalizedTerms.Onboarding.FirstMatch_Msg_CapturePoint, 5f);
    }

    private IEnumerable<DominationPoint> CapturePoints()
    {
        if (room?.dominationManager is not { } manager)
            yield break;
        foreach (var point in manager.GetDominationPoints())
        {
            if (point is not null && EngineObject.IsAlive(point))
                yield return point;
        }
    }

    /// <summary>Shows a control and gives it its hint, unless it carries one already.</summary>
    private void ShowWithHint(Component? control, string text, Vector2 offset, int arrow)
    {
        if (control is null || CarriesHint(control))
            return;
        control.GameObject.SetActive(true);
        PlaceControlHint(control, text, offset, arrow);
    }

    /// <summary>
    /// The packages lesson: the player is sent to explore, and made to need what the packages give: an explosive,
    /// some loaded ammunition, health and armour are taken away.
    /// </summary>
    private void ExplorePackages(PlayerController unit)
    {
        MatchPreferences.Set(MatchPreferences.ShowPackagesExploreKey, true);
        Report("OnboardingMatchExplorePackages");
        firstGameInfo?.Show(LocalizedTerms.Onboarding.FirstMatch_Msg_ExplorePackages, 5f);
        // A unit without an explosive left keeps its count at nothing rather than owing one.
        if (unit.primaryExplosivesLeft > 0)
            unit.ConsumeExplosive(true);
        var weapon = unit.spawnedWeapon;
        for (var i = 0; i < ExploreAmmoTaken && weapon is not null; i++)
            weapon.ConsumeAmmo();
        unit.LowerHealthAndArmor(ExploreHealthTaken, ExploreArmorTaken);
        StartPackageHints();
        StartOnboardingDelay(DelayShortSeconds);
    }

    /// <summary>
    /// Grenades were found: each explosive button not yet used is shown with its hint. Once one of the two was thrown
    /// the other keeps its lesson, so a restart in between still brings it (the ability's lesson waits for both).
    /// </summary>
    public void ShowOnboardingButtonsExplosives()
    {
        var primaryUsed = MatchPreferences.Get(MatchPreferences.ButtonExplosives1Key);
        var secondaryUsed = MatchPreferences.Get(MatchPreferences.ButtonExplosives2Key);
        if (!HintsRunning || !MatchPreferences.Get(MatchPreferences.PackageKey(PackageType.Explosives)!) || (primaryUsed && secondaryUsed))
            return;
        CleanOnboardingInfoForPackage(PackageType.Explosives);
        ReportOnce(MatchPreferences.ShowExplosiveButtonsKey, "OnboardingMatchExplosives");
        if (!primaryUsed)
            ShowWithHint(primaryExplosiveJoystick, LocalizedTerms.Onboarding.FirstMatch_Explosive1, new Vector2(-300, 10), ArrowRight);
        if (!secondaryUsed)
            ShowWithHint(secondaryExplosiveJoystick, LocalizedTerms.Onboarding.FirstMatch_Explosive2, new Vector2(-300, 10), ArrowRight);
    }

    /// <summary>The bots step: the capture point hints go and the bots sequence starts, once however often the steps run meanwhile.</summary>
    public void OnboardingSpawnBots()
    {
        foreach (var point in CapturePoints())
            RemoveHint(point);
        if (botsSequence is { IsRunning: true })
            return;
        botsSequence = RunOnboarding(BotsSequence());
    }

    private IEnumerator BotsSequence()
    {
        Report("OnboardingMatchSpawningBots");
        yield return Wait.Seconds(4f);
        firstGameInfo?.Show(LocalizedTerms.Onboarding.FirstMatch_Msg_CapturedPoint1, 4f);
        yield return Wait.Seconds(4.5f);
        firstGameInfo?.Show(LocalizedTerms.Onboarding.FirstMatch_Msg_CapturedPoint2, 4f);
        yield return Wait.Seconds(3f);
        MatchPreferences.Set(MatchPreferences.FirstMatchBotsSpawningKey, true);
        room?.ReleaseOnboardingBots();
        yield return Wait.Seconds(1.5f);
        firstGameInfo?.Show(LocalizedTerms.Onboarding.FirstMatch_Msg_CapturedPoint3, 4f);
        RunOnboarding(BotDescriptionCleanup());
        StartOnboardingDelay(DelayLongSeconds);
    }

    /// <summary>A minute after the bots came in, their labels go and new bots get none.</summary>
    private IEnumerator BotDescriptionCleanup()
    {
        yield return Wait.Seconds(BotDescriptionSeconds);
        MatchPreferences.Set(MatchPreferences.MatchBotsDescStopShowingKey, true);
        if (room is null)
            yield break;
        foreach (var unit in room.GetAllPlayers())
            RemoveHint(unit);
    }

    /// <summary>A new bot's label while the bots are still being introduced: team-mate or enemy, as seen by this player.</summary>
    public void ShowBotDescription(PlayerController bot)
    {
        if (!HintsRunning || MatchPreferences.Get(MatchPreferences.MatchBotsDescStopShowingKey) || !EngineObject.IsAlive(bot) || CarriesHint(bot))
            return;
        var friendly = bot.Team == LocalTeam();
        var text = friendly ? LocalizedTerms.Onboarding.FirstMatch_Friendly : LocalizedTerms.Onboarding.FirstMatch_Enemy;
        var hint = InstantiateOnboardingInfo(bot.Transform.Position + new Vector3(0, BotHintHeight, 0), text, ArrowBottom, bot.Transform);
        hint?.SetScale(BotHintScale, BotHintScale);
    }

    /// <summary>The packages' hints come again with the next pass (a new package spawned).</summary>
    public void ShowOnboardingPackagesInfoAgain()
    {
        if (HintsRunning)
            StartPackageHints();
    }

    private void StartPackageHints()
    {
        if (packageHints is { IsRunning: true })
            return;
        packageHints = RunOnboarding(PackageHints());
    }

    /// <summary>Two seconds on, every package whose kind is still unknown to the player gets its hint.</summary>
    private IEnumerator PackageHints()
    {
        yield return Wait.Seconds(PackageHintsDelay);
        packageHints = null;
        if (!HintsRunning || room?.packageManager is not { } packages)
            yield break;
        foreach (var package in packages.GetSpawnedPackages())
        {
            if (!EngineObject.IsAlive(package) || CarriesHint(package))
                continue;
            var (text, stopKey, scale) = PackageHint(package.type);
            if (stopKey is not null && MatchPreferences.Get(stopKey))
                continue;
            var hint = InstantiateOnboardingInfo(package.Transform.Position + new Vector3(0, PackageHintHeight, 0), text, ArrowBottom, package.Transform);
            hint?.SetScale(scale, scale);
        }
    }

    /// <summary>The own unit touched a package of a kind: every spawned package of that kind loses its hint.</summary>
    public void CleanOnboardingInfoForPackage(PackageType type)
    {
        if (room?.packageManager is not { } packages)
            return;
        foreach (var package in packages.GetSpawnedPackagesByType(type))
            RemoveHint(package);
    }

    /// <summary>
    /// Using a control in the onboarding match retires its hint: the hint goes, the control counts as learnt and the
    /// steps run again after the delay. A control without a hint stores nothing.
    /// </summary>
    private void RetireHint(Component? control, string key, float delay)
    {
        if (!HintsRunning || control is null || MatchPreferences.Get(key) || !CarriesHint(control))
            return;
        RemoveHint(control);
        MatchPreferences.Set(key, true);
        StartOnboardingDelay(delay);
    }

    /// <summary>The reload lesson: a reload always has something to do, then its hint retires.</summary>
    private void OnboardingReload()
    {
        if (!HintsRunning || player is null || !EngineObject.IsAlive(player) || MatchPreferences.Get(MatchPreferences.ButtonReloadKey))
            return;
        player.spawnedWeapon?.ConsumeAmmo();
        RetireHint(reloadButton, MatchPreferences.ButtonReloadKey, DelayShortSeconds);
    }

    /// <summary>A key stood in for an on-screen control: its lesson counts as if the control was used.</summary>
    public void ControlUsed(OnboardingControl control)
    {
        switch (control)
        {
            case OnboardingControl.Move:
                RetireHint(moveJoystick, MatchPreferences.ButtonMovementKey, DelayLongSeconds);
                break;
            case OnboardingControl.Aim:
                RetireHint(aimJoystick, MatchPreferences.ButtonShootingKey, DelayShortSeconds);
                break;
            case OnboardingControl.Reload:
                OnboardingReload();
                break;
            case OnboardingControl.SwitchWeapon:
                RetireHint(switchWeaponButton, MatchPreferences.ButtonSwitchWeaponKey, DelayShortSeconds);
                break;
            case OnboardingControl.PrimaryExplosive:
                RetireHint(primaryExplosiveJoystick, MatchPreferences.ButtonExplosives1Key, DelayLongSeconds);
                break;
            case OnboardingControl.SecondaryExplosive:
                RetireHint(secondaryExplosiveJoystick, MatchPreferences.ButtonExplosives2Key, DelayLongSeconds);
                break;
            case OnboardingControl.Ability:
                abilitiesButtons?.RetireOnboardingHint();
                break;
            case OnboardingControl.RunAway:
                RetireHint(runAwayButton, MatchPreferences.ButtonSpeedKey, DelayShortSeconds);
                break;
        }
    }
}
