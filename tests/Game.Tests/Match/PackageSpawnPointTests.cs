/*
 * Checks package spawn points in two layers: PackageSpawnPoint, which borrows a platform from the
 * pool and gives it back on Unload, and PackageSpawnPointController, which runs the cooldown and
 * the wheel's steps over such a point. Point builds the pool and a ready point; the cooldown test
 * then reports a package's arrival and removal and steps the game's clock to watch the wheel
 * advance.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player.Pools;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Match;

/// <summary>Package spawn points: their platform from the pool, cooldowns and the wheel of the special kinds.</summary>
public sealed class PackageSpawnPointTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no pool or clock carries over
    /// between cases.
    /// </summary>
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private PackageSpawnPoint Point(PackageType type)
    {
        var pool = TestGame.Create<PackagePlatformPool>();
        pool.container = pool.Transform;
        var template = PackagePlatformTemplate.Build(pool.Transform);
        // Runs to WheelSteps inclusive, because step 0, the empty wheel, needs a sprite as well.
        for (var i = 0; i <= PackagePlatformVisuals.WheelSteps; i++)
            template.progressWheels.Add(new Sprite(Texture.WhitePixel, name: "wheel" + i));
        // The template has to be in the pool, and the type set, before Setup, which takes the
        // platform.
        pool.templates.Add(template);
        var point = TestGame.Create<PackageSpawnPoint>();
        point.type = type;
        point.Setup();
        return point;
    }

    [Fact]
    public void APointHoldsAPlatformFromThePoolWhileTheMapIsThereAndGivesItBack()
    {
        var point = Point(PackageType.Health);
        var platform = point.GetPlatformVisuals()!;
        Assert.Same(point.Transform, platform.Transform.Parent);
        Assert.Same(platform.floatingAnchor, point.SpawnPoint);
        point.Unload();
        Assert.Null(point.GetPlatformVisuals());
        Assert.Contains(platform, GameplayRegistry.packagePlatformPool!.pool);
    }

    // A rocket launcher taken at t: step 1 at once, step k once less than (13 - k) x 2.5 s remain, 12 from t + 27.5 s.
    [Theory]
    [InlineData(29.99f, 1)]
    [InlineData(27.51f, 1)]
    [InlineData(27.49f, 2)]
    [InlineData(2.51f, 11)]
    [InlineData(2.49f, 12)]
    public void TheWheelFillsOneTwelfthOfTheCooldownAtATime(float secondsLeft, int step) =>
        Assert.Equal(step, PackageSpawnPointController.WheelFill(secondsLeft, 30f));

    [Fact]
    public void ARocketLauncherPointCoolsDownThirtySecondsWithItsWheelAndAnOrdinaryOneThreeWithout()
    {
        var rocket = new PackageSpawnPointController(0, Point(PackageType.RocketLauncher));
        var health = new PackageSpawnPointController(1, Point(PackageType.Health));
        rocket.OnPackageArrived();
        // Taking the package is what starts the 30 s cooldown.
        rocket.OnPackageRemoved();
        var wheel = rocket.point.GetPlatformVisuals()!;
        Assert.True(wheel.progressWheelObject!.ActiveSelf);
        Assert.Equal(0, rocket.barFill);
        Assert.False(rocket.UpdateBarFill()); // the whole cooldown left: still step 0
        game.Host.Step(); // the first scan after the take
        Assert.True(rocket.UpdateBarFill());
        Assert.Equal(1, rocket.barFill);
        Assert.False(rocket.UpdateBarFill()); // only forward

        // With the frame stepped before, about 27.62 s have passed and 2.38 s remain; that is
        // under 2.5 s, so the wheel jumps straight from step 1 to 12.
        game.Host.StepSeconds(27.6f);
        Assert.True(rocket.UpdateBarFill());
        Assert.Equal(12, rocket.barFill);
        Assert.Equal("wheel0", wheel.progressWheelRenderer!.Sprite!.Name); // the clients set the sprite from the manager's call
        Assert.False(rocket.IsReadyToSpawn());
        // Brings the total to about 30.12 s, just past the cooldown.
        game.Host.StepSeconds(2.5f);
        Assert.True(rocket.IsReadyToSpawn());

        Assert.Equal(3f, health.Cooldown);
        // An ordinary point has no wheel to advance, so its fill never reports a change here and
        // the wheel object stays off.
        Assert.False(health.UpdateBarFill());
        Assert.False(health.point.GetPlatformVisuals()!.progressWheelObject!.ActiveSelf);
    }
}
