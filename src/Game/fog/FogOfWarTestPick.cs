using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Fog;

/// <summary>One unit the fog test scene's picker has selected, with the point of the side-view plane it walks to.</summary>
public sealed class FogOfWarTestPick
{
    public FogOfWarTestPick(FogOfWarUnit unit)
    {
        this.unit = unit;
        transform = unit.Transform;
        var p = transform.Position;
        destination = new Vector2(p.X, p.Y);
    }

    public Vector2 destination;

    public readonly FogOfWarUnit unit;

    public readonly Transform transform;

    public Vector3 position
    {
        get => transform.Position;
        set => transform.Position = value;
    }
}
