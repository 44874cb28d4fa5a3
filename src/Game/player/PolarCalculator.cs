namespace Brakmoor.Game.Player;

/// <summary>The last stick position given to it, in polar form: radius and angle (radians, −π..π, 0 to the right, π/2 up).</summary>
public class PolarCalculator
{
    public float radius;
    public float angle;

    public void Set(float x, float y)
    {
        radius = MathF.Sqrt(x * x + y * y);
        angle = MathF.Atan2(y, x);
    }
}
