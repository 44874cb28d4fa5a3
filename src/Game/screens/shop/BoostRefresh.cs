using Brakmoor.Game.Backend.Profile;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>
/// The XP boost as its displays show it: running exactly while the profile says a boost runs, with the time it has
/// left, looked at once a second.
/// </summary>
public static class BoostRefresh
{
    public const float Seconds = 1f;

    /// <summary>Counts the frame into <paramref name="timer"/>; true once a second, when the display is due.</summary>
    public static bool Due(ref float timer, float deltaTime)
    {
        if (timer < Seconds)
        {
            timer += deltaTime;
            return false;
        }

        timer = 0f;
        return true;
    }

    /// <summary>The state to show, and the time left while a boost runs (empty otherwise).</summary>
    public static BoostState Current(out string remaining)
    {
        var profiles = PlayerProfileManager.Instance;
        if (profiles?.IsXpBoostOn == true)
        {
            remaining = profiles.GetRemainingBoostTimeString();
            return BoostState.Active;
        }

        remaining = string.Empty;
        return BoostState.Inactive;
    }
}
