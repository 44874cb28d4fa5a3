/*
 * Starts effects on the own unit of an offline match, steps the host by a known time and compares
 * health, visibility, ammunition or the camera's view with the value due at that moment. xUnit
 * builds the class anew for each test case, so each gets a fresh EffectsMatch whose unit is
 * already armed, and Dispose closes it afterwards. Game time moves as a test steps the host, so
 * the number of steps between an action and its assertion is part of what is tested.
 */
using System.Numerics;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tests.Abilities;

/// <summary>The effects' clocks on the own unit of an offline match, frame by frame (0.02 s a frame).</summary>
public sealed class TimingTests : IDisposable
{
    private readonly EffectsMatch match = new();

    public void Dispose() => match.Dispose();

    /// <summary>
    /// Stays the unit of the first life, since EffectsMatch sets it once in its constructor; after
    /// a death the new unit must be read from the room's SpawnedPlayer.
    /// </summary>
    private PlayerController Unit => match.Unit;

    /// <summary>
    /// Rest 0.3; a shot lifts to 0.7 and a hit to 0.8, the later deciding; both must be older than 0.7 s (strictly)
    /// before the cloak falls back.
    /// </summary>
    [Theory]
    [InlineData(new[] { "shot@0" }, new[] { "0.3@-0.02", "0.7@0.02", "0.7@0.68", "0.3@0.74" })]
    [InlineData(new[] { "shot@0", "hit@0.5" }, new[] { "0.7@0.4", "0.8@0.52", "0.8@1.18", "0.3@1.24" })]
    [InlineData(new[] { "hit@0", "shot@0.5" }, new[] { "0.8@0.4", "0.7@0.52", "0.7@1.18", "0.3@1.24" })]
    [InlineData(new[] { "shot@0", "shot@0.5", "shot@1", "shot@1.5" }, new[] { "0.7@1.1", "0.7@2.18", "0.3@2.24" })]
    public void TheCloakLiftsOnShotsAndHitsAndFallsBackAfterAStrictPointSevenSeconds(string[] events, string[] checks)
    {
        Unit.ApplyEffect(EffectIds.Cloak, 0);
        match.Step(2);
        var cloak = (CloakEffectLogic)Unit.effectsController!.GetEffectById(EffectIds.Cloak)!.logic;
        var script = events.Select(e => (at: At(e), act: e.Split('@')[0]))
            .Concat(checks.Select(c => (at: At(c), act: c.Split('@')[0])))
            .OrderBy(x => x.at).ToList();
        // After the single step below the clock reads start, the script's time 0. A check at -0.02
        // is then already due and sorts before shot@0, so it reads the resting 0.3 before anything
        // lifts it.
        var start = Engine.Core.Time.Now + 0.02f;
        match.Step(1);
        foreach (var (at, act) in script)
        {
            while (Engine.Core.Time.Now < start + at - 1e-4f)
                match.Step(1);
            if (act == "shot")
                cloak.ShotHandler();
            else if (act == "hit")
                cloak.HitHandler();
            else
                Assert.True(MathF.Abs(float.Parse(act, System.Globalization.CultureInfo.InvariantCulture) - Unit.attributes!.visibility) < 1e-4f, $"visibility {Unit.attributes!.visibility} at {at}, expected {act}");
        }
    }

    /// <summary>
    /// Invariant culture keeps "0.5" readable on a machine whose decimal sign is a comma.
    /// </summary>
    private static float At(string s) => float.Parse(s.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The fall from full takes a second per full step; a rise that stays below full shows at once; the own unit
    /// never drops below half of full for its own player once it is fainter than 0.3 (running away, 0.2).
    /// </summary>
    [Fact]
    public void TheUnitFadesToItsVisibilityAndItsOwnPlayerNeverLosesItBelowHalf()
    {
        Unit.ApplyEffect(EffectIds.CloakPackage, 0);
        match.Seconds(0.4f);
        // Falling by 1 a second from 1, the alpha is near 0.6 after 0.4 s; it needs 0.7 s to reach
        // 0.3, so at 0.9 s it has settled.
        Assert.InRange(Unit.ShownAlpha, 0.55f, 0.65f);
        match.Seconds(0.5f);
        Assert.Equal(0.3f, Unit.ShownAlpha, 4);
        Assert.True(Unit.IsCloaked());
        var drawn = new List<Engine.Rendering.ShapeRenderer>();
        Unit.visualsRoot!.GameObject.GetComponentsInChildren(drawn, true);
        // Assert.All passes on an empty list, so the renderers must be shown to exist first.
        Assert.NotEmpty(drawn);
        Assert.All(drawn, r => Assert.Equal(0.3f, r.Color.A, 4));

        var cloak = (CloakEffectLogicBase)Unit.effectsController!.GetEffectById(EffectIds.CloakPackage)!.logic;
        cloak.ShotHandler();
        match.Step(1);
        Assert.Equal(0.7f, Unit.ShownAlpha, 4);

        Unit.RemoveEffect(EffectIds.CloakPackage);
        Unit.ApplyEffect(EffectIds.Runaway, 0);
        match.Seconds(0.9f);
        Assert.Equal(0.2f, Unit.attributes!.visibility, 4);
        Assert.Equal(0.5f, Unit.ShownAlpha, 4);
        // Nothing removes the runaway effect here: 2.1 s after its start it has ended by itself
        // and the unit is back at full.
        match.Seconds(1.2f);
        Assert.Equal(1f, Unit.ShownAlpha);
        Assert.False(Unit.IsCloaked());
    }

    [Theory]
    [InlineData(0, 30, 60, 90)]
    [InlineData(1, 30, 90, 120)]
    [InlineData(2, 30, 90, 120)]
    public void TheExtraMagazineGivesThreeSpareClips(int applications, int loaded, int extra, int max)
    {
        var weapon = Unit.spawnedWeapon!;
        // One shot is spent first, so a loaded count of 30 proves the magazine was refilled and
        // not merely left alone.
        weapon.ammoState!.SpendShot();
        for (var i = 0; i < applications; i++)
        {
            Unit.ApplyEffect(EffectIds.ExtraMag, 0);
            match.Step(2);
        }

        // Without the effect the reload has to be forced, which gives the plain 30 + 60 = 90; one
        // application gives 30 + 90 = 120, and a second adds nothing.
        if (applications == 0)
            Unit.ForceWeaponAmmoStateReload();
        var ammo = Unit.spawnedWeapon!.ammoState!;
        Assert.Equal((loaded, extra, max), (ammo.LoadedAmmo, ammo.ExtraAmmo, ammo.MaxAmmo));
    }

    [Fact]
    public void TheRegeneratorHealsEvery37FramesAndCarriesItsBudgetAcrossADeath()
    {
        match.Scene.Game.Host.FrameTime = 1f / 60;
        match.Step(2);
        Unit.health = 10;
        Assert.True(Unit.TryToActivateHealthRegenerator());
        var regenerator = Unit.effectsController!.GetEffectById(EffectIds.HealthRegenerator)!.logic;
        // The first heal of 4 lands on the 36th step after activation and the second 37 steps
        // later, so health goes 10, 14, 18.
        match.Step(35);
        Assert.Equal(10, Unit.health);
        match.Step(1);
        Assert.Equal(14, Unit.health);
        match.Step(37);
        Assert.Equal(18, Unit.health);

        // The 35 + 1 + 37 = 73 frames already stepped are taken off, so about 50 s of the budget
        // are spent when the unit dies.
        match.Seconds(50f - 73f / 60);
        var spent = regenerator.GetTimer();
        Assert.InRange(spent, 49.9f, 50.1f);
        Unit.Die(-1, false, 0, 0);
        // The room can still hold the dead unit, so the wait is for a different one.
        match.Scene.Game.Host.StepUntil(() => match.Scene.Room.SpawnedPlayer is { } u && u != Unit, 1500, "the next life");
        var next = match.Scene.Room.SpawnedPlayer!;

        // The budget waits for a weapon: without one nothing is spent and it never ends.
        match.Seconds(1f);
        var carried = next.effectsController!.GetEffectById(EffectIds.HealthRegenerator);
        Assert.True(carried is null || carried.logic.GetTimer() == spent);
        next.spawnData.primaryWeapon = 101;
        match.Scene.Game.Host.StepUntil(() => !next.IsBusy(2), 100, "the first weapon's lock over");
        next.EquipWeapon(101, 0, true);
        match.Scene.Game.Host.StepUntil(() => next.HasEffect(EffectIds.HealthRegenerator), 200, "the regenerator carried");
        match.Step(2);
        Assert.InRange(next.effectsController.GetEffectById(EffectIds.HealthRegenerator)!.logic.GetTimer(), spent, spent + 0.1f);

        // The whole budget is 120 s over both lives. With about 50 s spent before the death, this
        // stops roughly half a second short of the end, and the next second crosses it.
        match.Seconds(120f - spent - 0.5f);
        Assert.True(next.HasEffect(EffectIds.HealthRegenerator));
        match.Seconds(1f);
        Assert.False(next.HasEffect(EffectIds.HealthRegenerator));
    }

    [Theory]
    [InlineData(EffectIds.Sniping, 17f, 9f)]
    [InlineData(EffectIds.SpecialWeaponZoomOut, 12.5f, 8f)]
    public void TheZoomOutWidensTheViewAndPutsItBack(int effectId, float size, float background)
    {
        var camera = GameplayRegistry.cameraController!;
        camera.backgroundCamera = new Engine.Core.GameObject("background camera").AddComponent<Engine.Rendering.Camera>();
        // Both views start from values set by hand, so the return after the effect is measured
        // against known numbers.
        camera.defaultSize = 10;
        camera.mainCamera!.OrthographicSize = 10;
        camera.backgroundCamera!.FieldOfView = 60;
        Unit.ApplyEffect(effectId, 0);
        match.Seconds(3f);
        Assert.Equal(size, camera.mainCamera.OrthographicSize, 2);
        Assert.Equal(background, camera.backgroundCamera.FieldOfView, 2);
        Assert.True(camera.sniperMode);

        Unit.RemoveEffect(effectId);
        match.Seconds(3f);
        Assert.Equal(10f, camera.mainCamera.OrthographicSize, 2);
        Assert.Equal(60f, camera.backgroundCamera.FieldOfView, 2);
        Assert.False(camera.sniperMode);
    }

    [Fact]
    public void ABurnDealsThePowerEveryIntervalUntilItsDurationOnTheBurningUnitsClient()
    {
        // Health and armour are summed, so the count holds whichever of the two a tick is taken
        // from.
        var full = Unit.health + Unit.armor;
        var packages = new List<Brakmoor.Game.Match.PackageType>();
        Unit.PackageUsedEvent += packages.Add;
        Unit.ApplyEffect(EffectIds.Burn, 0);
        match.Step(2);
        Assert.Equal(full - 5, Unit.health + Unit.armor, 3);
        match.Seconds(1.01f);
        // A package picked up where the unit stands would heal it: the count is the burn's only while none was.
        Assert.Empty(packages);
        Assert.Equal(full - 10, Unit.health + Unit.armor, 3);
        match.Seconds(9.5f);
        Assert.False(Unit.HasEffect(EffectIds.Burn));
        // At 5 a tick this allows ten or eleven ticks, whichever way the one on the final moment
        // falls; the small margins are for float rounding.
        Assert.InRange(full - (Unit.health + Unit.armor), 50 - 1e-3f, 55 + 1e-3f);
    }
}
