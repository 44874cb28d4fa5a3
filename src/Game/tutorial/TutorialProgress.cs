using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Solvenar.Utils;
using Webservices.UserProfile;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// How far the player has come through the onboarding, as phase flags: loaded at start-up from the signed-in
/// player's profile, changed in memory, and saved on request to the device and to the backend.
/// </summary>
public static class TutorialProgress
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    static TutorialProgress() => HostRuntime.ResettingForNewWorld += Reset;

    public const string StoredProgressKey = "Tutorial.Progress";
    public const string AutoSpawnedOnceKey = "AutoSpawnedOnce";

    private static int flags { get => PerWorldState.Value.flags; set => PerWorldState.Value.flags = value; }

    /// <summary>Set while the tutorial trains the knife: the match HUD offers its knife button only then. Cleared at game over.</summary>
    public static bool KnifeTraining { get => PerWorldState.Value.KnifeTraining; set => PerWorldState.Value.KnifeTraining = value; }

    public static PlayerPrefBool autoSpawnedOnce => new(AutoSpawnedOnceKey, false);

    public static bool IsBasicTrainingDone => HasPhase(TutorialPhase.BasicTraining);

    public static bool IsFirstMatchDone => HasPhase(TutorialPhase.FirstMatch);

    /// <summary>The current phase bits.</summary>
    public static int Flags => flags;

    private static PlayerPrefInt StoredProgress => new(StoredProgressKey, 0);

    /// <summary>
    /// Sets the phases from a profile's progress number; -1 (a profile without one) stands for the stored preference.
    /// A phase this device saved but the backend never took (the save failed, then the game was closed) is kept
    /// and sent again, so a finished tutorial does not come back.
    /// </summary>
    public static void Load(int progress)
    {
        if (progress == -1)
        {
            flags = StoredProgress.Value;
            return;
        }

        flags = progress | StoredProgress.Value;
        if (flags != progress)
            SendToBackend();
    }

    /// <summary>Sets or clears a phase in memory only; <see cref="Save"/> stores it.</summary>
    public static void SetPhaseDone(TutorialPhase phase, bool done)
    {
        if (done)
            flags |= (int)phase;
        else
            flags &= ~(int)phase;
    }

    /// <summary>
    /// Stores the phases, reports the furthest phase to analytics and sends them to the backend. Every save reports:
    /// a save is a finish (of the tutorial, replayed from the training screen, or of the first match), and each
    /// finish is an event of its own, so two saves of the same phases are counted twice.
    /// </summary>
    public static void Save()
    {
        StoredProgress.Value = flags;
        if (IsFirstMatchDone)
            FirebaseManager.OnTutorialMatchFinished();
        else if (IsBasicTrainingDone)
            FirebaseManager.OnTutorialBasicsFinished();
        SendToBackend();
    }

    /// <summary>The menu's way in: the menu music stops, then the tutorial scene loads.</summary>
    public static void LaunchTutorial()
    {
        ManagerRegistry.soundManager?.StopSong();
        GameplayTutorial.LaunchTutorialScene();
    }

    /// <summary>Back to a fresh process: no phase done until loaded.</summary>
    internal static void Reset()
    {
        flags = 0;
        KnifeTraining = false;
    }

    private static void SendToBackend()
    {
        var sent = flags;
        _ = new WsSetTutorialPhase(sent, _ =>
        {
            GameLog.Log("TutorialProgress saved on server.", LogImportance.Dev);
            if (ManagerRegistry.playerProfileManager is Backend.Profile.PlayerProfileManager { profile: { } profile })
                profile.tutorial = sent;
        }, _ => GameLog.LogError("Tutorial progress failed to save.", LogImportance.Minor));
    }

    private static bool HasPhase(TutorialPhase phase) => (flags & (int)phase) == (int)phase;

    private sealed class PerWorld
    {
        public int flags;
        public bool KnifeTraining;
    }
}
