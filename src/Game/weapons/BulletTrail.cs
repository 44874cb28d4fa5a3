using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.Lines;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The line behind a bullet: from where the bullet appeared (point 0) to where it is (point 1). It is clear at its
/// start and solid at the bullet, and once the bullet is gone its end fades out and the line goes: back to the
/// bullet that made it, which draws its next flight with it (every shot made and destroyed a line before), or, with
/// that bullet gone, destroyed. It lives outside the bullet, which goes back to its pool while the line still fades.
/// </summary>
public sealed class BulletTrail : Component
{
    public const string TemplateName = "BulletTrail";

    /// <summary>Seconds the line takes to fade after its bullet is gone.</summary>
    public float lifetimeAfterBulletIsDestroyed = 1f;

    public LineRenderer? lineRenderer;

    /// <summary>True from <see cref="Selfdestruct"/> on.</summary>
    public bool IsFading { get; private set; }

    /// <summary>The bullet this line goes back to once faded; none: it is destroyed.</summary>
    internal BulletController? home;

    private float fadeTime;
    private int fadeFrame;
    private Color fadeFrom;

    /// <summary>A line of two points, drawn only once its end has been placed.</summary>
    public static Prefab Template(float startWidth, float endWidth, int sortingOrder) => new(TemplateName, () =>
    {
        var go = new GameObject(TemplateName);
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = true;
        line.StartWidth = startWidth;
        line.EndWidth = endWidth;
        line.StartColor = Color.White.WithAlpha(0);
        line.EndColor = Color.White;
        line.SortingOrder = sortingOrder;
        line.Enabled = false;
        go.AddComponent<BulletTrail>().lineRenderer = line;
        return go;
    });

    public void SetStartPoint(Vector3 point) => lineRenderer?.SetPosition(0, point);

    public void SetEndPoint(Vector3 point)
    {
        if (lineRenderer is null)
            return;
        if (!lineRenderer.Enabled)
            lineRenderer.Enabled = true;
        lineRenderer.SetPosition(1, point);
    }

    /// <summary>The line takes the bullet's colour: solid at the bullet, clear at the muzzle.</summary>
    public void SetColor(Color tint)
    {
        if (lineRenderer is null || IsFading)
            return;
        lineRenderer.StartColor = tint.WithAlpha(0);
        lineRenderer.EndColor = tint.WithAlpha(1);
    }

    /// <summary>The bullet is gone: the end fades over <see cref="lifetimeAfterBulletIsDestroyed"/>, then the line goes.</summary>
    public void Selfdestruct()
    {
        if (IsFading)
            return;
        IsFading = true;
        if (!GameObject.ActiveInHierarchy)
        {
            Finish();
            return;
        }

        // The fade's first step is taken at once, the next ones a frame apart, the last of them in the frame after
        // the line is fully clear (as a routine yielding each frame would).
        fadeFrom = lineRenderer?.EndColor ?? Color.White;
        fadeTime = 0f;
        fadeFrame = Time.FrameCount;
        FadeStep();
    }

    /// <summary>Made ready for another flight: as the template makes a line, not yet drawn.</summary>
    internal void Reset()
    {
        IsFading = false;
        if (lineRenderer is null)
            return;
        lineRenderer.Enabled = false;
        lineRenderer.SetPosition(0, Vector3.Zero);
        lineRenderer.SetPosition(1, Vector3.Zero);
        lineRenderer.StartColor = Color.White.WithAlpha(0);
        lineRenderer.EndColor = Color.White;
    }

    protected override void Update()
    {
        if (IsFading && Time.FrameCount != fadeFrame)
            FadeStep();
    }

    private void FadeStep()
    {
        if (fadeTime < lifetimeAfterBulletIsDestroyed)
        {
            if (lineRenderer is not null)
                lineRenderer.EndColor = fadeFrom.WithAlpha(1 - fadeTime / lifetimeAfterBulletIsDestroyed);
            fadeTime += Time.DeltaTime;
            return;
        }

        Finish();
    }

    private void Finish()
    {
        if (home is not null && EngineObject.IsAlive(home))
            home.KeepTrail(this);
        else
            GameObject.Destroy(GameObject);
    }
}
