using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Match;

/// <summary>
/// The score text of a capture point: played every 3 s while the point earns for the local player's team, it rises
/// from its start 0.8 units a second for 2 s and fades, then rests at its start until it is played again.
/// </summary>
public sealed class FloatingPointScoreGain : Component
{
    public const float Duration = 2f;
    public const float RiseSpeed = 0.8f;

    public TextMesh? label;
    public Vector3 originalPosition;
    public float remainingTime = Duration;
    public bool playing;
    public Color color;
    public Vector3 offset;

    public int GetId() => 0;

    public void Play()
    {
        GameObject.SetActive(true);
        playing = true;
        offset = originalPosition;
    }

    public void Reset()
    {
        playing = false;
        remainingTime = Duration;
        offset = Vector3.Zero;
        Transform.LocalPosition = originalPosition;
    }

    protected override void Update()
    {
        if (!playing)
            return;
        if (remainingTime <= 0)
        {
            Reset();
            return;
        }

        var dt = Time.DeltaTime;
        remainingTime -= dt;
        offset += new Vector3(0, RiseSpeed * dt, 0);
        Transform.LocalPosition = offset;
        if (label is null)
            return;
        var c = label.Color;
        color = new Color(c.R, c.G, c.B, Math.Max(0, remainingTime) * 0.5f);
        label.Color = color;
    }
}
