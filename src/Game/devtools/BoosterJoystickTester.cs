using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.Particles;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Player;
using Brakmoor.Game.Screens.Profile.Settings;

namespace Brakmoor.Game.Devtools;

/// <summary>One dot of a joystick map: where on the circle (from its centre, pixels) and its colour.</summary>
public readonly record struct JoystickDot(Vector2 Position, Color Color);

/// <summary>
/// Draws, once when it is made, how the two sticks are read: on one circle a dot wherever an aiming input counts, on
/// the other wherever the move stick fires the mini booster (lower half, coloured by its power) or the boosters
/// (upper half, coloured by the stick's reach), through the same polar conversion and zones as the unit.
/// </summary>
public sealed class BoosterJoystickTester : Component
{
    public const float MapRadius = 300f;

    public RectTransform? aimingCircle;
    public RectTransform? boostersCircle;
    public Image? pointPrefab;
    public ColorGradient powerGrad = ColorGradient.FromTo(new Color(0.2f, 0.4f, 1f), new Color(1f, 0.2f, 0.1f));
    public PlayerController? player;
    public float gridStep = 0.02f;

    private readonly PolarCalculator aimingCalc = new();
    private readonly BoosterCalculator boosterCalc = new();
    private float maxBoosterRadius = 1f;
    private float maxMiniBoosterPower = 1f;

    protected override void Start()
    {
        foreach (var dot in AimingMap(UserSettings.aimingTreshold.Value))
            Place(aimingCircle, dot);
        foreach (var dot in BoosterMap())
            Place(boostersCircle, dot);
    }

    /// <summary>The mini booster's push for a horizontal input: the unit's curve at |x| times its power times 0.85.</summary>
    public float MiniBoosterPower(float x)
    {
        var attributes = player?.attributes;
        if (attributes is null)
            return 0f;
        return attributes.miniBoosterPowerCurve.Evaluate(MathF.Abs(x)) * attributes.miniBoosterPower * 0.85f;
    }

    /// <summary>A dot at full colour wherever the aim counts: from the threshold out to the edge.</summary>
    public List<JoystickDot> AimingMap(float threshold)
    {
        var dots = new List<JoystickDot>();
        for (var x = -1f; x < 1f; x += gridStep)
        {
            for (var y = -1f; y < 1f; y += gridStep)
            {
                aimingCalc.Set(x, y);
                if (aimingCalc.radius >= threshold && aimingCalc.radius <= 1f)
                    dots.Add(Dot(x, y, 1f));
            }
        }

        return dots;
    }

    /// <summary>The mini booster's cones in the lower half, the boosters' cone in the upper half, outside the 0.2 dead zone.</summary>
    public List<JoystickDot> BoosterMap()
    {
        var dots = new List<JoystickDot>();
        maxBoosterRadius = 1f;
        if (player?.attributes is null)
            EngineLog.Warning("[BoosterJoystickTester] No unit's attributes: the mini booster's power reads 0.");

        // The colour scale is the strongest push of the map: the power at a full sideways input is the curve's end,
        // which is 0 for the units' curves and would make every colour a division by zero.
        maxMiniBoosterPower = 0f;
        var lower = new List<(float X, float Y)>();
        for (var x = -1f; x < 1f; x += gridStep)
        {
            for (var y = -1f; y < 0f; y += gridStep)
            {
                boosterCalc.Set(x, y);
                if (boosterCalc.radius >= 0.2f && boosterCalc.radius <= 1f && boosterCalc.IsDown())
                {
                    lower.Add((x, y));
                    maxMiniBoosterPower = MathF.Max(maxMiniBoosterPower, MiniBoosterPower(x));
                }
            }
        }

        foreach (var (x, y) in lower)
            dots.Add(Dot(x, y, maxMiniBoosterPower > 0f ? MiniBoosterPower(x) / maxMiniBoosterPower : 0f));

        for (var x = -1f; x < 1f; x += gridStep)
        {
            for (var y = 0f; y < 1f; y += gridStep)
            {
                boosterCalc.Set(x, y);
                if (boosterCalc.radius >= 0.2f && boosterCalc.radius <= 1f && boosterCalc.IsUp())
                    dots.Add(Dot(x, y, boosterCalc.radius / maxBoosterRadius));
            }
        }

        return dots;
    }

    private JoystickDot Dot(float x, float y, float value) => new(new Vector2(x * MapRadius, y * MapRadius), powerGrad.Evaluate(value));

    private void Place(RectTransform? circle, JoystickDot dot)
    {
        if (circle is null || pointPrefab is null)
            return;
        var copy = GameObject.Instantiate(pointPrefab.GameObject, circle);
        copy.SetActive(true);
        ((RectTransform)copy.Transform).AnchoredPosition = dot.Position;
        copy.GetComponent<Image>()!.Color = dot.Color;
    }
}
