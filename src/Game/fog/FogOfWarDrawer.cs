namespace Brakmoor.Game.Fog;

/// <summary>
/// Paints sight shapes into a team's fog grid and fades the shown values toward the painted ones. Everything but
/// <see cref="Draw"/> runs on the main thread while no worker paints; <see cref="Draw"/> may run on several workers
/// at once within one repaint, never mixed with main-thread draws.
/// </summary>
public abstract class FogOfWarDrawer
{
    protected FogOfWarGridLayout _map = null!;

    private volatile bool isMultithreaded;

    /// <summary>Whether the draw in progress runs on a worker (so it must not read textures).</summary>
    protected bool _isMultithreaded => isMultithreaded;

    public void Initialize(FogOfWarGridLayout map)
    {
        _map = map;
        OnInitialize();
    }

    /// <summary>Called by <see cref="Initialize"/> once the new layout is stored.</summary>
    protected virtual void OnInitialize()
    {
    }

    public abstract void Clear(byte value);

    /// <summary>
    /// Moves each total value toward its current value by up to <paramref name="amount"/>; ground that sight left rises
    /// only to the partial fog. True while any pixel still differs.
    /// </summary>
    public abstract bool Fade(byte[] current, byte[] total, float partialFogAmount, int amount);

    public abstract void GetValues(byte[] destination);

    public abstract void SetValues(byte[] source);

    protected abstract void DrawCircle(FogOfWarSightCircle shape);

    protected abstract void DrawBox(FogOfWarSightBox shape);

    public void Draw(FogOfWarSight? shape, bool isMultithreaded)
    {
        this.isMultithreaded = isMultithreaded;
        switch (shape)
        {
            case FogOfWarSightCircle circle:
                DrawCircle(circle);
                break;
            case FogOfWarSightBox box:
                DrawBox(box);
                break;
        }
    }
}
