using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Player;
using Input = Brakmoor.Engine.Input.Input;
using Key = Brakmoor.Engine.Input.Key;
using MouseButton = Brakmoor.Engine.Input.MouseButton;

namespace Brakmoor.Game.Match;

/// <summary>
/// The keyboard and mouse of the desktop as a pair of joysticks: A/D walk, W or Space fire the boosters, S kneels,
/// the mouse aims from the unit toward the pointer, the left button fires, R reloads, Q switches the weapon, G and H
/// throw the two explosives (in an arc that comes down at the pointer), E uses the first ability and F the
/// knife. The values go where the on-screen joysticks write theirs, so the unit cannot tell the two apart.
/// </summary>
public sealed class DesktopMatchInput : Component
{
    public HumanInputController? bridge;

    /// <summary>Height above the unit's origin the aim is taken from (the chest, where the weapon sits).</summary>
    public float aimHeight = 0.7f;

    private const float MinThrowStrength = 0.1f;

    private bool keysHeld;
    private bool mouseSeen;
    private bool throwing;
    private Vector2 throwStick;

    protected override void Update()
    {
        var b = bridge;
        if (b is null)
            return;
        if (!b.mouseControl)
        {
            // Handed over with the keys let go, so a key held at the switch does not keep walking the unit.
            if (keysHeld)
                b.mobileMoveAxis = Vector2.Zero;
            keysHeld = false;
            return;
        }

        // Only while keys are in use (and once on letting go), so an on-screen joystick is not overwritten by idle keys.
        var move = MoveStick();
        if (move != Vector2.Zero || keysHeld)
            b.mobileMoveAxis = move;
        // The first match's lessons count a key as the use of its on-screen control.
        var onboarding = b.player is { } unit0 && EngineObject.IsAlive(unit0) ? unit0.roomController?.onboarding : null;
        if (move != Vector2.Zero && !keysHeld)
            onboarding?.ControlUsed(OnboardingControl.Move);
        keysHeld = move != Vector2.Zero;
        if (b.player is { } own && EngineObject.IsAlive(own))
        {
            if (Input.GetKeyDown(Key.R))
            {
                onboarding?.ControlUsed(OnboardingControl.Reload);
                own.Reload();
            }

            if (Input.GetKeyDown(Key.Q))
            {
                onboarding?.ControlUsed(OnboardingControl.SwitchWeapon);
                own.OnSwitchWeaponButton();
            }

            if (Input.GetKeyDown(Key.G))
            {
                onboarding?.ControlUsed(OnboardingControl.PrimaryExplosive);
                Throw(b, own, primary: true);
            }

            if (Input.GetKeyDown(Key.H))
            {
                onboarding?.ControlUsed(OnboardingControl.SecondaryExplosive);
                Throw(b, own, primary: false);
            }

            if (Input.GetKeyDown(Key.E))
            {
                onboarding?.ControlUsed(OnboardingControl.Ability);
                own.abilitiesController?.TryActivateAbility(0);
            }

            if (Input.GetKeyDown(Key.F))
                own.UseKnife();
        }

        // The mouse aims from its first movement on; until then nothing here writes the aim or the trigger.
        mouseSeen |= World.Current.Input.MouseDelta != Vector2.Zero;
        if (HoldThrowAim(b))
            return;
        if (!mouseSeen || MouseOnScreenControls())
            return;
        // Away from the window (in another window, say) the pointer's last place is not an aim, nor its button a trigger.
        if (!World.Current.Input.MousePresent)
        {
            b.mobileFire = false;
            return;
        }

        b.mobileFire = Input.GetMouseButton(MouseButton.Left);
        var unit = b.player;
        var camera = Camera.Main;
        if (unit is null || !EngineObject.IsAlive(unit) || camera is null)
            return;
        var p = unit.Transform.Position;
        var from = camera.WorldToScreenPoint(new Vector3(p.X, p.Y + aimHeight, 0));
        var d = Input.MousePosition - from;
        d.Y = -d.Y;
        if (d.LengthSquared() < 1f)
            return;
        b.mobileAimAxis = Vector2.Normalize(d);
        b.aimStickPressed = true;
        // A shot aimed off the level line is what the aim stick's lesson asks for.
        if (Input.GetMouseButtonDown(MouseButton.Left) && b.mobileAimAxis.Y != 0)
            onboarding?.ControlUsed(OnboardingControl.Aim);
    }

    /// <summary>
    /// A throw that comes down at the pointer, as a released explosive stick aimed and drawn for it (before the mouse has
    /// moved, a tap's full-strength throw along the aim). The stick stays where it was let go until the explosive
    /// leaves the hand, a moment later, as the on-screen stick's does.
    /// </summary>
    private void Throw(HumanInputController b, PlayerController own, bool primary)
    {
        var camera = Camera.Main;
        if (!mouseSeen || camera is null)
        {
            if (primary)
                own.UsePrimaryExplosive(true);
            else
                own.UseSecondaryExplosive(true);
            return;
        }

        var p = own.Transform.Position;
        var pointer = camera.ScreenToWorldPoint(Input.MousePosition);
        throwStick = ThrowStick(new Vector2(pointer.X - p.X, pointer.Y - p.Y - PlayerController.ExplosiveStartHeight), -Engine.Physics.Physics2D.Gravity.Y);
        b.mobileAimAxis = throwStick;
        if (primary)
            own.UsePrimaryExplosive(false);
        else
            own.UseSecondaryExplosive(false);
        throwing = own.ExplosiveInHand;
    }

    /// <summary>While a throw of the keys waits to leave the hand, its stick holds the aim; true while it does.</summary>
    private bool HoldThrowAim(HumanInputController b)
    {
        if (!throwing)
            return false;
        if (b.player is not { } unit || !EngineObject.IsAlive(unit) || !unit.ExplosiveInHand)
        {
            throwing = false;
            b.explosiveAimActive = false;
            return false;
        }

        b.mobileAimAxis = throwStick;
        b.explosiveAimActive = true;
        return true;
    }

    /// <summary>
    /// The stick for a throw that comes down on a point <paramref name="offset"/> away from the hand: a lob at 45°, or
    /// steeper for a point high up (at most 80°), as strong as that arc needs (a released stick throws its upward part
    /// 1.5 times as hard), between a tenth and full strength. A point straight above gets a toss up to its height, one
    /// straight below a drop.
    /// </summary>
    internal static Vector2 ThrowStick(Vector2 offset, float gravity)
    {
        const float speed = PlayerController.ThrowSpeed;
        var g = MathF.Max(gravity, 0.01f);
        var side = offset.X < 0 ? -1f : 1f;
        var across = MathF.Abs(offset.X);
        if (across < 0.5f)
        {
            var up = offset.Y > 0 ? MathF.Sqrt(2 * g * offset.Y) / (1.5f * speed) : 0f;
            return new Vector2(side * MinThrowStrength, Math.Clamp(up, 0f, 1f));
        }

        // Four times as steep as the line to the point: the arc has passed its top well before it and falls onto it.
        var launch = Math.Clamp(MathF.Atan(4 * offset.Y / across), MathF.PI / 4, 80 * MathF.PI / 180);
        var stickAngle = MathF.Atan(MathF.Tan(launch) / 1.5f);
        // Along the arc y = x·tan(launch) − g·x²/(2·vx²), which passes through the point when vx is this.
        var vx = MathF.Sqrt(g * across * across / (2 * (across * MathF.Tan(launch) - offset.Y)));
        var strength = Math.Clamp(vx / (speed * MathF.Cos(stickAngle)), MinThrowStrength, 1f);
        return new Vector2(side * MathF.Cos(stickAngle), MathF.Sin(stickAngle)) * strength;
    }

    /// <summary>
    /// The mouse is pointer 0 of the on-screen controls: while it holds one it pressed, or is over a button a click would
    /// use, that control has the pointer and the mouse's own aiming and trigger stand aside. Over a control that is
    /// dragged (a joystick) it aims on until it presses there: a joystick's touch area is an invisible square around its
    /// pad in the screen's lower corners, where units often stand. Bars, labels and panels take no press, so the mouse
    /// aims over them too.
    /// </summary>
    internal static bool MouseOnScreenControls()
    {
        var events = World.Current.FindSystem<Engine.UI.EventSystem>();
        if (events is null)
            return false;
        var pointers = events.Pointers;
        for (var i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.PointerId != 0)
                continue;
            if (p.PointerPress is not null || p.PointerDrag is not null)
                return true;
            var over = Engine.UI.ExecuteEvents.GetEventHandler<Engine.UI.IPointerDownHandler>(p.PointerEnter)
                ?? Engine.UI.ExecuteEvents.GetEventHandler<Engine.UI.IPointerClickHandler>(p.PointerEnter);
            if (over is not null && !Engine.UI.ExecuteEvents.CanHandle<Engine.UI.IDragHandler>(over))
                return true;
        }

        return false;
    }

    private static Vector2 MoveStick() =>
        KeysStick(Input.GetKey(Key.A), Input.GetKey(Key.D), Input.GetKey(Key.W) || Input.GetKey(Key.Space), Input.GetKey(Key.S));

    /// <summary>
    /// The stick the keys stand for, of full length like a thumb at a joystick's rim. The boosters' lift follows the
    /// stick's angle, and at 45° it no longer carries the unit off the ground, so a sideways key held with the booster
    /// key leans the stick only to 63° (x half of y): the unit climbs while it steers. Down and sideways stay at 45°.
    /// </summary>
    internal static Vector2 KeysStick(bool left, bool right, bool up, bool down)
    {
        var x = (right ? 1f : 0f) - (left ? 1f : 0f);
        var y = (up ? 1f : 0f) - (down ? 1f : 0f);
        if (x != 0 && y > 0)
            y = 2;
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }
}
