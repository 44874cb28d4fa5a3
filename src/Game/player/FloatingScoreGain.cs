using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player.Pools;

namespace Brakmoor.Game.Player;

/// <summary>
/// A floating "+N XP" text that rises from a player's bar and fades out; pooled (key 0) by the bar's
/// <see cref="FloatingScoreGainPool"/>.
/// </summary>
public sealed class FloatingScoreGain : Component, IPoolable
{
    public const float RiseSpeed = 0.7f;
    public const float Lifetime = 1.8f;

    public TextMesh? label;

    private float remaining = Lifetime;
    private bool playing;
    private Color colour = Color.White;

    public event Action<FloatingScoreGain> AnimationFinishedEvent = delegate { };

    public bool IsPlaying => playing;

    public int GetId() => 0;

    /// <summary>Shows "+" text "XP" in the colour and starts rising from where it stands.</summary>
    public void Play(string text, Color color)
    {
        colour = color;
        if (label is not null)
        {
            label.Text = LocalizedTerms.GameOverView.XpGained.Replace("{0}", text, StringComparison.Ordinal);
            label.Color = color;
        }

        remaining = Lifetime;
        playing = true;
        GameObject.SetActive(true);
    }

    /// <summary>Empty, stopped, its lifetime restored and back at its parent's origin.</summary>
    public void Reset()
    {
        if (label is not null)
            label.Text = string.Empty;
        playing = false;
        remaining = Lifetime;
        Transform.LocalPosition = Vector3.Zero;
    }

    protected override void Update()
    {
        if (!playing)
            return;
        var dt = Time.DeltaTime;
        Transform.Position += new Vector3(0, RiseSpeed * dt, 0);
        remaining -= dt;
        if (label is not null)
            label.Color = colour with { A = colour.A * Math.Clamp(remaining / Lifetime, 0f, 1f) };
        if (remaining > 0)
            return;
        playing = false;
        AnimationFinishedEvent(this);
        Reset();
    }
}
