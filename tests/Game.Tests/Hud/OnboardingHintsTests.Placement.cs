using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Tests.Hud;

// Where the first match's labels and hints stand: one label scale, no two labels over each other, and no hint over a
// control, a score or another hint.
public sealed partial class OnboardingHintsTests
{
    // Every package kind's label is drawn at one scale, the ammunition's 0.011, the health and armour ones too.
    [Theory]
    [InlineData(PackageType.SmallHealth)]
    [InlineData(PackageType.SmallArmor)]
    [InlineData(PackageType.Health)]
    [InlineData(PackageType.Armor)]
    [InlineData(PackageType.Ammo)]
    [InlineData(PackageType.Explosives)]
    [InlineData(PackageType.EnergyPulse)]
    [InlineData(PackageType.RocketLauncher)]
    [InlineData(PackageType.Advantage)]
    public void EveryPackageKindsLabelIsDrawnAtOneScale(PackageType type) => Assert.Equal(0.011f, HUD.PackageHint(type).Scale);

    // Labels over the arena: bunched bots show only the nearer one's label of two that would overlap, the other's
    // coming back once they part; a label at the view's side moves in instead of being cut by the window's edge.
    [Fact]
    public void FloatingLabelsShowTheNearerOfTwoThatOverlapAndStayInsideTheView()
    {
        using var m = new OnboardingMatch(prefs: () => Learnt(MatchPreferences.ButtonMovementKey, MatchPreferences.ButtonShootingKey,
            MatchPreferences.ButtonReloadKey, MatchPreferences.ShowCapturePointKey, MatchPreferences.PointCapturedKey, MatchPreferences.FirstMatchBotsSpawningKey), botsReleased: true);
        m.UntilSpawned();
        var hud = m.Hud;
        var own = m.Room.SpawnedPlayer!;
        m.Game.Host.StepUntil(() => m.Bots().Count(b => HUD.HintOf(b) is not null) >= 2, 30 * 50, "two labelled bots");
        var bots = m.Bots().Where(b => HUD.HintOf(b) is not null).Take(2).ToArray();
        var near = own.Transform.Position + new Vector3(3, 0, 0);
        // The other bots go high above, out of the pair's way: one that spawned at the own unit's spawn point stands
        // nearer than the pair, and its label rightly hides theirs.
        foreach (var other in m.Bots().Except(bots))
            other.Transform.Position = own.Transform.Position + new Vector3(0, 40, 0);
        bots[0].Transform.Position = near;
        bots[1].Transform.Position = near + new Vector3(0.3f, 0.2f, 0);
        m.Game.Host.Step(1);
        Assert.True(HUD.HintOf(bots[0])!.GameObject.ActiveSelf, "the nearer bot's label shows");
        Assert.False(HUD.HintOf(bots[1])!.GameObject.ActiveSelf, "the farther bot's label, which would cover the nearer one, is hidden");

        bots[1].Transform.Position = near + new Vector3(8, 0, 0);
        m.Game.Host.Step(1);
        Assert.True(HUD.HintOf(bots[1])!.GameObject.ActiveSelf, "the label shows again once the bots part");

        var camera = Engine.Rendering.Camera.Main!;
        var left = camera.Transform.Position.X - camera.OrthographicSize * camera.Aspect;
        var holder = new GameObject("package at the view's side");
        holder.Transform.Position = new Vector3(left + 0.2f, own.Transform.Position.Y, 0);
        var hint = hud.InstantiateOnboardingInfo(holder.Transform.Position + new Vector3(0, 2, 0), "Ракетница", HUD.ArrowBottom, holder.Transform)!;
        hint.SetScale(0.011f, 0.011f);
        m.Game.Host.Step(1);
        left = camera.Transform.Position.X - camera.OrthographicSize * camera.Aspect;
        var rect = ((Engine.UI.RectTransform)hint.Transform).WorldRect;
        Assert.True(rect.X >= left, $"the label at {rect.X}..{rect.XMax} is cut by the view's left side at {left}");
    }

    public static TheoryData<int, int, string> SizesAndLanguages()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var language in new[] { "en", "ru" })
        {
            data.Add(1024, 768, language);
            data.Add(1280, 720, language);
            data.Add(1920, 1080, language);
        }

        return data;
    }

    // Each lesson's hint, in both languages and at the screen sizes the game runs in, stands inside the window where
    // it covers no control of the HUD (its own neither, nor one a later lesson brings in where it stands), no score or capture-point
    // marker of the top bar, not the first-game line that brings the capture notice, and no other hint.
    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void EachHintStandsWhereItCoversNoControlOrScore(int width, int height, string language)
    {
        string[] moveAndAim = [MatchPreferences.ButtonMovementKey, MatchPreferences.ButtonShootingKey];
        string[] upToExplosives = [.. moveAndAim, MatchPreferences.ButtonReloadKey, MatchPreferences.ButtonSwitchWeaponKey, MatchPreferences.ShowCapturePointKey,
            MatchPreferences.PointCapturedKey, MatchPreferences.FirstMatchBotsSpawningKey, MatchPreferences.ShowPackagesExploreKey, MatchPreferences.MatchBotsDescStopShowingKey,
            MatchPreferences.PackageKey(PackageType.Explosives)!];
        string[] upToAbility = [.. upToExplosives, MatchPreferences.ButtonExplosives1Key, MatchPreferences.ButtonExplosives2Key];
        var lessons = new (string[] Learnt, int Hints)[]
        {
            ([], 2),
            (moveAndAim, 2),
            (upToExplosives, 2),
            (upToAbility, 1),
            ([.. upToAbility, MatchPreferences.ButtonSpecialAbilityKey], 1),
        };
        foreach (var (learnt, hints) in lessons)
        {
            using var m = new OnboardingMatch(prefs: () => { LocalizationManager.SetLanguage(language); Learnt(learnt); }, botsReleased: learnt.Length > 2, width: width, height: height);
            m.UntilSpawned();
            m.Hud.UpdateMatchOnboardingButtons();
            m.Hud.ShowOnboardingButtonsExplosives();
            m.Step(0.1f);
            AssertHintsCoverNothing(m.Hud, width, height, hints, $"{language} {width}x{height} after {learnt.Length} lessons");
        }

        // The second match's booster hint, a minute in.
        using (var second = new OnboardingMatch(onboardingRoom: false, prefs: () => { LocalizationManager.SetLanguage(language); Learnt(MatchPreferences.FirstMatchEndedKey); }, width: width, height: height))
        {
            second.UntilSpawned();
            // The bots are let loose in the second match: the own unit, past its spawn protection, is kept alive for
            // the minute, since a death hides the HUD and its hint with it.
            second.Step(2.5f);
            second.Room.SpawnedPlayer!.isInvincible = true;
            second.Step(HUD.BoostersIntroductionSeconds + 1f - 2.5f);
            AssertHintsCoverNothing(second.Hud, width, height, 1, $"{language} {width}x{height} in the second match");
        }
    }

    private static void AssertHintsCoverNothing(HUD hud, int width, int height, int expected, string where)
    {
        Component?[] controls = [hud.moveJoystick, hud.aimJoystick, hud.reloadButton, hud.switchWeaponButton, hud.primaryExplosiveJoystick,
            hud.secondaryExplosiveJoystick, hud.abilitiesButtons?.buttons[0], hud.runAwayButton, hud.hudBoosterButton];
        var hinted = controls.Where(c => c is not null && HUD.HintOf(c) is { } h && h.GameObject.ActiveInHierarchy).Select(c => c!).ToList();
        Assert.True(hinted.Count == expected, $"{where}: {hinted.Count} hints, not {expected}");
        var others = new List<(string, Engine.Core.Component)>();
        others.AddRange(hud.components.Select(p => (p.Key.ToString(), (Engine.Core.Component)p.Value)));
        others.AddRange(controls.Where(c => c is not null).Select(c => (c!.GameObject.Name, (Engine.Core.Component)c!)));
        others.Add(("top bar", hud.teamTopBar!));
        others.AddRange(hud.progressBarsDomination.Select((p, i) => ($"marker {i}", (Engine.Core.Component)p)));
        others.Add(("first-game line", hud.firstGameInfo!));
        foreach (var control in hinted)
        {
            var hint = HUD.HintOf(control)!;
            var r = ((Engine.UI.RectTransform)hint.Transform).ScreenRect;
            var text = hint.textLabel!.Value;
            Assert.True(r.Left >= 0 && r.Top >= 0 && r.Right <= width && r.Bottom <= height, $"{where}: \"{text}\" at {r} runs off the window");
            // Its arrow, which sticks out of the bubble, is drawn whole too.
            var arrows = new[] { hint.leftArrow, hint.rightArrow, hint.topArrow, hint.bottomArrow, hint.bottomArrowLeft, hint.bottomArrowRight }.Where(a => a is not null && a.GameObject.ActiveInHierarchy).ToList();
            Assert.Single(arrows);
            var ar = ((Engine.UI.RectTransform)arrows[0]!.Transform).ScreenRect;
            Assert.True(ar.Left >= 0 && ar.Top >= 0 && ar.Right <= width && ar.Bottom <= height, $"{where}: the arrow of \"{text}\" at {ar} is cut by the window's edge");
            foreach (var (name, other) in others.Concat(hinted.Where(c => c != control).Select(c => ("hint", (Engine.Core.Component)HUD.HintOf(c)!))))
            {
                if (other.Transform is not Engine.UI.RectTransform ort || (other != control && (other.Transform.IsChildOf(control.Transform) || control.Transform.IsChildOf(other.Transform))))
                    continue;
                var o = ort.ScreenRect;
                if (o.Width <= 0 || o.Height <= 0)
                    continue;
                var i = System.Drawing.RectangleF.Intersect(r, o);
                Assert.False(i.Width > 1 && i.Height > 1, $"{where}: \"{text}\" at {r} covers the {name} at {o}");
            }
        }
    }
}
