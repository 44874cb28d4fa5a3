using Brakmoor.Game.Core;
using Webservices.UserProfile;

namespace Brakmoor.Game.Backend.Profile;

/// <summary>The profile as the subsystems below it see it through the registry.</summary>
public sealed partial class PlayerProfileManager : IPlayerProfileManager
{
    // One wrapper per subscriber, so an unsubscription removes the very delegate its subscription added and the
    // subscriber keeps its place among the profile's own listeners.
    private readonly Dictionary<Action, Action<PlayerProfileData>> arrivalWrappers = [];

    /// <summary>The manager the registry holds, as the profile's own subsystem and those above it use it.</summary>
    public static PlayerProfileManager? Instance => ManagerRegistry.playerProfileManager as PlayerProfileManager;

    string? IPlayerProfileManager.Nickname => profile?.nickname;

    int? IPlayerProfileManager.GeneralLevel => profile?.generalLevel;

    IReadOnlyList<int>? IPlayerProfileManager.UnlockedSkins => profile?.unlockedSkins;

    UserUsageStats? IPlayerProfileManager.UsageStats => profile?.usageStats;

    int? IPlayerProfileManager.TutorialProgress => profile?.tutorial;

    bool? IPlayerProfileManager.GdprConsent
    {
        get => profile?.gdprConsent;
        set
        {
            if (profile is not null)
                profile.gdprConsent = value;
        }
    }

    event Action IPlayerProfileManager.ProfileUpdated
    {
        add
        {
            if (arrivalWrappers.ContainsKey(value))
                return;
            Action<PlayerProfileData> wrapper = _ => value();
            arrivalWrappers[value] = wrapper;
            ProfileUpdatedEvent += wrapper;
        }
        remove
        {
            if (arrivalWrappers.Remove(value, out var wrapper))
                ProfileUpdatedEvent -= wrapper;
        }
    }
}
