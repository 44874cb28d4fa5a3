using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Solvenar.Utils;

namespace Brakmoor.Game.Tutorial;

/// <summary>The player's onboarding phases, loaded at start-up from the signed-in player's profile.</summary>
public static class TutorialProgress
{
    static TutorialProgress() => HostRuntime.ResettingForNewWorld += Reset;

    public const string StoredProgressKey = "Tutorial.Progress";

    private static int flags;

    /// <summary>Set while the tutorial trains the knife: the match HUD offers its knife button only then. Cleared at game over.</summary>
    public static bool KnifeTraining { get; set; }

    public static bool IsBasicTrainingDone => HasPhase(TutorialPhase.BasicTraining);

    public static bool IsFirstMatchDone => HasPhase(TutorialPhase.FirstMatch);

    /// <summary>Sets the phases from a profile's progress number; -1 (a profile without one) stands for the stored preference.</summary>
    public static void Load(int progress) =>
        flags = progress == -1 ? new PlayerPrefInt(StoredProgressKey, 0).Value : progress;

    /// <summary>
    /// Launches the tutorial: the menu music stops (the song and any song about to start) before the scene change
    /// begins, the start is reported, and the tutorial scene is loaded.
    /// </summary>
    public static void StartTutorial()
    {
        ManagerRegistry.soundManager?.StopSong();
        FirebaseManager.OnTutorialStarted();
        var manager = ManagerRegistry.brakmoorManager
            ?? throw new InvalidOperationException("The tutorial can only start with the root manager running; no BrakmoorManager is registered.");
        manager.ChangeScene(GameScenes.Tutorial, false);
    }

    /// <summary>Back to a fresh process: no phase done until loaded.</summary>
    internal static void Reset()
    {
        flags = 0;
        KnifeTraining = false;
    }

    private static bool HasPhase(TutorialPhase phase) => (flags & (int)phase) == (int)phase;
}
