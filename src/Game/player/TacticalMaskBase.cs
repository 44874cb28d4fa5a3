using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player;

/// <summary>
/// The mask's second set: arrows that point the local player's own unit, for a few seconds, at a capture point the
/// match wants it to go to. The red arrow is the one the match uses; the blue one is kept for a team's own point.
/// </summary>
public sealed class TacticalMaskBase : Component
{
    public PlayerController? owner;
    public TacticalMaskBaseArrow? blueArrow;
    public TacticalMaskBaseArrow? redArrow;

    public void SetupRedArrow(DominationPoint point)
    {
        if (redArrow is null)
            return;
        redArrow.Transform.SetParent(Transform, false);
        redArrow.SetupOwner(owner);
        redArrow.Setup(point);
        redArrow.GameObject.SetActive(true);
    }

    public void HideRedArrow() => redArrow?.Hide();

    public void HideBlueArrow() => blueArrow?.Hide();

    /// <summary>The base and its two arrows, switched off; the own human unit switches the base on.</summary>
    public static TacticalMaskBase Build(Transform parent, PlayerController unit, float centreY)
    {
        var go = new GameObject("TacticalMaskBase");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0, centreY, 0);
        var maskBase = go.AddComponent<TacticalMaskBase>();
        maskBase.owner = unit;
        maskBase.redArrow = TacticalMaskBaseArrow.Build(go.Transform, "RedArrow", new Color(1f, 0.25f, 0.2f));
        maskBase.blueArrow = TacticalMaskBaseArrow.Build(go.Transform, "BlueArrow", new Color(0.3f, 0.6f, 1f));
        go.SetActive(false);
        return maskBase;
    }
}

/// <summary>
/// One arrow at a capture point: it shows <see cref="showDuration"/> seconds after each set-up while the point is
/// farther than <see cref="range"/>, its middle mark pulsing, then hides itself. A point within range shows nothing.
/// </summary>
public sealed class TacticalMaskBaseArrow : Component
{
    public const float PulseSeconds = 0.2f;
    public const float PulseLowAlpha = 0.2f;

    public ShapeRenderer? sprite;
    public ShapeRenderer? sprite2;
    public ShapeRenderer? sprite3;
    public PlayerController? owner;
    public DominationPoint? targetPoint;
    public GameObject? targetObject;
    public float radius = 4f;
    public float range = 10f;
    public float timeLeft;
    public bool rangeCheck;
    public float showDuration = 3.5f;

    private float pulseTime;

    public bool Shown => sprite is { Enabled: true } && GameObject.ActiveSelf;

    public void SetupOwner(PlayerController? unit) => owner = unit;

    /// <summary>A second set-up starts the time and the pulse again from the start.</summary>
    public void Setup(DominationPoint point)
    {
        targetPoint = point;
        targetObject = point.GameObject;
        timeLeft = showDuration;
        rangeCheck = true;
        pulseTime = 0;
        ShowSprites(true);
        GameObject.SetActive(true);
        Pulse();
    }

    public void Hide()
    {
        timeLeft = 0;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (timeLeft > 0)
            timeLeft -= Time.DeltaTime;
        pulseTime += Time.DeltaTime;
        Pulse();
    }

    protected override void FixedUpdate()
    {
        if (targetObject is null || !EngineObject.IsAlive(targetObject) || !targetObject.ActiveInHierarchy || timeLeft <= 0 || owner is null || !EngineObject.IsAlive(owner))
        {
            Hide();
            return;
        }

        var point = targetObject.Transform.Position;
        var d = new Vector2(point.X - owner.Transform.Position.X, point.Y - owner.Transform.Position.Y);
        if (!rangeCheck || d.Length() <= range)
        {
            // Off until the next set-up: a near point needs no arrow.
            ShowSprites(false);
            return;
        }

        var here = Transform.Position;
        var v = new Vector2(point.X - here.X, point.Y - here.Y);
        if (v.LengthSquared() < 1e-6f)
            return;
        v = Vector2.Normalize(v);
        Transform.LocalPosition = new Vector3(v.X, v.Y, -1) * radius;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(v.Y, v.X));
    }

    private void ShowSprites(bool shown)
    {
        if (sprite is not null)
            sprite.Enabled = shown;
        if (sprite2 is not null)
            sprite2.Enabled = shown;
        if (sprite3 is not null)
            sprite3.Enabled = shown;
    }

    /// <summary>The middle mark fades in over 0.2 s, then goes down to 0.2 and up to 1 again, every 0.2 s each way.</summary>
    private void Pulse()
    {
        if (sprite2 is null)
            return;
        float alpha;
        if (pulseTime < PulseSeconds)
        {
            alpha = pulseTime / PulseSeconds;
        }
        else
        {
            var phase = (pulseTime - PulseSeconds) % (2 * PulseSeconds);
            alpha = phase < PulseSeconds ? 1f - (1f - PulseLowAlpha) * phase / PulseSeconds : PulseLowAlpha + (1f - PulseLowAlpha) * (phase - PulseSeconds) / PulseSeconds;
        }

        sprite2.Color = sprite2.Color.WithAlpha(alpha);
    }

    internal static TacticalMaskBaseArrow Build(Transform parent, string name, Color colour)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var arrow = go.AddComponent<TacticalMaskBaseArrow>();
        arrow.sprite = Shape(go, "Shaft", new Vector3(-0.2f, 0, 0), new Vector2(0.9f, 0.26f), colour, ShapeKind.Rectangle);
        arrow.sprite2 = Shape(go, "Pulse", Vector3.Zero, new Vector2(0.8f, 0.8f), colour.WithAlpha(0.6f), ShapeKind.Circle);
        arrow.sprite3 = Shape(go, "Tip", new Vector3(0.35f, 0, 0), new Vector2(0.42f, 0.42f), Color.White, ShapeKind.Circle);
        go.SetActive(false);
        return arrow;
    }

    private static ShapeRenderer Shape(GameObject parent, string name, Vector3 at, Vector2 size, Color colour, ShapeKind kind)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Color = colour;
        shape.SortingOrder = 41;
        return shape;
    }
}
