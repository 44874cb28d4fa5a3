using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Match;

/// <summary>
/// Starts a match when the match scene loads: initialises the scene's managers in order, chooses the way into a
/// room (offline, a room of one's own, or a random room), keeps the loading screen in step with the connection,
/// falls back to a room of one's own after a failed join, and wires the exit button to leaving.
/// </summary>
public sealed class GameSceneManager : Component
{
    public const float ProgressStepSeconds = 0.5f;
    public const int ProgressSteps = 5;
    public const float JoinRetrySeconds = 1f;
    public const int JoinRetryWaits = 3;
    public const float OfflineStartDelay = 6f;

    public GameController[] controllers = Array.Empty<GameController>();
    public GameObject? loadingScreen;
    public Text? loadingScreenLabel;
    public Image? loadingScreenProgress;
    public Button? exitButton;

    /// <summary>The failure screen's panel, with its explanation; shown only when the connection failed.</summary>
    public GameObject? connectionFailedPanel;
    public Coroutine? progressRoutine;

    public RoomInitialiser? roomInitialiser;
    public RoomMainController? roomMainController;

    private readonly Action onConnectionFailed;
    private readonly Action onJoinFailed;
    private readonly Action onConnecting;
    private readonly Action<MatchStage> onStageChanged;
    private readonly Action<bool> onRoomLeft;

    public GameSceneManager()
    {
        onConnectionFailed = ShowConnectionFailed;
        onJoinFailed = RetryJoin;
        onConnecting = StartProgress;
        onStageChanged = OnStageChanged;
        onRoomLeft = OnRoomLeft;
    }

    public bool LoadingScreenShown => loadingScreen?.ActiveSelf == true;

    /// <summary>The connection to the room service failed and the screen says so; Escape or its button leaves.</summary>
    public bool ConnectionFailedShown { get; private set; }

    public void TurnOffLoadingScreen() => loadingScreen?.SetActive(false);

    protected override void Awake()
    {
        GameplayRegistry.gameSceneManager = this;
        foreach (var controller in controllers)
            controller.Initialise();
        if (roomInitialiser is not null)
        {
            roomInitialiser.ConnectionFailedEvent += onConnectionFailed;
            roomInitialiser.FailedToJoinRandom += onJoinFailed;
            roomInitialiser.FailedToJoin += onJoinFailed;
            roomInitialiser.ConnectingToRoomEvent += onConnecting;
        }

        if (roomMainController is not null)
        {
            roomMainController.StageChangedEvent += onStageChanged;
            roomMainController.RoomLeftEvent += onRoomLeft;
        }

        var settings = MatchConfig.CurrentSettings;
        PingManager.verifyPing = !settings.isOffline;
        if (roomInitialiser is null)
            return;
        if (settings.isOffline)
            StartCoroutine(OfflineStart());
        else if (settings.createsFriendMatch)
            roomInitialiser.CreateCustomMatch();
        else
            roomInitialiser.JoinRandomRoom();
    }

    protected override void Start()
    {
        exitButton?.OnClick.AddListener(Leave);
        ManagerRegistry.soundManager?.StopSong();
    }

    /// <summary>Escape is the desktop's back key: on the failure screen it leaves for the menu, as its button does.</summary>
    protected override void Update()
    {
        if (ConnectionFailedShown && loadingScreen is { ActiveSelf: true } && Engine.Input.Input.GetKeyDown(Engine.Input.Key.Escape))
            Leave();
    }

    private void Leave()
    {
        ConnectionFailedShown = false;
        roomMainController?.QuitRoom(true, false, true);
    }

    protected override void OnDestroy()
    {
        if (GameplayRegistry.gameSceneManager == this)
            GameplayRegistry.gameSceneManager = null;
    }

    /// <summary>The very first match starts at once; later offline matches give the loading screen a moment.</summary>
    private IEnumerator OfflineStart()
    {
        StartProgress();
        if (MatchPreferences.FirstMatchEnded)
            yield return Wait.Seconds(OfflineStartDelay);
        roomInitialiser?.CreateCustomMatch();
    }

    private void StartProgress()
    {
        if (progressRoutine is not null)
            return;
        progressRoutine = StartCoroutine(AnimateProgress());
    }

    private void StopProgress()
    {
        if (progressRoutine is null)
            return;
        StopCoroutine(progressRoutine);
        progressRoutine = null;
        if (loadingScreenProgress is not null)
            loadingScreenProgress.FillAmount = 0f;
    }

    private IEnumerator AnimateProgress()
    {
        if (loadingScreenProgress is not null)
            loadingScreenProgress.FillAmount = 0f;
        var step = 0;
        while (true)
        {
            yield return Wait.Seconds(ProgressStepSeconds);
            step = (step + 1) % ProgressSteps;
            if (loadingScreenProgress is not null)
                loadingScreenProgress.FillAmount = step * 0.25f;
        }
    }

    private void ShowConnectionFailed()
    {
        loadingScreen?.SetActive(true);
        if (loadingScreenLabel is not null)
            loadingScreenLabel.Value = LocalizedTerms.GameScene.LoadingLabel_ConnectionFailed;
        exitButton?.GameObject.SetActive(true);
        connectionFailedPanel?.SetActive(true);
        loadingScreenProgress?.GameObject.SetActive(false);
        // The bar's track goes with it: it would run through the explanation.
        if (loadingScreenProgress?.Transform.Parent is { } track && track.GameObject != loadingScreen)
            track.GameObject.SetActive(false);
        StopProgress();
        ConnectionFailedShown = true;
    }

    private void RetryJoin() => StartCoroutine(RetryJoinRoutine());

    /// <summary>A player whose join failed opens a room of their own.</summary>
    private IEnumerator RetryJoinRoutine()
    {
        for (var i = 0; i < JoinRetryWaits; i++)
            yield return Wait.Seconds(JoinRetrySeconds);
        StopProgress();
        roomInitialiser?.CreateCustomMatch();
    }

    private void OnStageChanged(MatchStage stage)
    {
        if (stage is MatchStage.Uninitialized or MatchStage.AwaitingStageChange)
            return;
        TurnOffLoadingScreen();
        StopProgress();
    }

    private void OnRoomLeft(bool showLoading)
    {
        if (showLoading)
            loadingScreen?.SetActive(true);
    }
}
