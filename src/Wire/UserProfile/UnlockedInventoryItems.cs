namespace Webservices.UserProfile;

/// <summary>The ids the player owns outright, one array per kind; the backend sends it with the profile and after a purchase.</summary>
public sealed class UnlockedInventoryItems
{
    public int[]? units;
    public int[]? weapons;
    public int[]? explosives;
    public int[]? specialAbilities;
}
