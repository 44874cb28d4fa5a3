using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Effects;

/// <summary>
/// What the screen and the world shock waves share: the material with its ring radius, amplitude and band width,
/// and an overlay pass over the captured picture of the scene, which the wave holds while it is enabled.
/// </summary>
public abstract class ShockWaveOverlay : Component, IOverlayPass
{
    public Material? mat;

    private float radius;
    private float amplitude;
    private float waveSize;
    private bool holdsCapture;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            mat?.SetFloat("_Radius", value);
        }
    }

    public float Amplitude
    {
        get => amplitude;
        set
        {
            amplitude = value;
            mat?.SetFloat("_Amplitude", value);
        }
    }

    public float WaveSize
    {
        get => waveSize;
        set
        {
            waveSize = value;
            mat?.SetFloat("_WaveSize", value);
        }
    }

    public abstract int SortOrder { get; }

    public abstract void Prepare(DrawList list);

    protected override void OnEnable()
    {
        if (!holdsCapture)
        {
            SceneCapture.Acquire(GameObject.World);
            holdsCapture = true;
        }

        GameObject.World.GetSystem<RenderPipeline>().AddOverlay(this);
    }

    protected override void OnDisable()
    {
        GameObject.World.GetSystem<RenderPipeline>().RemoveOverlay(this);
        if (holdsCapture)
        {
            SceneCapture.Release(GameObject.World);
            holdsCapture = false;
        }
    }
}
