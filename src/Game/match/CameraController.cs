using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Match;

/// <summary>
/// Moves the match's main camera after the unit it follows, shifted ahead where the player aims or moves, kept inside
/// the map's bounds and smoothed; zooms both cameras on request; shows a fixed point while there is no live target.
/// </summary>
public sealed class CameraController : Component
{
    public const float DefaultFollowSpeed = 1.75f;

    public ICameraTarget? target;
    public Transform? staticTarget;
    public float followSpeed = DefaultFollowSpeed;
    public float zoomingSpeed = 3f;
    public ICameraBounds? map;
    public Camera? mainCamera;
    public Camera? backgroundCamera;
    public float defaultSize;
    public float defaultBgFov;
    public bool sniperMode;
    public Vector2 manualShift;
    public Vector2 minAimShift = new(-0.7f, -0.3f);
    public Vector2 maxAimShift = new(0.7f, 0.5f);
    public Vector2 minAimShiftSniper = new(-0.7f, -0.3f);
    public Vector2 maxAimShiftSniper = new(0.7f, 0.5f);
    public Vector2 shiftByAimFactor = new(13, 7);
    public Coroutine? zoomRoutine;
    public Team team;
    public float screenAspect;
    public Vector3 targetPosition;
    public float frustumHeight;
    public float frustumWidth;
    public bool aimActive;
    public bool moveActive;
    public float lastMoveX = 0.1f;
    public float lastAimX = 1f;

    /// <summary>The HUD's sticks, which the followed unit is framed clear of; none without a HUD.</summary>
    public IStickColumns? sticks;

    /// <summary>How far, as a fraction of the screen's width, the unit's body keeps from a stick's column.</summary>
    public const float StickMargin = 0.04f;

    /// <summary>How far a unit's feet are below its position, in world units: its position is at its hips.</summary>
    public const float FeetBelowOrigin = 1f;

    /// <summary>How far, as a fraction of the screen's width, the followed unit keeps from the screen's sides.</summary>
    public const float EdgeMargin = 0.1f;

    /// <summary>
    /// How far, as a fraction of the screen's height, the followed unit's position keeps from the screen's top and
    /// bottom: its head and feet stay inside, below the top bar.
    /// </summary>
    public const float VerticalEdgeMargin = 0.15f;

    /// <summary>The match whose own unit the camera follows and whose map bounds it; none outside a match.</summary>
    public RoomMainController? roomMainController;

    private bool subscribed;

    public float DefaultSize => defaultSize;

    /// <summary>
    /// What follows the player: the camera's rig when the camera hangs under one (so a shake can move the camera
    /// itself around the rig's pose), else the camera.
    /// </summary>
    public Transform Followed => mainCamera!.Transform.Parent is { } rig && rig.GameObject.Name == RigName ? rig : mainCamera.Transform;

    public const string RigName = "CameraRig";

    public float DefaultBgFov => defaultBgFov;

    public float GetMainSize() => defaultSize;

    public float GetBgSize() => defaultBgFov;

    protected override void Awake() => ResetCamera();

    protected override void Start()
    {
        var room = roomMainController;
        if (room is null || subscribed)
            return;
        subscribed = true;
        room.OwnPlayerSpawnedEvent += OnOwnPlayerSpawned;
        room.MapSpawnedEvent += OnMapSpawned;
        if (room.SpawnedMap is not null)
            OnMapSpawned();
        if (room.SpawnedPlayer is { } unit)
            OnOwnPlayerSpawned(unit);
    }

    protected override void OnDestroy()
    {
        if (roomMainController is null || !subscribed)
            return;
        subscribed = false;
        roomMainController.OwnPlayerSpawnedEvent -= OnOwnPlayerSpawned;
        roomMainController.MapSpawnedEvent -= OnMapSpawned;
    }

    /// <summary>A new own unit is followed from where it appears, at the default size.</summary>
    private void OnOwnPlayerSpawned(Player.PlayerController unit)
    {
        target = unit;
        team = unit.Team;
        SetDefaultCameraSize();
    }

    /// <summary>The map gives the bounds; its default spawn is shown while there is no own unit.</summary>
    private void OnMapSpawned()
    {
        var spawned = roomMainController?.SpawnedMap;
        map = spawned;
        staticTarget = spawned?.defaultSpawn ?? spawned?.Transform;
    }

    /// <summary>
    /// Takes the scene's sizes as the defaults. 4:3 and 16:10 screens get a larger view (10 and 9.5) so the arena
    /// shows as much to the sides as on wide screens.
    /// </summary>
    public void ResetCamera()
    {
        if (mainCamera is null)
            return;
        defaultSize = mainCamera.OrthographicSize;
        defaultBgFov = backgroundCamera?.FieldOfView ?? 0;
        var screen = GameObject.World.Screen;
        screenAspect = screen.Height == 0 ? 1 : (float)screen.Width / screen.Height;
        double aspect = (double)screen.Width / Math.Max(screen.Height, 1);
        if (aspect > 1.3 && aspect < 1.45)
            mainCamera.OrthographicSize = defaultSize = 10;
        else if (aspect > 1.55 && aspect < 1.65)
            mainCamera.OrthographicSize = defaultSize = 9.5f;
        ComputeFrustum();
    }

    public void SetCameraSize(float size, float backgroundFieldOfView, bool sniper)
    {
        if (zoomRoutine is not null)
            StopCoroutine(zoomRoutine);
        sniperMode = sniper;
        zoomRoutine = StartCoroutine(Zoom(size, backgroundFieldOfView));
    }

    public void SetDefaultCameraSize()
    {
        manualShift = Vector2.Zero;
        SetCameraSize(defaultSize, defaultBgFov, false);
    }

    public void SetFollowSpeed(float speed) => followSpeed = speed;

    public void SetDefaultFollowSpeed() => followSpeed = DefaultFollowSpeed;

    public void SetStaticTarget(Transform? point) => staticTarget = point;

    public void ShiftCameraManually(Vector2 shift) => manualShift = shift;

    public void SetTargetPosition(Vector3 position)
    {
        targetPosition = position;
        if (mainCamera is not null)
            Followed.Position = position;
    }

    protected override void Update()
    {
        if (mainCamera is null)
            return;
        var followed = target;
        if (followed is not null && (followed is not EngineObject o || EngineObject.IsAlive(o)))
            Follow(followed);
        else if (staticTarget is { } point && EngineObject.IsAlive(point.GameObject))
            ShowStatic(point);
    }

    private void Follow(ICameraTarget followed)
    {
        var t = followed.Transform;
        if (t is null)
            return;
        var cameraTransform = Followed;
        targetPosition = t.Position;
        if (manualShift == Vector2.Zero)
            LookAhead(followed);
        else
            targetPosition += new Vector3(manualShift.X * frustumWidth, manualShift.Y * frustumHeight, 0);
        targetPosition = Bounded(ClearOfSticks(targetPosition, t.Position)) with { Z = cameraTransform.Position.Z };

        var position = manualShift == Vector2.Zero
            ? Vector3.Lerp(cameraTransform.Position, targetPosition, Math.Clamp(Time.DeltaTime * followSpeed, 0, 1))
            : targetPosition;

        // The smoothed view trails the unit: at a spawn it comes from the last place it showed (the map's default
        // spawn, the place of the death) and a fast walk leaves it behind, which would show the unit under a stick or
        // off the screen for seconds. Held to the same band as the look-ahead, the view is pulled along at once.
        cameraTransform.Position = Bounded(ClearOfSticks(position, t.Position));
    }

    /// <summary>
    /// The view runs ahead along the aim stick, else the move stick. With both let go it keeps the horizontal
    /// look-ahead of the last frame a stick was used, so the view does not swing back whenever the player pauses.
    /// </summary>
    private void LookAhead(ICameraTarget s)
    {
        aimActive = !(s.CtrlAimX > -0.2f && s.CtrlAimX < 0.2f && s.CtrlAimY > -0.1f && s.CtrlAimY < 0.1f);
        moveActive = !(s.CtrlMoveX > -0.2f && s.CtrlMoveX < 0.2f && s.CtrlMoveY > -0.1f && s.CtrlMoveY < 0.1f);
        var spectatorIdle = !aimActive && !moveActive && team == Team.Spectator;
        var sniper = sniperMode && !spectatorIdle;
        var min = sniper ? minAimShiftSniper : minAimShift;
        var max = sniper ? maxAimShiftSniper : maxAimShift;
        float x, y;
        if (aimActive || moveActive || spectatorIdle)
        {
            var useAim = aimActive;
            x = Math.Clamp(useAim ? s.CtrlAimX : s.CtrlMoveX, min.X, max.X);
            y = Math.Clamp(useAim ? s.CtrlAimY : s.CtrlMoveY, min.Y, max.Y);
            lastMoveX = s.CtrlMoveX;
            lastAimX = s.CtrlAimX;
        }
        else
        {
            x = Math.Clamp(sniperMode ? lastAimX : lastMoveX, min.X, max.X);
            y = Math.Clamp(s.CtrlMoveY, minAimShift.Y, maxAimShift.Y);
        }

        targetPosition += new Vector3(x * shiftByAimFactor.X, y * shiftByAimFactor.Y, 0);
    }

    /// <summary>
    /// The look-ahead shortened where it would put the unit under a stick or past the screen's edge: a unit low on
    /// the screen (as it stands on the floor of a low view) is kept between the two sticks' columns, and one higher up
    /// inside the screen's sides. Seen from a small view (the tutorial's lessons), the full look-ahead of a walk or an
    /// aim reaches past the stick's column and even past the view's half width, and the player then loses sight of
    /// the own unit under the thumb or off the screen. Up and down the unit stays inside the screen too. The map's
    /// bounds still have the last word.
    /// </summary>
    private Vector3 ClearOfSticks(Vector3 wanted, Vector3 unit)
    {
        if (sticks is null || mainCamera is null)
            return wanted;
        var s = mainCamera.OrthographicSize;
        var halfWidth = s * screenAspect;
        if (s <= 0 || halfWidth <= 0)
            return wanted;
        var low = EdgeMargin;
        var high = 1 - EdgeMargin;
        if (sticks.TryGetStickColumns(out var leftEnd, out var rightStart, out var top))
        {
            var viewY = Bounded(wanted).Y;
            var feetFromBottom = 0.5f + (unit.Y - FeetBelowOrigin - viewY) / (2 * s);
            if (feetFromBottom <= top && leftEnd + StickMargin < rightStart - StickMargin)
            {
                low = MathF.Max(low, leftEnd + StickMargin);
                high = MathF.Min(high, rightStart - StickMargin);
            }
        }

        var x = Math.Clamp(wanted.X, unit.X - halfWidth * (2 * high - 1), unit.X + halfWidth * (1 - 2 * low));
        var y = Math.Clamp(wanted.Y, unit.Y - s * (1 - 2 * VerticalEdgeMargin), unit.Y + s * (1 - 2 * VerticalEdgeMargin));
        return wanted with { X = x, Y = y };
    }

    private void ShowStatic(Transform point)
    {
        var cameraTransform = Followed;
        targetPosition = Bounded(point.Position) with { Z = cameraTransform.Position.Z };
        cameraTransform.Position = targetPosition;
    }

    /// <summary>The point clamped so the view stays inside the map's anchors (the sniping ones in sniper mode).</summary>
    internal Vector3 Bounded(Vector3 p)
    {
        if (map is null)
            return p;
        var min = sniperMode ? map.minSnipingAnchor : map.minAnchor;
        var max = sniperMode ? map.maxSnipingAnchor : map.maxAnchor;
        var s = mainCamera!.OrthographicSize;
        var x = ClampLoose(p.X, min.X + frustumWidth - s * screenAspect, max.X - s * screenAspect);
        var y = ClampLoose(p.Y, min.Y - s + frustumHeight, max.Y - s);
        return new Vector3(x, y, p.Z);
    }

    /// <summary>Bounds narrower than the view give the lower one, as a clamp that tests the minimum first does.</summary>
    private static float ClampLoose(float v, float min, float max) => v < min ? min : v > max ? max : v;

    private void ComputeFrustum()
    {
        frustumHeight = 2 * mainCamera!.OrthographicSize;
        frustumWidth = frustumHeight * mainCamera.Aspect;
        frustumHeight += 1.9f;
    }

    private IEnumerator Zoom(float size, float fov)
    {
        while (mainCamera is not null && !FloatComparison.Approximately(mainCamera.OrthographicSize, size))
        {
            var step = Time.DeltaTime * zoomingSpeed;
            mainCamera.OrthographicSize = Lerp(mainCamera.OrthographicSize, size, step);
            if (backgroundCamera is not null)
                backgroundCamera.FieldOfView = Lerp(backgroundCamera.FieldOfView, fov, step);
            ComputeFrustum();
            yield return null;
        }

        zoomRoutine = null;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);
}
