namespace Brakmoor.Game.Tutorial;

/// <summary>How far the player has come through the onboarding, as flags.</summary>
[Flags]
public enum TutorialPhase
{
    None = 0,
    BasicTraining = 1,
    FirstMatch = 2,
}
