using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.Lines;

namespace Brakmoor.Game.Effects;

/// <summary>
/// A straight beam drawn by a two-point line from a start point along one of its axes to the first thing a ray hits,
/// or to a fixed length, with a mask texture stretched and scrolled along it. It has no operations: it reads its
/// settings every frame, so another component (the reticle's laser sight) changes the beam by writing them. The
/// flares and lights of the settings are optional scene objects; the 2D scenes have none.
/// </summary>
public sealed class BasicLaser_C : Component
{
    public Transform? StartPoint;
    public string LaserDirection = "Z";
    public bool Use2D;
    public int LaserMask = 1;
    public bool LaserOn = true;
    public bool UseUVPan = true;
    public float EndFlareOffset = 0.05f;
    public Renderer? SourceFlare;
    public Renderer? EndFlare;
    public bool AddSourceLight = true;
    public bool AddEndLight = true;
    public Color LaserColor = new(1f, 1f, 1f, 0.5f);
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public float LaserDist = 20f;
    public float TexScrollX = -0.01f;
    public float TexScrollY = 0.005f;
    public Vector2 UVTexScale = new(8f, 0f);

    private LineRenderer? line;
    private Vector3 endPoint;

    /// <summary>Where the beam ended this frame.</summary>
    public Vector3 EndPoint => endPoint;

    /// <summary>Whether this frame's ray hit something.</summary>
    public bool Hit { get; private set; }

    /// <summary>The beam's mask: soft dashes that ripple along it as it scrolls.</summary>
    public static Texture MaskTexture { get; } = MakeMask();

    protected override void Awake()
    {
        line = GameObject.GetComponent<LineRenderer>();
        if (line is not null)
            line.PositionCount = 2;
        if (StartPoint is null)
        {
            EngineLog.Info("If a StartPoint is not assigned, this object transform will be used.");
            StartPoint = Transform;
        }

        if (AddEndLight && EndFlare is null)
            EngineLog.Info("To use End Light, please assign an End Flare");
        if (LaserDirection is not ("x" or "y" or "z" or "X" or "Y" or "Z"))
            EngineLog.Info("Laser Direction can only be X, Y or Z");
    }

    // After the frame's movement, so the beam leaves from where the start point is drawn (the reticle moves to the
    // muzzle late in the frame too, and was created before the beam).
    protected override void LateUpdate()
    {
        var start = StartPoint ?? Transform;
        var direction = Axis(start);
        if (!LaserOn)
        {
            if (line is not null)
                line.Enabled = false;
            if (SourceFlare is not null)
                SourceFlare.Enabled = false;
            if (EndFlare is not null)
                EndFlare.Enabled = false;
            return;
        }

        if (line is not null)
        {
            line.Enabled = true;
            line.StartWidth = StartWidth;
            line.EndWidth = EndWidth;
            line.Material?.SetColor("_Color", LaserColor);
        }

        if (SourceFlare is not null)
        {
            SourceFlare.Transform.Position = start.Position;
            SourceFlare.Enabled = true;
        }

        var origin = start.Position;
        if (Use2D)
        {
            var hit = Physics2D.Raycast(new Vector2(origin.X, origin.Y), Vector2.Normalize(new Vector2(direction.X, direction.Y)), LaserDist, LaserMask);
            Hit = hit.Collider is not null;
            if (Hit)
            {
                endPoint = new Vector3(hit.Point, 0);
                if (EndFlare is not null)
                {
                    EndFlare.Enabled = true;
                    EndFlare.Transform.Position = EndFlareOffset > 0 ? endPoint + new Vector3(hit.Normal * EndFlareOffset, 0) : endPoint;
                }
            }
            else
            {
                if (EndFlare is not null)
                    EndFlare.Enabled = false;
                var end = new Vector2(origin.X, origin.Y) + Vector2.Normalize(new Vector2(direction.X, direction.Y)) * LaserDist;
                endPoint = new Vector3(end, 0);
            }
        }
        else
        {
            // The 3D scene has no colliders of its own here: the beam runs its full length.
            Hit = false;
            if (EndFlare is not null)
                EndFlare.Enabled = false;
            endPoint = origin + direction * LaserDist;
        }

        if (line is null)
            return;
        line.SetPosition(0, origin);
        line.SetPosition(1, endPoint);
        if (!UseUVPan || line.Material is not { } material)
            return;
        var length = Vector3.Distance(origin, endPoint);
        material.SetTextureScale("_Mask", new Vector2(UVTexScale.X != 0 ? length / UVTexScale.X : 0f, UVTexScale.Y));
        var t = Time.Now;
        material.SetTextureOffset("_Mask", new Vector2(TexScrollX * t, TexScrollY * t));
    }

    // The start point's axis the letter names, written back in upper case; any other text follows the forward axis.
    private Vector3 Axis(Transform start)
    {
        switch (LaserDirection)
        {
            case "x" or "X":
                LaserDirection = "X";
                return start.Right;
            case "y" or "Y":
                LaserDirection = "Y";
                return start.Up;
            default:
                if (LaserDirection == "z")
                    LaserDirection = "Z";
                return start.Forward;
        }
    }

    private static Texture MakeMask()
    {
        const int width = 32;
        const int height = 4;
        var rgba = new byte[width * height * 4];
        for (var x = 0; x < width; x++)
        {
            var v = (byte)(128 + 127 * MathF.Sin(x / (float)width * MathF.Tau * 2));
            for (var y = 0; y < height; y++)
            {
                var i = (y * width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = v;
                rgba[i + 3] = 255;
            }
        }

        return Texture.FromPixels("laser-mask", width, height, rgba);
    }
}
