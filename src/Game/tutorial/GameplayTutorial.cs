using System.Collections;
using System.Globalization;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.Tweens;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// The driver of the tutorial level: it opens a private offline room, creates the tutorial player after the intro
/// and again after each death at the start of the chapter in progress, counts the chapters the player finishes on
/// the step label, and when the last is done (or the skip button is pressed) marks the basic training as done and
/// takes the player back to the menu. Chapters start themselves as the player walks into them.
/// </summary>
public sealed class GameplayTutorial : Component, IRoomCallbacks
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    public const string PlayerName = "brakmoor";

    /// <summary>
    /// The name over the trainee: the player's own nickname once the profile has one. The fixed name stands in only
    /// without a profile; the combat room shows the trainee's bar, and "brakmoor" there read as somebody else's unit.
    /// </summary>
    public static string OwnName() => ManagerRegistry.playerProfileManager?.Nickname is { Length: > 0 } name ? name : PlayerName;
    public const float IntroSeconds = 2f;
    public const float TooltipFadeSeconds = 0.5f;
    public const float CameraFollowDelay = 1f;

    /// <summary>The screen shape the lessons' view sizes are chosen for.</summary>
    public const float LessonAspect = 16f / 9f;

    /// <summary>
    /// The view size for a lesson's <paramref name="size"/> on a screen of <paramref name="aspect"/>: a narrower
    /// screen than 16:9 gets a taller view of the same width, so the room shows as far to the sides and the unit
    /// keeps its distance from the sticks in the lower corners; a wider one keeps the size.
    /// </summary>
    public static float ViewSizeFor(float size, float aspect) => aspect > 0f && aspect < LessonAspect ? size * LessonAspect / aspect : size;

    /// <summary>Zooms the view to a lesson's size, fitted to the screen's shape; the background's field of view as given.</summary>
    public static void SetView(CameraController? camera, float size, bool sniper)
    {
        if (camera is null)
            return;
        var screen = World.Current.Screen;
        camera.SetCameraSize(ViewSizeFor(size, screen.Height > 0 ? (float)screen.Width / screen.Height : LessonAspect), size, sniper);
    }
    public const float RespawnCheckSeconds = 0.1f;

    public GameController[] controllers = Array.Empty<GameController>();
    public TutorialHudHelper? hudHelper;
    public CameraController? cameraController;
    public GameObject? background;
    public TutorialPopup? popup;
    public HumanInputController? hic;
    public Text? tooltipText;
    public Button? skipButton;
    public Text? tutorialProgressLabel;
    public Blinker? blinker;
    public TutorialMapController? mapController;
    public AudioListenerController? audioListener;

    /// <summary>The scene's room client; the tutorial's room is private and offline.</summary>
    public RoomClient? client;

    public PlayerController? player;

    private TutorialChapterController[] tutorialChapters = Array.Empty<TutorialChapterController>();
    private readonly List<PackageController> packages = new();
    private int finishedChapterCount;
    private readonly Action playerDied;

    public GameplayTutorial() => playerDied = OnPlayerDied;

    /// <summary>Raised after each spawn with the new player, once <see cref="player"/> holds it.</summary>
    public event Action<PlayerController> PlayerSpawnedEvent = delegate { };

    public static int TutorialGunId { get => PerWorldState.Value.TutorialGunId; private set => PerWorldState.Value.TutorialGunId = value; }

    public static int TutorialPistolId { get => PerWorldState.Value.TutorialPistolId; private set => PerWorldState.Value.TutorialPistolId = value; }

    public static int TutorialExplosiveId { get => PerWorldState.Value.TutorialExplosiveId; private set => PerWorldState.Value.TutorialExplosiveId = value; }

    public int FinishedChapterCount => finishedChapterCount;

    /// <summary>Whom a tutorial bot may fight: the current player.</summary>
    public IEnumerable<PlayerController> Opponents()
    {
        if (player is not null && EngineObject.IsAlive(player))
            yield return player;
    }

    public IReadOnlyList<TutorialChapterController> Chapters => tutorialChapters;

    /// <summary>Starts the tutorial from anywhere: its start is reported and its scene loads beside the old one's unload.</summary>
    public static void LaunchTutorialScene()
    {
        FirebaseManager.OnTutorialStarted();
        var manager = ManagerRegistry.brakmoorManager
            ?? throw new InvalidOperationException("The tutorial starts from a running game: the root object (BrakmoorManager) is not there.");
        manager.ChangeScene(GameScenes.Tutorial, true);
    }

    /// <summary>
    /// Shows a tooltip line: at once opaque, blinking for <paramref name="blinkSeconds"/> when the blinker is free,
    /// and with a positive hide delay fading out afterwards, which empties the line and runs the callback. The
    /// position is kept for the chapters' sake; the line stays where the scene put it.
    /// </summary>
    public void DisplayTooltip(string text, TooltipPosition position, float hideDelay, Action? onHidden, int blinkSeconds)
    {
        var label = tooltipText;
        if (label is null)
            return;
        label.Color = label.Color with { A = 1f };
        label.Value = text;
        blinker?.BlinkText(label, blinkSeconds);
        if (hideDelay <= 0)
            return;
        label.TweenAlpha(0f, TooltipFadeSeconds).SetDelay(hideDelay).SetTarget(this).OnComplete(() =>
        {
            label.Value = string.Empty;
            onHidden?.Invoke();
        });
    }

    /// <summary>"Step" and the chapter in progress out of all, never above all.</summary>
    public string ProgressText()
    {
        var count = tutorialChapters.Length;
        return string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}", LocalizedTerms.Tutorial.StepLabel, Math.Min(finishedChapterCount + 1, count), count);
    }

    /// <summary>The player's touches of this package are followed until it is taken or gone.</summary>
    public void Watch(PackageController package)
    {
        if (!packages.Contains(package))
            packages.Add(package);
    }

    protected override void Start() => StartCoroutine(StartUp());

    /// <summary>The tutorial has no package manager: the player's touches of the chapters' packages are followed here.</summary>
    protected override void Update()
    {
        var unit = player;
        for (var i = packages.Count - 1; i >= 0; i--)
        {
            var package = packages[i];
            if (!EngineObject.IsAlive(package) || package.used)
            {
                packages.RemoveAt(i);
                continue;
            }

            if (unit is null || !EngineObject.IsAlive(unit) || unit.IsDead())
                continue;
            var touches = package.Touches(unit);
            if (touches && package.touching.Add(unit))
                unit.OnPackageCollision(package, unit.GetGameId());
            else if (!touches)
                package.touching.Remove(unit);
        }
    }

    protected override void OnDestroy()
    {
        TutorialProgress.KnifeTraining = false;
        client?.RemoveCallbackTarget(this);
        if (player is not null)
            player.DiedEvent -= playerDied;
    }

    private IEnumerator StartUp()
    {
        foreach (var controller in controllers)
            controller.Initialise();
        tutorialChapters = mapController?.chapters ?? Array.Empty<TutorialChapterController>();
        foreach (var chapter in tutorialChapters)
        {
            chapter.Setup(this);
            var started = chapter;
            chapter.ChapterStartedEvent += () => OnChapterStarted(started);
            chapter.ChapterFinishedEvent += OnChapterFinished;
            chapter.ChapterFinishedEvent += () => OpenViewPastDoor(started);
        }

        hudHelper?.Init();
        hudHelper?.SetupComponents(Hud.HudComponentType.None);
        skipButton?.OnClick.AddListener(OnSkipClicked);
        yield return Wait.Seconds(0.1f);
        SetView(cameraController, 6, false);
        if (client is null)
            yield break;
        client.AddCallbackTarget(this);
        if (!client.IsOfflineMode)
            client.StartOfflineMode();
        else if (client.State == ClientState.ConnectedToMaster)
            OpenRoom();
    }

    void IRoomCallbacks.OnConnectedToMaster() => OpenRoom();

    void IRoomCallbacks.OnJoinedRoom()
    {
        background?.SetActive(false);
        if (tutorialProgressLabel is not null)
            tutorialProgressLabel.Value = ProgressText();
        DisplayTooltip(LocalizedTerms.Tutorial.IntroMessage, TooltipPosition.Top, IntroSeconds, OnIntroTooltipHidden, 0);
    }

    private void OpenRoom()
    {
        client?.CreateRoom(null, new RoomOptions { IsVisible = false, IsOpen = false, MaxPlayers = 1 });
    }

    private void OnIntroTooltipHidden()
    {
        SpawnPlayer();
        if (player is null)
            return;
        if (mapController?.playerSpawnPoint is { } spawn)
            player.Transform.Position = spawn.Position;
        // Only the first player of the level is kept on the ground until the flying lesson.
        player.SetBoosterControlEnabled(false);
    }

    /// <summary>Creates the tutorial player at the current spawn point; nothing while one exists.</summary>
    public void SpawnPlayer()
    {
        if (player is not null || client is not { InRoom: true })
            return;
        var loadout = LoadoutData.CreateDefault();
        TutorialGunId = loadout.primaryWeapon;
        TutorialPistolId = loadout.secondaryWeapon;
        TutorialExplosiveId = loadout.primaryExplosive;
        var abilities = loadout.abilities is { Length: > 0 } ? (int[])loadout.abilities.Clone() : new int[1];
        abilities[0] = Abilities.AbilityCatalogue.PersonalShieldId;
        PlayerTeams.SetTeam(client, client.LocalPlayer, Team.Alpha);
        var data = new PlayerSpawnData
        {
            botId = 0,
            nickname = OwnName(),
            team = Team.Alpha,
            unitId = loadout.unitId,
            primaryWeapon = loadout.primaryWeapon,
            primaryWeaponSkin = 0,
            secondaryWeapon = loadout.secondaryWeapon,
            secondaryWeaponSkin = 0,
            primaryExplosive = loadout.primaryExplosive,
            secondaryExplosive = loadout.secondaryExplosive,
            abilities = abilities,
            unitPerks = new RuntimePerkData[loadout.unitPerksIds?.Length ?? 0],
            gunPerks = loadout.gunPerks ?? [],
            pistolPerks = loadout.pistolPerks ?? [],
        };
        var at = mapController?.playerSpawnPoint?.Position ?? Vector3.Zero;
        var created = client.Instantiate(PlayerTemplate.Name, at, Quaternion.Identity, 0, data.ToObjectArray());
        var unit = (created?.Instance as GameObject)?.GetComponent<PlayerController>();
        if (unit is null)
        {
            GameLog.LogError("[GameplayTutorial] The tutorial player could not be created.", LogImportance.Major);
            return;
        }

        player = unit;
        unit.CtrlAimX = 0.1f;
        unit.CtrlMoveX = 0.01f;
        unit.Setup(null, 0, 0, null, true, null, null);
        audioListener?.OnPlayerSpawned(unit);
        unit.DiedEvent += playerDied;
        hic?.SetupPlayer(unit);
        hudHelper?.NotifyHudAboutPlayer(unit);
        unit.SetPlayerBarVisible(false);
        unit.playerBar?.SetupColor(Relation.Self, true);
        StartCoroutine(FollowAfter(unit));
        PlayerSpawnedEvent(unit);
    }

    private IEnumerator FollowAfter(PlayerController unit)
    {
        yield return Wait.Seconds(CameraFollowDelay);
        if (cameraController is not null && EngineObject.IsAlive(unit))
            cameraController.target = unit;
    }

    private void OnPlayerDied()
    {
        audioListener?.OnPlayerDestroyed();
        StartCoroutine(Respawn());
    }

    private IEnumerator Respawn()
    {
        var dead = player;
        while (dead is not null && EngineObject.IsAlive(dead) && !dead.IsDecomposed())
            yield return Wait.Seconds(RespawnCheckSeconds);
        if (dead is not null)
        {
            dead.DiedEvent -= playerDied;
            if (EngineObject.IsAlive(dead) && dead.View.NetworkObject is { IsDestroyed: false } networkObject)
                client?.Destroy(networkObject);
        }

        player = null;
        SpawnPlayer();
    }

    private void OnChapterStarted(TutorialChapterController chapter)
    {
        if (cameraController is not null)
            cameraController.map = chapter.map;
        if (mapController is not null)
            mapController.playerSpawnPoint = chapter.PlayerSpawnPoint;
    }

    /// <summary>
    /// A finished room's door opens onto the next room: the view may follow the player through it. Held to the
    /// finished room, it would keep the player, walking through the door to the next lesson's start, half outside
    /// the screen's right edge until that lesson began.
    /// </summary>
    private void OpenViewPastDoor(TutorialChapterController finished)
    {
        var index = Array.IndexOf(tutorialChapters, finished);
        if (cameraController is null || index < 0 || index + 1 >= tutorialChapters.Length)
            return;
        if (finished.map is not { } room || tutorialChapters[index + 1].map is not { } next || cameraController.map != room)
            return;
        cameraController.map = new JoinedCameraBounds(room, next);
    }

    private void OnChapterFinished()
    {
        finishedChapterCount++;
        FirebaseManager.OnTutorialStepFinished(finishedChapterCount);
        if (tutorialProgressLabel is not null)
            tutorialProgressLabel.Value = ProgressText();
        if (finishedChapterCount < tutorialChapters.Length)
            return;
        MarkBasicTrainingDone();
        skipButton?.GameObject.SetActive(false);
        if (popup is null)
            return;
        popup.SetupButtons(ReturnToMenu);
        popup.SetupText(LocalizedTerms.Tutorial.EndPopup_Header, LocalizedTerms.Tutorial.EndPopup_Content);
        popup.Show(true);
    }

    private static void MarkBasicTrainingDone()
    {
        TutorialProgress.SetPhaseDone(TutorialPhase.BasicTraining, true);
        TutorialProgress.Save();
    }

    private void OnSkipClicked()
    {
        FirebaseManager.OnTutorialSkip();
        MarkBasicTrainingDone();
        ReturnToMenu();
    }

    public void ReturnToMenu()
    {
        client?.Disconnect();
        ManagerRegistry.brakmoorManager?.ChangeScene(GameScenes.Menu, false);
    }

    private sealed class PerWorld
    {
        public int TutorialGunId;
        public int TutorialPistolId;
        public int TutorialExplosiveId;
    }
}
