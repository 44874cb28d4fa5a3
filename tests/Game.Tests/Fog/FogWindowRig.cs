using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Tests.Fog;

/// <summary>
/// The scene the fog's window tests draw: a white world seen 4.5 units up and down from the origin with team 1's
/// overlay on the camera, and team 1's fog over the square from (-8, -8) to (8, 8) at 64 × 64, fading at once.
/// </summary>
internal static class FogWindowRig
{
    public static (Camera Camera, FogOfWarLegacy Overlay) CameraWithOverlay()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 4.5f;
        camera.BackgroundColor = Color.White;
        var overlay = cameraObject.AddComponent<FogOfWarLegacy>();
        overlay.team = 1;
        return (camera, overlay);
    }

    /// <summary>Team 1's fog; <paramref name="blurIterations"/> above 0 blurs it with a Gaussian of 5 at spacing 2.</summary>
    public static FogOfWarTeam Team(int blurIterations = 0)
    {
        var fog = new GameObject("fog").AddComponent<FogOfWarTeam>();
        fog.team = 1;
        fog.fadeDuration = 0.0002f;
        if (blurIterations > 0)
        {
            fog.blurAmount = 2;
            fog.blurIterations = blurIterations;
            fog.blurType = FogOfWarBlurKind.Gaussian5;
        }

        MatchFog.Configure(fog, new Vector2(-8, -8), new Vector2(8, 8));
        fog.mapSize = 16f;
        fog.mapResolution = new FogOfWarInt2(64, 64);
        fog.Reinitialize();
        return fog;
    }

    /// <summary>A unit of team 1 whose sight is a box of <paramref name="size"/> around <paramref name="position"/>.</summary>
    public static FogOfWarUnit BoxSight(Vector3 position, Vector2 size)
    {
        var unit = new GameObject("unit").AddComponent<FogOfWarUnit>();
        unit.team = 1;
        unit.Transform.Position = position;
        unit.shapeType = FogOfWarSightKind.Box;
        unit.boxSize = size;
        return unit;
    }
}
