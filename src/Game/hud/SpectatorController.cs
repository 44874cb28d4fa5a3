/*
 * Drives a spectator's camera from bar buttons, taps on units and a periodic death check. Each way
 * of choosing a player ends in Follow, which records the player and its place, aims the camera and
 * writes the label; WatchPoint aims at a capture point instead and drops the followed player.
 * Update keeps looking for a first player until the list has one, and starts a delayed switch when
 * the followed player is found dead. Start must run before zooming, because the zoom steps work on
 * the sizes it reads from the camera.
 */
using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Input = Brakmoor.Engine.Input.Input;
using MouseButton = Brakmoor.Engine.Input.MouseButton;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The spectator's own view, on the HUD's spectator bar: the camera follows a player the spectator steps to, taps or
/// is switched to when the followed one has been dead a moment, or watches a capture point, zoomed in or out within
/// the sniping bounds. Nothing of it travels; every spectator runs its own.
/// </summary>
public sealed class SpectatorController : Component
{
    public const float MaxZoomOutSize = 11f;
    public const float MinZoomInSize = 6.5f;
    public const float DeathCheckSeconds = 0.5f;
    public const float SwitchAfterDeathSeconds = 2.5f;

    public Button? playerLeftButton;
    public Button? playerRightButton;
    public Button? cameraZoomOutButton;
    public Button? cameraZoomInButton;
    public Button? pointAButton;
    public Button? pointBButton;
    public Button? pointCButton;
    public Text? playerLabel;

    /// <summary>
    /// Place in the list last fetched, or -1 before anyone is followed. The list is fetched anew
    /// for each step, so this can point past its end, and the step handlers check for that.
    /// </summary>
    public int followedIndex = -1;
    public RoomMainController? roomController;
    public CameraController? cameraController;
    public float mainSize;
    public float backgroundFov;
    /// <summary>
    /// Set while a switch after a death is waiting. It keeps the death check from starting a second
    /// wait, and Follow clears it so that a choice made by hand during the wait stands.
    /// </summary>
    public bool autoSwitchPending;
    public float deathCheckTimer;
    public PlayerController? followedPlayer;
    public List<PlayerController>? players;

    /// <summary>
    /// Keeps each button with the very handler added to it, so OnDestroy removes just those
    /// listeners.
    /// </summary>
    private readonly List<(Button Button, Action Handler)> wired = new();

    protected override void Start()
    {
        Wire(playerRightButton, OnSpectatorPlayerRightButtonHandler);
        Wire(playerLeftButton, OnSpectatorPlayerLeftButtonHandler);
        Wire(cameraZoomOutButton, OnSpectatorZoomOutButtonHandler);
        Wire(cameraZoomInButton, OnSpectatorZoomInButtonHandler);
        Wire(pointAButton, OnPointAButtonHandler);
        Wire(pointBButton, OnPointBButtonHandler);
        Wire(pointCButton, OnPointCButtonHandler);
        roomController ??= GameplayRegistry.roomMainController;
        cameraController ??= GameplayRegistry.cameraController;
        if (cameraController is null)
            return;
        cameraController.SetDefaultCameraSize();
        cameraController.team = Team.Spectator;
        // Read after the camera is reset to its default size, so zooming starts from the default
        // and not from what an earlier view left.
        mainSize = cameraController.GetMainSize();
        backgroundFov = cameraController.GetBgSize();
    }

    protected override void OnDestroy()
    {
        foreach (var (button, handler) in wired)
            button.OnClick.RemoveListener(handler);
        wired.Clear();
    }

    protected override void Update()
    {
        // The point buttons belong to the capture-point matches, whose maps have the three points.
        var pointsShown = roomController?.GameMode == Webservices.Data.GameModeType.Domination && (roomController.SpawnedMap?.dominationPoints.Length ?? 0) >= 3;
        // Worked out each frame because the room and its map may come after the bar; until both
        // are there, pointsShown is false and the buttons stay hidden.
        ShowPointButton(pointAButton, pointsShown);
        ShowPointButton(pointBButton, pointsShown);
        ShowPointButton(pointCButton, pointsShown);

        // TakePlayers refills the list on each try, so this repeats every frame while the room is
        // empty and stops once a player is found.
        if (players is null || players.Count == 0)
            FollowFirstPlayer();
        // The timer runs below zero, the next frame makes the check, and it is set to half a
        // second again. A death is therefore noticed up to about half a second late.
        if (deathCheckTimer < 0)
        {
            if (followedPlayer is not null && followedPlayer.isDead && !autoSwitchPending)
            {
                autoSwitchPending = true;
                StartCoroutine(SwitchAfterDeath());
            }

            deathCheckTimer = DeathCheckSeconds;
        }
        else
        {
            deathCheckTimer -= Time.DeltaTime;
        }

        TapToFollow();
    }

    public void OnSpectatorPlayerRightButtonHandler()
    {
        var list = TakePlayers();
        if (list.Count == 0)
            return;
        // Steps forward and wraps: with three players, 0 goes to 1 and 2 goes to 0. No place yet,
        // or one past the end of a shortened list, also starts at 0.
        var index = followedIndex == -1 || followedIndex >= list.Count - 1 ? 0 : followedIndex + 1;
        Follow(list[index], index);
    }

    public void OnSpectatorPlayerLeftButtonHandler()
    {
        var list = TakePlayers();
        if (list.Count == 0)
            return;
        var last = list.Count - 1;
        // Steps back and wraps: with three players, 2 goes to 1 and 0 goes to 2. A missing or
        // outdated place starts at 0, as it does when stepping right.
        var index = followedIndex == -1 || followedIndex > last ? 0 : followedIndex == 0 ? last : followedIndex - 1;
        Follow(list[index], index);
    }

    /// <summary>A tapped player is followed; its place counts as the first, whatever it is in the list.</summary>
    public void OnPlayerClick(PlayerController player) => Follow(player, 0);

    public void OnPointAButtonHandler() => WatchPoint(0);

    public void OnPointBButtonHandler() => WatchPoint(1);

    public void OnPointCButtonHandler() => WatchPoint(2);

    public void OnSpectatorZoomOutButtonHandler()
    {
        // The bound is tested before the step, so a size of 10.9 still grows to 11.99, and only
        // then are further steps refused.
        if (mainSize >= MaxZoomOutSize)
            return;
        mainSize *= 1.1f;
        backgroundFov *= 1.05f;
        cameraController?.SetCameraSize(mainSize, backgroundFov, true);
    }

    public void OnSpectatorZoomInButtonHandler()
    {
        if (mainSize <= MinZoomInSize)
            return;
        // The background changes by half the main view's percentage, as in zooming out. A step in
        // does not exactly undo a step out: 10 goes to 11 and then to 9.9.
        mainSize *= 0.9f;
        backgroundFov *= 0.95f;
        cameraController?.SetCameraSize(mainSize, backgroundFov, true);
    }

    private void FollowFirstPlayer()
    {
        var list = TakePlayers();
        if (list.Count == 0)
            return;
        Follow(list[0], 0);
    }

    private void Follow(PlayerController player, int index)
    {
        followedIndex = index;
        followedPlayer = player;
        if (cameraController is not null)
            cameraController.target = player;
        if (playerLabel is not null)
            playerLabel.Value = LocalizedTerms.HUD.Spectator_Player + player.Nickname;
        autoSwitchPending = false;
    }

    /// <summary>The next player button steps on from the last followed place; a map without that point changes nothing.</summary>
    private void WatchPoint(int index)
    {
        var points = roomController?.SpawnedMap?.dominationPoints;
        // Checked before anything changes, so a missing point or camera leaves the current view
        // and followed player as they were.
        if (points is null || index >= points.Length || cameraController is null)
            return;
        cameraController.target = null;
        cameraController.staticTarget = points[index];
        // With no followed player, the death check has nothing to react to while a point is
        // watched.
        followedPlayer = null;
        if (playerLabel is not null)
            playerLabel.Value = LocalizedTerms.HUD.Spectator_Points;
    }

    private IEnumerator SwitchAfterDeath()
    {
        yield return Wait.Seconds(SwitchAfterDeathSeconds);
        // Fetched after the wait, since players may have come or gone meanwhile. An empty list
        // changes no view, and Update then goes back to looking for a first player.
        var list = TakePlayers();
        if (list.Count > 0 && autoSwitchPending)
            Follow(list[0], 0);
    }

    /// <summary>
    /// Stores the list as well as returning it, because Update tests the field. Without a room the
    /// result is an empty list, so callers need only check the count.
    /// </summary>
    private List<PlayerController> TakePlayers() => players = roomController?.GetAllPlayers() ?? new List<PlayerController>();

    /// <summary>A press on a unit's body (widened for spectators) away from the bar's buttons follows that unit.</summary>
    private void TapToFollow()
    {
        // The press is tested first, so on frames without one the remaining checks are skipped.
        if (!Input.GetMouseButtonDown(MouseButton.Left) || DesktopMatchInput.MouseOnScreenControls() || Camera.Main is not { } camera || roomController is null)
            return;
        var world = camera.ScreenToWorldPoint(Input.MousePosition);
        var point = new Vector2(world.X, world.Y);
        foreach (var unit in roomController.allSpawnedPlayers.Values)
        {
            // The first live unit under the pointer wins; where bodies overlap, the order of the
            // room's collection decides.
            if (EngineObject.IsAlive(unit) && unit.bodyTrigger is { } trigger && trigger.OverlapPoint(point))
            {
                OnPlayerClick(unit);
                return;
            }
        }
    }

    private static void ShowPointButton(Button? button, bool shown)
    {
        // Called every frame, so the state is set only when it differs.
        if (button is not null && button.GameObject.ActiveSelf != shown)
            button.GameObject.SetActive(shown);
    }

    private void Wire(Button? button, Action handler)
    {
        if (button is null)
            return;
        button.OnClick.AddListener(handler);
        wired.Add((button, handler));
    }
}
