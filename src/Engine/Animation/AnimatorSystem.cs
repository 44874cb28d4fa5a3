using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Animation;

/// <summary>Advances enabled animators once per frame in the animation pass, after tweens, in the order they were enabled.</summary>
public sealed class AnimatorSystem : WorldSystem
{
    private readonly List<Animator> animators = new();
    private readonly List<Animator> running = new();

    public override int Order => 200;

    public int Count => animators.Count;

    internal void Register(Animator animator)
    {
        if (!animators.Contains(animator))
            animators.Add(animator);
    }

    internal void Unregister(Animator animator) => animators.Remove(animator);

    protected internal override void Animate()
    {
        // A walk over a copy: events of a clip may enable or disable animators.
        running.Clear();
        running.AddRange(animators);
        var time = World.Time;
        foreach (var a in running)
        {
            if (!a.IsActiveAndEnabled)
                continue;
            try
            {
                a.Advance(a.IgnoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime);
            }
            catch (Exception e)
            {
                World.ReportException(e, $"animator on '{a.Name}'");
            }
        }

        running.Clear();
    }
}
