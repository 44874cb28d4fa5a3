using Brakmoor.Game.Player;

namespace Brakmoor.Game.Match;

/// <summary>A control whose first use the onboarding match waits for, whether it came from the screen or the keys.</summary>
public enum OnboardingControl
{
    Move,
    Aim,
    Reload,
    SwitchWeapon,
    PrimaryExplosive,
    SecondaryExplosive,
    Ability,
    RunAway,
}

/// <summary>
/// The first match's hints as the match world reaches them: capture points, packages, the bot manager and the
/// desktop keys tell the own HUD what happened, and the HUD decides from this player's own progress what to show.
/// </summary>
public interface IMatchOnboarding
{
    /// <summary>This client's own first match is running its hints (the room was made as an onboarding match).</summary>
    bool HintsRunning { get; }

    /// <summary>Runs the onboarding's steps once: the next control or goal to learn gets its hint.</summary>
    void UpdateMatchOnboardingButtons();

    /// <summary>A new package spawned while the packages are being explored: its hint comes with the next pass.</summary>
    void ShowOnboardingPackagesInfoAgain();

    /// <summary>The own unit touched a package of a kind: that kind's hints go from every package.</summary>
    void CleanOnboardingInfoForPackage(PackageType type);

    /// <summary>Grenades were found: the explosive buttons are introduced.</summary>
    void ShowOnboardingButtonsExplosives();

    /// <summary>A bot just spawned: while this player's onboarding asks for it, a label tells friend from foe.</summary>
    void ShowBotDescription(PlayerController bot);

    /// <summary>A control was used by a key rather than by its on-screen button.</summary>
    void ControlUsed(OnboardingControl control);
}
