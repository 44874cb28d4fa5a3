namespace Brakmoor.Game.Fog;

/// <summary>
/// Casts one unit's line of sight from its snapshot and paints the shape into the team's drawer, on a worker. The team
/// reuses these from cycle to cycle.
/// </summary>
public sealed class FogOfWarPaintJob : FogOfWarWorkerJob
{
    public FogOfWarSight? shape;

    public FogOfWarDrawer? drawer;

    public override void Run()
    {
        shape?.ResolveSight();
        drawer?.Draw(shape, true);
    }
}
