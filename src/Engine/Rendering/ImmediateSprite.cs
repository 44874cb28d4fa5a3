using System.Numerics;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// A sprite drawn for one frame without a renderer of its own (a snapshot of a pose left behind, an after-image):
/// queued with <see cref="RenderPipeline.DrawSprite"/> before the frame renders and sorted among the renderers by
/// the same sorting layer, order and depth rules.
/// </summary>
public readonly record struct ImmediateSprite(
    Sprite Sprite,
    Matrix4x4 LocalToWorld,
    Material? Material,
    Color Color,
    bool FlipX = false,
    bool FlipY = false,
    string SortingLayerName = "Default",
    int SortingOrder = 0,
    int Layer = 0);
