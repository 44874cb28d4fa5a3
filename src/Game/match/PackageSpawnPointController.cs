using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Match;

/// <summary>
/// The package manager's record of one spawn point: its cooldown and, for the special kinds, the wheel step last
/// sent to the clients. The wheel only moves forward.
/// </summary>
public sealed class PackageSpawnPointController
{
    public readonly int id;
    public readonly PackageSpawnPoint point;
    public bool isPackageSpawned;
    public float nextRespawnTime;
    public int barFill;

    public PackageSpawnPointController(int id, PackageSpawnPoint point)
    {
        this.id = id;
        this.point = point ?? throw new ArgumentNullException(nameof(point));
        nextRespawnTime = Time.Now + Cooldown;
        isPackageSpawned = false;
        if (IsWheelType)
            ResetWheel();
        if (!FirstMatchEnded && point.type == PackageType.Adrenaline)
            point.GetPlatformVisuals()?.HideProgressBar();
    }

    /// <summary>Seconds between a package being taken and the next one.</summary>
    public float Cooldown => point.type switch
    {
        PackageType.Adrenaline => 90f,
        PackageType.RocketLauncher or PackageType.GrenadeLauncher => 30f,
        _ => 3f,
    };

    private bool IsWheelType => point.type is PackageType.Adrenaline or PackageType.RocketLauncher or PackageType.GrenadeLauncher;

    private static bool FirstMatchEnded => MatchPreferences.FirstMatchEnded;

    public void OnPackageArrived()
    {
        isPackageSpawned = true;
        point.AnimatePlatform(true);
    }

    public void OnPackageRemoved()
    {
        nextRespawnTime = Time.Now + Cooldown;
        isPackageSpawned = false;
        point.AnimatePlatform(false);
        if (IsWheelType)
            ResetWheel();
    }

    /// <summary>True when the wheel moved on and the new step must be sent to the clients.</summary>
    public bool UpdateBarFill()
    {
        if (!IsWheelType || isPackageSpawned)
            return false;
        var fill = PackageSpawnPointController.WheelFill(nextRespawnTime - Time.Now, Cooldown);
        if (barFill >= fill || barFill > PackagePlatformVisuals.WheelSteps - 1)
            return false;
        barFill = Math.Min(fill, PackagePlatformVisuals.WheelSteps);
        return true;
    }

    public bool IsReadyToSpawn()
    {
        if ((point.type == PackageType.Adrenaline && !FirstMatchEnded) || isPackageSpawned)
            return false;
        return Time.Now > nextRespawnTime;
    }

    /// <summary>The wheel step for the seconds left of a cooldown: 12 − floor(left / cooldown × 12).</summary>
    public static int WheelFill(float secondsLeft, float cooldown) =>
        PackagePlatformVisuals.WheelSteps - (int)MathF.Floor(secondsLeft / cooldown * PackagePlatformVisuals.WheelSteps);

    private void ResetWheel()
    {
        var visuals = point.GetPlatformVisuals();
        visuals?.ShowProgressBar();
        visuals?.SetProgressBarFill(0);
        barFill = 0;
    }
}
