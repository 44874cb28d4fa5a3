using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Tweens;

/// <summary>
/// Tweens one value through a getter and a setter: from the value the getter gives when the delay ends (or the one
/// given to <see cref="From"/>) to the end value.
/// </summary>
public sealed class Tweener<T> : Tween
{
    private Func<T> getter = null!;
    private Action<T> setter = null!;
    private Func<T, T, float, T> lerp = null!;
    private T start = default!;
    private T end = default!;
    private bool hasFrom;

    public T StartValue => start;

    public T EndValue => end;

    /// <summary>Starts from <paramref name="value"/> instead of the value at the start, and shows it at once.</summary>
    public Tweener<T> From(T value)
    {
        start = value;
        hasFrom = true;
        setter(value);
        return this;
    }

    internal static Tweener<T> Create(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (duration < 0 || float.IsNaN(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween needs a duration of zero or more seconds.");
        var system = World.Current.GetSystem<TweenSystem>();
        var t = system.Rent<Tweener<T>>() ?? new Tweener<T>();
        t.getter = getter;
        t.setter = setter;
        t.lerp = lerp;
        t.end = end;
        t.Duration = duration;
        t.Launch();
        return t;
    }

    protected override void OnBegin()
    {
        if (!hasFrom)
            start = getter();
    }

    protected override void Render(int loop, float eased) => setter(lerp(start, end, eased));

    protected override void ResetState()
    {
        base.ResetState();
        getter = null!;
        setter = null!;
        lerp = null!;
        start = default!;
        end = default!;
        hasFrom = false;
    }
}
