/*
 * Runs one camera shake as a coroutine on the owning Shaker. The Start methods set its time and
 * size; Run counts the time down, turns it into a fading strength and assigns the camera a new
 * random local offset each frame. When the time is out, Run puts the camera back at rest and frees
 * the channel for another kind of motion.
 */
using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;

namespace Brakmoor.Game.Hud;

/// <summary>
/// One kind of camera feedback: a shake's time and size and the routine that moves the camera. A new shake on a
/// busy channel only replaces its values; the running routine, whatever its kind, carries on with them.
/// </summary>
public sealed class ShakeChannel
{
    public const float RecoilX = 0.35f;
    public const float RecoilY = 0.1f;

    private readonly Transform cameraTransform;
    private readonly Shaker owner;
    private Coroutine? routine;

    public ShakeChannel(Transform cameraTransform, Shaker owner)
    {
        this.cameraTransform = cameraTransform;
        this.owner = owner;
    }

    public float duration { get; private set; }

    public float remaining { get; private set; }

    public float amplitude { get; private set; }

    public float progress { get; private set; }

    public float envelope { get; private set; }

    /// <summary>The kind of the running routine; none while the channel is idle.</summary>
    public ShakeKind? Running { get; private set; }

    public void StartRecoil(float seconds, float size) => Start(ShakeKind.Recoil, seconds, size);

    public void StartShake(float seconds, float size) => Start(ShakeKind.Shake, seconds, size);

    public void StartShakeWithRoll(float seconds, float size) => Start(ShakeKind.ShakeWithRoll, seconds, size);

    private void Start(ShakeKind kind, float seconds, float size)
    {
        duration = seconds;
        remaining = seconds;
        amplitude = size;
        // The running routine reads the new values on its next pass, so a Shake started during a
        // ShakeWithRoll still rolls.
        if (routine is not null)
            return;
        Running = kind;
        routine = owner.StartCoroutine(Run(kind));
    }

    private IEnumerator Run(ShakeKind kind)
    {
        while (remaining > 0)
        {
            remaining -= Time.DeltaTime;
            progress = duration > 0 ? remaining / duration : 0f;
            // Full strength at the start, none from half time on: progress 1 gives 1, 0.75 gives
            // 0.5, and 0.5 or less gives 0.
            envelope = Math.Clamp(2 * progress - 1, 0f, 1f);
            var u = InsideUnitCircle();
            switch (kind)
            {
                case ShakeKind.Recoil:
                    var x = envelope * RecoilX * u.X;
                    // The kick goes against the facing side, which is read each frame, so turning
                    // round mid-recoil flips it.
                    x = owner.PlayerFacesRight ? -MathF.Abs(x) : MathF.Abs(x);
                    cameraTransform.LocalPosition = new Vector3(x, envelope * RecoilY * u.Y, 0);
                    break;
                case ShakeKind.Shake:
                    cameraTransform.LocalPosition = new Vector3(u.X * amplitude * envelope, u.Y * amplitude * envelope, 0);
                    break;
                default:
                    cameraTransform.LocalPosition = new Vector3(u.X * amplitude * envelope, u.Y * amplitude * envelope, 0);
                    var c = Rng.Range(0, 100);
                    // Odd draws roll one way and even ones the other, by 1 to 4 degrees, whatever
                    // the envelope.
                    var angle = c % 2 == 1 ? Rng.Range(1f, 4f) : Rng.Range(-4f, -1f);
                    cameraTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
                    break;
            }

            yield return null;
        }

        cameraTransform.LocalPosition = Vector3.Zero;
        // The other kinds leave the rotation alone, so they have none to reset.
        if (kind == ShakeKind.ShakeWithRoll)
            cameraTransform.LocalRotation = Quaternion.Identity;
        routine = null;
        Running = null;
        duration = 0;
        remaining = 0;
        amplitude = 0;
    }

    /// <summary>
    /// Redraws from the square until a point lies in the circle, which spreads the points evenly
    /// over it.
    /// </summary>
    private static Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }
}
