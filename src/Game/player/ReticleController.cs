using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Player;

/// <summary>
/// The own unit's aiming aid: a laser from the muzzle along the line shots leave on, its colour and length telling
/// the level of the laser-sight perk, and two marks that open and close with the weapon's current spread. Only the
/// local human's own unit shows it; a dead unit's reticle is hidden and keeps its last state.
/// </summary>
public sealed class ReticleController : Component
{
    public const float ThinWidth = 0.05f;
    public const float ThickWidth = 0.08f;
    public const float MarkLength = 0.45f;

    public Color whiteColor = new(1f, 1f, 1f, 0.55f);
    public Color redColor = new(1f, 0.25f, 0.2f, 0.7f);
    public Color greenColor = new(0.3f, 1f, 0.35f, 0.7f);
    public Color blueColor = new(0.35f, 0.6f, 1f, 0.75f);

    public PlayerController? owner;
    /// <summary>The laser sight: a beam from the muzzle along the aim, stopped by the map's walls.</summary>
    public Effects.BasicLaser_C? laser;
    public Transform? topSpreadIndicator;
    public Transform? bottomSpreadIndicator;
    public ShapeRenderer? topRenderer;
    public ShapeRenderer? bottomRenderer;

    public float LaserLength { get; private set; } = 2f;

    public Color LaserColor { get; private set; }

    public bool Thick { get; private set; }

    /// <summary>Builds the laser and the two spread marks under <paramref name="parent"/>, for <paramref name="unit"/>.</summary>
    public static ReticleController Build(Transform parent, PlayerController unit)
    {
        var go = new GameObject("Reticle");
        go.Transform.SetParent(parent, false);
        var reticle = go.AddComponent<ReticleController>();
        reticle.owner = unit;
        reticle.laser = Beam(go.Transform);
        reticle.topSpreadIndicator = new GameObject("TopSpread").Transform;
        reticle.topSpreadIndicator.SetParent(go.Transform, false);
        reticle.bottomSpreadIndicator = new GameObject("BottomSpread").Transform;
        reticle.bottomSpreadIndicator.SetParent(go.Transform, false);
        reticle.topRenderer = Bar(reticle.topSpreadIndicator, "TopMark", 46);
        reticle.bottomRenderer = Bar(reticle.bottomSpreadIndicator, "BottomMark", 46);
        reticle.Reset();
        return reticle;
    }

    /// <summary>The laser for the level of the laser-sight perk.</summary>
    public void Setup(ItemLevel level)
    {
        var (colour, length) = level switch
        {
            ItemLevel.FirstLevel => (redColor, 5f),
            ItemLevel.SecondLevel => (greenColor, 8f),
            ItemLevel.ThirdLevel or ItemLevel.FourthLevel => (blueColor, 12f),
            _ => (whiteColor, 2f),
        };
        LaserColor = colour;
        LaserLength = length;
        if (laser is not null)
        {
            laser.LaserColor = colour;
            laser.LaserDist = length;
        }

        if (topRenderer is not null)
            topRenderer.Color = colour;
        if (bottomRenderer is not null)
            bottomRenderer.Color = colour;
        Layout();
    }

    public void Reset() => Setup(ItemLevel.Locked);

    public void MakeThick()
    {
        Thick = true;
        Layout();
    }

    public void MakeThin()
    {
        Thick = false;
        Layout();
    }

    protected override void LateUpdate()
    {
        var unit = owner;
        if (unit is null || unit.isDead)
            return;

        // At the muzzle, along the shot's own angle: the line bullets leave on, whichever way the unit faces.
        var weapon = unit.spawnedWeapon;
        var from = weapon is not null ? (weapon.bulletSpawnPoint ?? weapon.Transform).Position : unit.Transform.Position;
        Transform.Position = new Vector3(from.X, from.Y, 0);
        var angle = MathF.Atan2(unit.CtrlAimY, unit.CtrlAimX);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);

        var spread = unit.CurrentSpread;
        var open = spread > 0;
        if (topRenderer is not null)
            topRenderer.Enabled = open;
        if (bottomRenderer is not null)
            bottomRenderer.Enabled = open;
        if (!open)
            return;
        var radians = spread * (MathF.PI / 180f);
        topSpreadIndicator!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
        bottomSpreadIndicator!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -radians);
    }

    private void Layout()
    {
        var width = Thick ? ThickWidth : ThinWidth;
        if (laser is not null)
        {
            laser.StartWidth = width;
            laser.EndWidth = width;
        }

        foreach (var mark in new[] { topRenderer, bottomRenderer })
        {
            if (mark is null)
                continue;
            mark.Size = new Vector2(MarkLength, width * 1.6f);
            mark.Transform.LocalPosition = new Vector3(LaserLength + 0.3f, 0, 0);
        }
    }

    private static Effects.BasicLaser_C Beam(Transform parent)
    {
        var go = new GameObject("Laser");
        go.Transform.SetParent(parent, false);
        go.SetActive(false);
        var line = go.AddComponent<Engine.Rendering.Lines.LineRenderer>();
        line.SortingOrder = 45;
        var material = new Material("laser");
        material.SetTexture("_Mask", Effects.BasicLaser_C.MaskTexture);
        line.Material = material;
        var beam = go.AddComponent<Effects.BasicLaser_C>();
        beam.StartPoint = parent;
        beam.LaserDirection = "X";
        beam.Use2D = true;
        beam.LaserMask = 1 << Match.MatchLayers.Ground;
        beam.AddSourceLight = false;
        beam.AddEndLight = false;
        go.SetActive(true);
        return beam;
    }

    private static ShapeRenderer Bar(Transform parent, string name, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var bar = go.AddComponent<ShapeRenderer>();
        bar.SortingOrder = order;
        return bar;
    }
}
