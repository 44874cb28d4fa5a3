/*
 * Draws an expanding, contracting or curve-driven ring over the captured scene picture, one
 * component per wave on a camera's object. Get adds the component, then StartIt or ReverseIt
 * stores the settings, places the centre and launches one of three coroutines, which move the ring
 * a step per resume and destroy the component at the end. The Radius, Amplitude and WaveSize
 * setters copy their values into mat, so Awake must have made it before a start. At drawing time
 * Prepare puts the captured picture through that material. The base class holds the capture and
 * registers the overlay while the wave is enabled.
 */
using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.RenderTargets;

namespace Brakmoor.Game.Effects;

/// <summary>
/// One screen shock wave: a ring that distorts the camera's picture, expanding, contracting or driven by curves,
/// on a camera's object. It destroys itself when its wave has ended; several waves are several components.
/// </summary>
public sealed class ShockWave : ShockWaveOverlay
{
    public const string ShaderName = "shockwave";

    /// <summary>Where a value-driven wave starts and a contracting one ends: just inside the centre.</summary>
    public const float RestRadius = -0.2f;

    public Camera? renderCamera;
    public float maxRadius;
    public float baseAmplitude;
    /// <summary>
    /// For value-driven waves, the share of the remaining distance covered per second, before
    /// capping; for curve-driven waves, curve time per second.
    /// </summary>
    public float waveSpeed;
    public AnimationCurve? radiusCurve;
    public AnimationCurve? amplitudeCurve;
    public AnimationCurve? waveSizeCurve;
    public float curveTime;
    /// <summary>
    /// Set by SetPosition(GameObject) and read again at each unpaused step; once null or destroyed,
    /// the centre stays where it last was.
    /// </summary>
    public GameObject? followTarget;
    public bool waveStarted;
    /// <summary>
    /// While set, the coroutines keep resuming without moving the ring, so radius, strength and
    /// centre hold until it is cleared.
    /// </summary>
    public bool isPaused;

    /// <summary>
    /// Kept between frames and rebuilt in Prepare once the capture hands out another texture, as
    /// after a screen resize.
    /// </summary>
    private FullScreenBlit? blit;

    /// <summary>Under the UI canvases, over the picture.</summary>
    public override int SortOrder => -100;

    /// <summary>
    /// Builds a new curve at each read, so a caller may edit the one it gets without changing the
    /// default for other waves.
    /// </summary>
    public static AnimationCurve defaultAnimationCurve_Radius => Curve((0f, 0f), (1f, 1f));

    public static AnimationCurve defaultAnimationCurve_Amplitude => Curve((0f, 1f), (1f, 0f));

    public static AnimationCurve defaultAnimationCurve_WaveSize => Curve((0f, 0.2f), (1f, 0.2f));

    /// <summary>A new wave on the main camera's object.</summary>
    public static ShockWave? Get() => Engine.Rendering.Camera.Main is { } main ? Get(main) : null;

    public static ShockWave Get(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var wave = camera.GameObject.AddComponent<ShockWave>();
        wave.renderCamera ??= camera;
        return wave;
    }

    public static void DestoryAll()
    {
        // The component is destroyed, not its object, which carries the camera.
        foreach (var wave in FindObjectsOfType<ShockWave>())
            GameObject.Destroy(wave);
    }

    public static void AllPause()
    {
        foreach (var wave in FindObjectsOfType<ShockWave>())
            wave.isPaused = true;
    }

    public static void AllUnPause()
    {
        foreach (var wave in FindObjectsOfType<ShockWave>())
            wave.isPaused = false;
    }

    /// <summary>
    /// The ring's aspect correction, one form wherever the centre comes from: screen height over width, so a ring
    /// measured in widths of the screen is round on a screen of any shape.
    /// </summary>
    public static float ScreenRatio(World world) => world.Screen.Width > 0 ? world.Screen.Height / (float)world.Screen.Width : 1f;

    /// <summary>
    /// The point's type picks its meaning: a Vector2 lies on the screen, a Vector3 in the world.
    /// The placing is passed as a delegate so that StartValues can run it after the settings and
    /// before the coroutine.
    /// </summary>
    public void StartIt(Vector2 screenPoint, float speed, float maxRadius, float amplitude, float waveSize) =>
        StartValues(speed, maxRadius, amplitude, waveSize, () => SetPosition(screenPoint));

    public void StartIt(Vector3 worldPoint, float speed, float maxRadius, float amplitude, float waveSize) =>
        StartValues(speed, maxRadius, amplitude, waveSize, () => SetPosition(worldPoint));

    public void StartIt(Vector3 point, bool isScreenPoint, float speed, float maxRadius, float amplitude, float waveSize) =>
        StartValues(speed, maxRadius, amplitude, waveSize, () => SetPosition(point, isScreenPoint));

    public void StartIt(GameObject target, float speed, float maxRadius, float amplitude, float waveSize) =>
        StartValues(speed, maxRadius, amplitude, waveSize, () => SetPosition(target));

    /// <summary>
    /// A null curve is replaced by its default, so a caller can override just one of the three.
    /// </summary>
    public void StartIt(Vector2 screenPoint, float speed, AnimationCurve? radius, AnimationCurve? amplitude, AnimationCurve? waveSize) =>
        StartCurves(speed, radius, amplitude, waveSize, () => SetPosition(screenPoint));

    public void StartIt(Vector3 worldPoint, float speed, AnimationCurve? radius, AnimationCurve? amplitude, AnimationCurve? waveSize) =>
        StartCurves(speed, radius, amplitude, waveSize, () => SetPosition(worldPoint));

    public void StartIt(Vector3 point, bool isScreenPoint, float speed, AnimationCurve? radius, AnimationCurve? amplitude, AnimationCurve? waveSize) =>
        StartCurves(speed, radius, amplitude, waveSize, () => SetPosition(point, isScreenPoint));

    public void StartIt(GameObject target, float speed, AnimationCurve? radius, AnimationCurve? amplitude, AnimationCurve? waveSize) =>
        StartCurves(speed, radius, amplitude, waveSize, () => SetPosition(target));

    public void ReverseIt(Vector2 screenPoint, float speed, float maxRadius, float amplitude, float waveSize) =>
        StartReverse(speed, maxRadius, amplitude, waveSize, () => SetPosition(screenPoint));

    public void ReverseIt(Vector3 worldPoint, float speed, float maxRadius, float amplitude, float waveSize) =>
        StartReverse(speed, maxRadius, amplitude, waveSize, () => SetPosition(worldPoint));

    public void ReverseIt(Vector3 point, bool isScreenPoint, float speed, float maxRadius, float amplitude, float waveSize) =>
        StartReverse(speed, maxRadius, amplitude, waveSize, () => SetPosition(point, isScreenPoint));

    public void ReverseIt(GameObject target, float speed, float maxRadius, float amplitude, float waveSize) =>
        StartReverse(speed, maxRadius, amplitude, waveSize, () => SetPosition(target));

    public void SetPosition(Vector2 screenPoint) => SetCentre(ViewCamera().ScreenToViewportPoint(screenPoint));

    public void SetPosition(Vector3 worldPoint) => SetCentre(ViewCamera().WorldToViewportPoint(worldPoint));

    public void SetPosition(Vector3 point, bool isScreenPoint)
    {
        if (isScreenPoint)
            SetPosition(new Vector2(point.X, point.Y));
        else
            SetPosition(point);
    }

    public void SetPosition(GameObject target)
    {
        followTarget = target;
        SetPosition(target.Transform.Position);
    }

    public void Pause() => isPaused = true;

    public void UnPause() => isPaused = false;

    public void PauseToggle() => isPaused = !isPaused;

    public override void Prepare(DrawList list)
    {
        if (mat is null)
            return;
        // Null while nothing holds the capture or the screen has no area; the wave then draws
        // nothing this frame.
        var scene = SceneCapture.Texture(GameObject.World);
        if (scene is null)
            return;
        if (blit is null || blit.Source != scene)
            blit = new FullScreenBlit(scene);
        blit.AppendTo(list, mat, Color.White);
    }

    protected override void Awake()
    {
        mat = new Material(ShaderName);
        renderCamera ??= GetComponent<Camera>();
    }

    protected override void FixedUpdate()
    {
        // Before the start no coroutine tracks the target, so the centre is kept on it here.
        if (!waveStarted && followTarget is not null)
            FollowTarget();
    }

    /// <summary>
    /// Start a component once: each start launches another coroutine, and two would write the same
    /// Radius and Amplitude.
    /// </summary>
    private void StartValues(float speed, float maxRadius, float amplitude, float waveSize, Action setPosition)
    {
        Radius = RestRadius;
        this.maxRadius = maxRadius;
        waveSpeed = speed;
        Amplitude = amplitude;
        baseAmplitude = amplitude;
        WaveSize = waveSize;
        setPosition();
        StartCoroutine(Expand());
    }

    private void StartReverse(float speed, float maxRadius, float amplitude, float waveSize, Action setPosition)
    {
        // Starts at full width with no strength, since Contract raises Amplitude as the ring
        // shrinks: at 40% of maxRadius it is 60% of baseAmplitude.
        Radius = maxRadius;
        this.maxRadius = maxRadius;
        waveSpeed = speed;
        Amplitude = 0f;
        baseAmplitude = amplitude;
        WaveSize = waveSize;
        setPosition();
        StartCoroutine(Contract());
    }

    private void StartCurves(float speed, AnimationCurve? radius, AnimationCurve? amplitude, AnimationCurve? waveSize, Action setPosition)
    {
        radius ??= defaultAnimationCurve_Radius;
        amplitude ??= defaultAnimationCurve_Amplitude;
        waveSize ??= defaultAnimationCurve_WaveSize;
        if (speed <= 0f)
            EngineLog.Error("the speed should not be zero or less");
        radiusCurve = radius;
        amplitudeCurve = amplitude;
        waveSizeCurve = waveSize;
        curveTime = 0f;
        waveSpeed = speed;
        Radius = radius.Evaluate(0f);
        Amplitude = amplitude.Evaluate(0f);
        WaveSize = waveSize.Evaluate(0f);
        setPosition();
        StartCoroutine(FollowCurves());
    }

    private IEnumerator Expand()
    {
        waveStarted = true;
        while (true)
        {
            // Easing covers a share of what is left and would only creep up on maxRadius, so 99.5%
            // counts as arrived.
            if (Radius >= maxRadius * 0.995f)
            {
                // Destroying the component does not leave this method; the break does.
                GameObject.Destroy(this);
                yield break;
            }

            if (!isPaused)
            {
                // The share is capped at 1, so a long frame lands on maxRadius instead of passing
                // it. With maxRadius 1, speed 5 and a 0.02 s frame the share is 0.1, and the first
                // step goes from -0.2 to -0.08.
                Radius = Radius + (maxRadius - Radius) * Math.Clamp(Time.DeltaTime * waveSpeed, 0f, 1f);
                // Strength falls in line with the radius: base 0.4 at a quarter of maxRadius gives
                // 0.3. Negative radii clamp to 0 and keep full strength; maxRadius must not be
                // negative, because Math.Clamp throws when its limits are reversed.
                Amplitude = maxRadius != 0f ? baseAmplitude * (1f - Math.Clamp(Radius, 0f, maxRadius) / maxRadius) : 0f;
                FollowTarget();
            }

            yield return null;
        }
    }

    private IEnumerator Contract()
    {
        waveStarted = true;
        while (true)
        {
            if (Radius <= RestRadius)
            {
                GameObject.Destroy(this);
                yield break;
            }

            if (!isPaused)
            {
                // Aims at -0.3, past RestRadius, so that the easing crosses -0.2 after a finite
                // number of steps rather than only approaching it. From 1 with a share of 0.1 the
                // first step gives 1 - 1.3 * 0.1 = 0.87.
                Radius = Radius + (-0.3f - Radius) * Math.Clamp(Time.DeltaTime * waveSpeed, 0f, 1f);
                Amplitude = maxRadius != 0f ? baseAmplitude * (1f - Math.Clamp(Radius, 0f, maxRadius) / maxRadius) : 0f;
                FollowTarget();
            }

            yield return null;
        }
    }

    private IEnumerator FollowCurves()
    {
        waveStarted = true;
        while (true)
        {
            // Tested before the step, so the values of the step that reaches 1 are still shown for
            // a frame. Unpaused, the wave lasts about 1 / waveSpeed seconds: half a second at 2.
            if (curveTime >= 1f)
            {
                GameObject.Destroy(this);
                yield break;
            }

            if (!isPaused)
            {
                curveTime += waveSpeed * Time.DeltaTime;
                Radius = radiusCurve!.Evaluate(curveTime);
                Amplitude = amplitudeCurve!.Evaluate(curveTime);
                WaveSize = waveSizeCurve!.Evaluate(curveTime);
                FollowTarget();
            }

            yield return null;
        }
    }

    private void FollowTarget()
    {
        if (followTarget is null || !EngineObject.IsAlive(followTarget))
            return;
        var centre = ViewCamera().WorldToViewportPoint(followTarget.Transform.Position);
        mat?.SetFloat("_CenterX", centre.X);
        mat?.SetFloat("_CenterY", centre.Y);
    }

    private void SetCentre(Vector2 viewport)
    {
        mat?.SetFloat("_CenterX", viewport.X);
        mat?.SetFloat("_CenterY", viewport.Y);
        mat?.SetFloat("_ScreenRatio", ScreenRatio(GameObject.World));
    }

    /// <summary>
    /// Asks the wave's own camera first, then one on the same object, then the main one; placing a
    /// wave with none of them throws.
    /// </summary>
    private Camera ViewCamera() => renderCamera ?? GetComponent<Camera>() ?? Engine.Rendering.Camera.Main
        ?? throw new InvalidOperationException("A shock wave needs a camera to place its centre.");

    private static AnimationCurve Curve(params (float Time, float Value)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (time, value) in keys)
            curve.AddKey(time, value);
        return curve;
    }
}
