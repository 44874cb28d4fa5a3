namespace Brakmoor.Game.Fog;

/// <summary>Paints one unit's shape into the team's drawer on a worker. The team reuses these from cycle to cycle.</summary>
public sealed class FogOfWarPaintJob : FogOfWarWorkerJob
{
    public FogOfWarSight? shape;

    public FogOfWarDrawer? drawer;

    public override void Run() => drawer?.Draw(shape, true);
}
