using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Match.Scenery;

/// <summary>
/// Moves a background layer after the main camera by a share of the camera's travel, so farther layers seem to
/// move slower. <see cref="Parallax"/> 0 leaves the layer where it stands; 1 would carry it with the camera.
/// The layer stands at <see cref="RestPosition"/> while the camera looks at <see cref="Reference"/>.
/// </summary>
public sealed class SceneryParallax : Component
{
    private Action? followCamera;
    private World? subscribed;

    public float Parallax { get; set; }

    public Vector2 Reference { get; set; }

    public Vector3 RestPosition { get; set; }

    /// <summary>Subscribes to the frame's last point before drawing, after every camera has moved for this frame.</summary>
    protected override void OnEnable()
    {
        followCamera ??= Follow;
        subscribed = GameObject.World;
        subscribed.BeforeRender += followCamera;
    }

    /// <summary>Stops following the camera.</summary>
    protected override void OnDisable()
    {
        if (subscribed is not null && followCamera is not null)
            subscribed.BeforeRender -= followCamera;
        subscribed = null;
    }

    /// <summary>Places the layer for where the main camera is now; without a camera the layer rests.</summary>
    public void Follow()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Transform.Position = RestPosition;
            return;
        }
        var at = camera.Transform.Position;
        Transform.Position = RestPosition + new Vector3((at.X - Reference.X) * Parallax, (at.Y - Reference.Y) * Parallax, 0f);
    }
}
