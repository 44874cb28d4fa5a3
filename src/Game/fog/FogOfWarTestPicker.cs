using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Fog;

/// <summary>
/// A fog test scene's controller, in the side-view plane: a left click on a unit of its side selects it (or makes
/// an already selected one the current one; units are never deselected), a right click sends the current unit to the
/// point clicked, a middle click clears the fog of its side in a square there; every selected unit walks to its point
/// and turns to face its way, a marker follows the current one, the arrows or WASD (or one finger's drag) move the
/// camera and the wheel zooms it; Escape builds the scene anew.
/// </summary>
public sealed class FogOfWarTestPicker : Component
{
    public int team;
    public Camera? mainCamera;
    public float unitMoveSpeed = 3f;
    public float cameraSpeed = 20f;
    public Transform? highlight;
    public float unfogSize = 2f;

    /// <summary>The wheel's zoom limits, as the camera's half height in world units.</summary>
    public float minZoom = 25f;
    public float maxZoom = 50f;

    private readonly List<FogOfWarTestPick> selectedUnits = new();
    private readonly List<Collider2D> hits = new();

    /// <summary>The selected units in the order of their last selection; the last is the current one.</summary>
    internal IReadOnlyList<FogOfWarTestPick> SelectedUnits => selectedUnits;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            ReloadScene();
            return;
        }

        var camera = mainCamera ?? Camera.Main;
        if (camera is not null)
            ReadClicks(camera);
        var step = unitMoveSpeed * Time.DeltaTime;
        foreach (var pick in selectedUnits)
            Walk(pick, step);
        if (selectedUnits.Count > 0 && highlight is not null)
        {
            var current = selectedUnits[^1].position;
            highlight.Position = new Vector3(current.X, current.Y, highlight.Position.Z);
            highlight.GameObject.SetActive(true);
        }

        if (camera is not null)
            MoveCamera(camera);
    }

    private void ReadClicks(Camera camera)
    {
        var world = camera.ScreenToWorldPoint(Input.MousePosition);
        var point = new Vector2(world.X, world.Y);
        if (Input.GetMouseButtonDown(MouseButton.Left))
            Select(point);
        if (Input.GetMouseButtonDown(MouseButton.Right) && selectedUnits.Count > 0)
            selectedUnits[^1].destination = point;
        if (Input.GetMouseButtonDown(MouseButton.Middle))
        {
            var half = new Vector3(unfogSize / 2);
            var at = new Vector3(point, 0);
            FogOfWarTeam.GetTeam(team)?.SetFog(at - half, at + half, 0);
        }
    }

    /// <summary>The first unit of this side under the point: a new pick goes last, an old one moves there.</summary>
    private void Select(Vector2 point)
    {
        hits.Clear();
        Physics2D.OverlapCircle(point, 0.01f, hits);
        foreach (var hit in hits)
        {
            var unit = hit.GameObject.GetComponent<FogOfWarUnit>() ?? hit.GetComponentInParent<FogOfWarUnit>();
            if (unit is null || unit.team != team)
                continue;
            var known = selectedUnits.FindIndex(p => p.unit == unit);
            var pick = known >= 0 ? selectedUnits[known] : new FogOfWarTestPick(unit);
            if (known >= 0)
                selectedUnits.RemoveAt(known);
            selectedUnits.Add(pick);
            return;
        }
    }

    /// <summary>A step toward the destination (the unit's depth kept), arriving when the step would pass it, facing the way it goes.</summary>
    private static void Walk(FogOfWarTestPick pick, float step)
    {
        var p = pick.position;
        var d = pick.destination - new Vector2(p.X, p.Y);
        if (d.LengthSquared() < step * step)
        {
            pick.position = new Vector3(pick.destination, p.Z);
            return;
        }

        var way = Vector2.Normalize(d);
        pick.position = new Vector3(new Vector2(p.X, p.Y) + way * step, p.Z);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-way.X, way.Y));
        pick.transform.Rotation = Quaternion.Slerp(pick.transform.Rotation, facing, Math.Clamp(step, 0f, 1f));
    }

    private void MoveCamera(Camera camera)
    {
        var axes = new Vector2(Axis(Key.D, Key.Right) - Axis(Key.A, Key.Left), Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down));
        var p = camera.Transform.Position + new Vector3(axes * Time.DeltaTime * cameraSpeed, 0);
        if (Input.PointerCount == 1)
        {
            var delta = Input.Pointers[0].Delta;
            p += new Vector3(-delta.X, -delta.Y, 0);
        }

        camera.Transform.Position = p;
        camera.OrthographicSize = Math.Clamp(camera.OrthographicSize - 10f * Input.ScrollDelta, minZoom, Math.Max(minZoom, maxZoom));
    }

    private static float Axis(Key key, Key arrow) => Input.GetKey(key) || Input.GetKey(arrow) ? 1f : 0f;

    /// <summary>The scene this controller stands in, built again from its builder; a scene built by hand has none and stays.</summary>
    private static void ReloadScene()
    {
        var scenes = World.Current.Scenes;
        var active = scenes.ActiveScene;
        if (scenes.IsRegistered(active.Name))
            scenes.LoadAsync(active.Name, additive: false);
    }
}
