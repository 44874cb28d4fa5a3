using System.Numerics;
using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Effects;

/// <summary>Called once a world shock wave's time has passed 1, instead of removing its object.</summary>
public delegate void AnimationCompleteHandler(ShockWave_WorldSpace wave);

/// <summary>
/// A shock wave standing in the world: a quad of the object's size (its scale, in world units) at its place that
/// distorts the captured picture of the scene behind it, its radius, amplitude and band width following three
/// curves of <see cref="t"/>, which runs from 0 at <see cref="speed"/> per second from the moment it is made. When
/// <see cref="t"/> passes 1 the completion handler is called, or the object is removed when there is none.
/// </summary>
public sealed class ShockWave_WorldSpace : ShockWaveOverlay
{
    public const string ShaderName = "shockwave_world";

    public float speed = 1f;
    public float t;
    public AnimationCurve? radiusOverTime;
    public AnimationCurve? amplitudeOverTime;
    public AnimationCurve? waveSizeOverTime;
    public AnimationCompleteHandler? OnAnimationComplete;


    /// <summary>Over the picture, under the screen waves and the UI.</summary>
    public override int SortOrder => -150;

    public override void Prepare(DrawList list)
    {
        var camera = Camera.Main;
        var scene = SceneCapture.Texture(GameObject.World);
        if (mat is null || camera is null || scene is null)
            return;
        var centre = Transform.Position;
        var half = new Vector3(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y), 0) / 2f;
        var tl = camera.WorldToScreenPoint(centre + new Vector3(-half.X, half.Y, 0));
        var br = camera.WorldToScreenPoint(centre + new Vector3(half.X, -half.Y, 0));
        float w = scene.Width, h = scene.Height;
        mat.SetVector("_QuadRect", new Vector4(tl.X / w, 1f - br.Y / h, br.X / w, 1f - tl.Y / h));
        list.BeginMaterial(mat);
        list.Quad(scene.Texture, tl, new Vector2(br.X, tl.Y), br, new Vector2(tl.X, br.Y), tl.X / w, tl.Y / h, br.X / w, br.Y / h, Color.White);
        list.EndMaterial();
    }

    protected override void Awake()
    {
        mat ??= new Material(ShaderName);
        Apply();
    }

    /// <summary>Every physics step: the curves at <see cref="t"/>, then <see cref="t"/> moves on and the end is checked after the move.</summary>
    protected override void FixedUpdate()
    {
        Apply();
        if (speed == 0f)
            return;
        t += speed * Time.FixedDeltaTime;
        if (t <= 1f)
            return;
        if (OnAnimationComplete is not null)
            OnAnimationComplete(this);
        else
            GameObject.Destroy(GameObject);
    }

    private void Apply()
    {
        Radius = (radiusOverTime ?? ShockWave.defaultAnimationCurve_Radius).Evaluate(t);
        Amplitude = (amplitudeOverTime ?? ShockWave.defaultAnimationCurve_Amplitude).Evaluate(t);
        WaveSize = (waveSizeOverTime ?? ShockWave.defaultAnimationCurve_WaveSize).Evaluate(t);
    }
}
