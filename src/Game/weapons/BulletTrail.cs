using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.Lines;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The line behind a bullet: from where the bullet appeared (point 0) to where it is (point 1). It is clear at its
/// start and solid at the bullet, and once the bullet is gone its end fades out and the line removes itself. It
/// lives outside the bullet, which goes back to its pool while the line still fades.
/// </summary>
public sealed class BulletTrail : Component
{
    public const string TemplateName = "BulletTrail";

    /// <summary>Seconds the line takes to fade after its bullet is gone.</summary>
    public float lifetimeAfterBulletIsDestroyed = 1f;

    public LineRenderer? lineRenderer;

    /// <summary>True from <see cref="Selfdestruct"/> on.</summary>
    public bool IsFading { get; private set; }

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
        if (GameObject.ActiveInHierarchy)
            StartCoroutine(FadeOut());
        else
            GameObject.Destroy(GameObject);
    }

    private IEnumerator FadeOut()
    {
        var end = lineRenderer?.EndColor ?? Color.White;
        var t = 0f;
        while (t < lifetimeAfterBulletIsDestroyed)
        {
            if (lineRenderer is not null)
                lineRenderer.EndColor = end.WithAlpha(1 - t / lifetimeAfterBulletIsDestroyed);
            t += Time.DeltaTime;
            yield return null;
        }

        GameObject.Destroy(GameObject);
    }
}
