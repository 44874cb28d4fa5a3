using Brakmoor.Game.Backend.Profile;

namespace Brakmoor.Game.Screens.Results;

/// <summary>The profile's level and XP at one moment: the bar the results screen counts up from.</summary>
public readonly record struct XpSnapshot(int level, int levelXp, int nextLevelAt, int nextNextLevelAt)
{
    public static XpSnapshot FromProfile(PlayerProfileData? profile) => profile is null
        ? default
        : new XpSnapshot(profile.generalLevel, profile.levelXp, profile.nextLevelAt, profile.nextNextLevelAt);
}
