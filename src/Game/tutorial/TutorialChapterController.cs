using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// One chapter of the tutorial level: its start zone begins it (closing the door behind the player, showing its HUD
/// parts and making the zone the place of respawns), a subclass arms its steps, and <see cref="Finish"/> opens the
/// way on. Begin and finish each happen once and are reported through the two events.
/// </summary>
public abstract class TutorialChapterController : Component
{
    public const string PlayerTag = "Player";

    public DoorController? entranceDoor;
    public DoorController? exitDoor;
    public TutorialTrigger? startTrigger;
    public Map? map;
    public HudComponentType hudComponents;

    protected GameplayTutorial? gameplayTutorial;

    private bool hasBegun;
    private bool hasFinished;
    private Action? beginHandler;

    public event Action ChapterStartedEvent = delegate { };

    public event Action ChapterFinishedEvent = delegate { };

    public Transform? PlayerSpawnPoint { get; protected set; }

    public bool HasBegun => hasBegun;

    public bool HasFinished => hasFinished;

    public void Setup(GameplayTutorial driver)
    {
        gameplayTutorial = driver ?? throw new ArgumentNullException(nameof(driver));
        if (startTrigger is null)
            throw new InvalidOperationException($"The chapter '{GameObject.Name}' has no start zone; every chapter needs one.");
        startTrigger.SetTag(PlayerTag);
        beginHandler ??= Begin;
        startTrigger.Triggered -= beginHandler;
        startTrigger.Triggered += beginHandler;
    }

    public void Begin()
    {
        if (hasBegun)
            return;
        hasBegun = true;
        EngineLog.Info("Chapter " + GameObject.Name + " begun!");
        if (entranceDoor is null)
            throw new InvalidOperationException($"The chapter '{GameObject.Name}' has no entrance door; every chapter needs one.");
        if (startTrigger is not null)
            startTrigger.Enabled = false;
        entranceDoor.GameObject.SetActive(true);
        entranceDoor.Close();
        gameplayTutorial?.hudHelper?.SetupComponents(hudComponents);
        PlayerSpawnPoint = startTrigger?.Transform;
        OnChapterBegin();
        ChapterStartedEvent();
    }

    /// <summary>The subclass arms its first step here.</summary>
    protected abstract void OnChapterBegin();

    /// <summary>Runs once when the chapter is finished, before the driver hears of it.</summary>
    protected virtual void OnChapterFinish()
    {
    }

    protected void Finish()
    {
        if (hasFinished)
            return;
        hasFinished = true;
        EngineLog.Info("Chapter " + GameObject.Name + " finished!");
        if (exitDoor is not null && exitDoor.GameObject.ActiveInHierarchy)
            exitDoor.Open();
        OnChapterFinish();
        ChapterFinishedEvent();
    }

    /// <summary>The usual step tooltip: at the top, staying until the next, blinking 2 s.</summary>
    protected void ShowStepTooltip(string text, TooltipPosition position = TooltipPosition.Top) =>
        gameplayTutorial?.DisplayTooltip(text, position, -1f, null, 2);

    protected TutorialHudHelper? HudHelper => gameplayTutorial?.hudHelper;

    protected CameraController? Camera => gameplayTutorial?.cameraController;
}
