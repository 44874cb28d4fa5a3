namespace Webservices.UserProfile;

/// <summary>The units and weapons the player spawned with, most recent first.</summary>
public sealed class UserUsageStats
{
    /// <summary>
    /// Each list keeps this many of the latest ids. Without a limit a long session grows them with every spawn and
    /// every battle report sends them whole; the backend keeps no more than 200 either.
    /// </summary>
    public const int MaxEntries = 50;

    public int[]? units = Array.Empty<int>();
    public int[]? primaryWeapons = Array.Empty<int>();
    public int[]? secondaryWeapons = Array.Empty<int>();

    /// <summary>Takes each list the other record carries; an absent list keeps the current one.</summary>
    public void Load(UserUsageStats? other)
    {
        if (other is null)
            return;
        units = other.units ?? units;
        primaryWeapons = other.primaryWeapons ?? primaryWeapons;
        secondaryWeapons = other.secondaryWeapons ?? secondaryWeapons;
    }

    public void AddUnitId(int id) => units = Prepend(id, units);

    public void AddPrimaryWeaponId(int id) => primaryWeapons = Prepend(id, primaryWeapons);

    public void AddSecondaryWeaponId(int id) => secondaryWeapons = Prepend(id, secondaryWeapons);

    private static int[] Prepend(int id, int[]? old)
    {
        var kept = Math.Min(old?.Length ?? 0, MaxEntries - 1);
        var result = new int[kept + 1];
        result[0] = id;
        if (kept > 0)
            Array.Copy(old!, 0, result, 1, kept);
        return result;
    }
}
