/*
 * Binds an animator's controller to its object tree, then moves its layers through their states
 * and writes the blended result. Binding resolves paths, properties and condition parameters to
 * list indices, so blending and condition tests work by index. It must come before the per-frame
 * half, where Advance runs Step for each layer in order and then one Sample. Step changes times,
 * states and triggers and fires clip events; Sample turns the resulting times into slot values and
 * applies them. Slots are shared by the clips and layers, and the frame and layer counters tell a
 * fresh slot value from a stale one.
 */
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Rendering;
using Transform = Brakmoor.Engine.Core.Transform;

namespace Brakmoor.Engine.Animation;

public sealed partial class Animator
{
    private void Bind()
    {
        // Set before the null check, so an animator without a controller also counts as bound and
        // EnsureBound does not come back here on every call.
        bound = true;
        if (controller is null)
        {
            layers = Array.Empty<LayerRuntime>();
            return;
        }

        BindParameters(controller);
        slots.Clear();
        spriteSlots.Clear();
        // Kept only for the weights: a layer takes over the weight at its index, while its state
        // and time start again from the default state.
        var previous = layers;
        layers = new LayerRuntime[controller.Layers.Count];
        for (var i = 0; i < layers.Length; i++)
        {
            var layer = controller.Layers[i];
            var runtime = new LayerRuntime(layer, i < previous.Length ? previous[i].Weight : layer.DefaultWeight);
            foreach (var state in layer.States)
                runtime.States.Add(BindState(state));
            // The states must already be in runtime.States, because BindTransition looks its
            // destination up there; bound earlier, a transition would get a null target.
            foreach (var t in layer.AnyStateTransitions)
                runtime.AnyState.Add(BindTransition(t, runtime));
            foreach (var s in runtime.States)
            {
                foreach (var t in s.State.Transitions)
                    s.Transitions.Add(BindTransition(t, runtime));
            }

            if (layer.DefaultState is not null)
                runtime.Enter(runtime.Find(layer.DefaultState.Name)!, 0);
            layers[i] = runtime;
        }
    }

    private void BindParameters(AnimatorController c)
    {
        var old = parameterIndex;
        var oldValues = values;
        parameterIndex = new Dictionary<int, int>();
        values = new float[c.Parameters.Count];
        types = new AnimatorParameterType[c.Parameters.Count];
        for (var i = 0; i < c.Parameters.Count; i++)
        {
            var p = c.Parameters[i];
            parameterIndex[p.Hash] = i;
            types[i] = p.Type;
            // Values carry over by hash, not by position, so a parameter present before and after
            // a rebind keeps its value even if its index moved.
            values[i] = old.TryGetValue(p.Hash, out var j) && j < oldValues.Length ? oldValues[j] : p.DefaultValue;
        }
    }

    /// <summary>
    /// A curve or sprite track whose target is missing is dropped with a warning; the state itself
    /// still plays with whatever did resolve.
    /// </summary>
    private StateRuntime BindState(AnimatorState state)
    {
        var runtime = new StateRuntime(state);
        var clip = state.Clip;
        if (clip is null)
            return runtime;
        foreach (var curve in clip.Curves)
        {
            var slot = SlotFor(curve);
            if (slot >= 0)
                runtime.Curves.Add((slot, curve.Curve));
        }

        foreach (var track in clip.SpriteTracks)
        {
            var target = FindTarget(track.Path)?.GameObject.GetComponent<SpriteRenderer>();
            if (target is null)
            {
                EngineLog.Warning($"Clip '{clip.Name}' on '{Name}': no sprite renderer at '{track.Path}'.");
                continue;
            }

            // One slot per renderer, so tracks of different clips and layers meet in the same
            // Pending sprite and the last one written wins.
            var index = spriteSlots.FindIndex(s => s.Renderer == target);
            if (index < 0)
            {
                index = spriteSlots.Count;
                spriteSlots.Add(new SpriteSlot(target));
            }

            runtime.Sprites.Add((index, track));
        }

        return runtime;
    }

    /// <summary>
    /// Returns the index of the slot for the curve's target and property, or -1 if the target is
    /// missing. Curves of different clips on the same property must share a slot, or they could not
    /// be cross-faded.
    /// </summary>
    private int SlotFor(ClipCurve curve)
    {
        var transform = FindTarget(curve.Path);
        if (transform is null)
        {
            EngineLog.Warning($"Animator of '{Name}': nothing at path '{curve.Path}' for '{curve.Property}'.");
            return -1;
        }

        // A curve with a setter needs the transform itself, since Slot.Apply casts its target to
        // Transform; otherwise ComponentType must be set and picks the transform or the first
        // matching component.
        object? target = curve.Setter is not null ? transform
            : curve.ComponentType == typeof(Transform) || curve.ComponentType!.IsAssignableFrom(transform.GetType()) ? transform
            : FindComponent(transform, curve.ComponentType);
        if (target is null)
        {
            EngineLog.Warning($"Animator of '{Name}': no {curve.ComponentType!.Name} at '{curve.Path}' for '{curve.Property}'.");
            return -1;
        }

        for (var i = 0; i < slots.Count; i++)
        {
            if (ReferenceEquals(slots[i].Target, target) && slots[i].Property == curve.Property)
                return i;
        }

        var slot = new Slot(target, curve.Property, curve.Access, curve.Setter);
        slots.Add(slot);
        return slots.Count - 1;
    }

    private static object? FindComponent(Transform transform, Type type)
    {
        var comps = transform.GameObject.Components;
        foreach (var c in comps)
        {
            if (type.IsInstanceOfType(c))
                return c;
        }

        return null;
    }

    private Transform? FindTarget(string path) => string.IsNullOrEmpty(path) ? Transform : Transform.Find(path);

    private TransitionRuntime BindTransition(AnimatorTransition t, LayerRuntime layer)
    {
        var indices = new int[t.Conditions.Count];
        for (var i = 0; i < indices.Length; i++)
        {
            var name = t.Conditions[i].Parameter;
            if (!parameterIndex.TryGetValue(StringToHash(name), out indices[i]))
            {
                EngineLog.Warning($"Controller '{controller!.Name}': a transition to '{t.Destination.Name}' tests unknown parameter '{name}'.");
                // A failed TryGetValue leaves 0 in the array, which would stand for the first
                // parameter, so it is overwritten with -1.
                indices[i] = -1;
            }
        }

        return new TransitionRuntime(t, indices, layer.Find(t.Destination.Name));
    }

    // ---- per frame ----

    private void Step(LayerRuntime l, float dt)
    {
        var current = l.Current;
        if (current is null)
            return;
        var previous = l.Time;
        // Time is not wrapped at the clip's end: ExitReached and FireEvents count loops from it,
        // and ClipTime wraps it for sampling.
        l.Time += dt * SpeedOf(current.State);
        FireEvents(l, current, previous, l.Time);

        if (l.Next is not null)
        {
            l.NextTime += dt * SpeedOf(l.Next.State);
            // The fade advances without the states' speeds, so its duration does not depend on how
            // fast either clip plays.
            l.Blend += dt;
            if (l.Blend >= l.BlendDuration)
            {
                // The next state keeps the time it gained while fading in. Transitions are not
                // tested during a fade, nor in the step that ends it.
                l.Enter(l.Next, l.NextTime);
                l.Next = null;
            }

            return;
        }

        var fired = FindTransition(l, l.AnyState, current, previous, true) ?? FindTransition(l, current.Transitions, current, previous, false);
        if (fired is null || fired.Target is null)
            return;
        // Layers step in order, so a trigger consumed here already reads as 0 for later layers in
        // the same frame.
        ConsumeTriggers(fired);
        if (fired.Transition.Duration <= 0)
        {
            l.Enter(fired.Target, 0);
            return;
        }

        l.Next = fired.Target;
        l.NextTime = 0;
        l.Blend = 0;
        l.BlendDuration = fired.Transition.Duration;
    }

    /// <summary>
    /// List order is priority: the first transition that passes wins.
    /// </summary>
    private TransitionRuntime? FindTransition(LayerRuntime l, List<TransitionRuntime> list, StateRuntime current, float previous, bool anyState)
    {
        foreach (var t in list)
        {
            // Without this, an any-state transition whose condition stays true would restart its
            // own state again and again.
            if (anyState && t.Target == current && !t.Transition.CanTransitionToSelf)
                continue;
            if (t.Transition.HasExitTime && !ExitReached(current.State, previous, l.Time, t.Transition.ExitTime))
                continue;
            if (ConditionsHold(t))
                return t;
        }

        return null;
    }

    private bool ExitReached(AnimatorState state, float previousTime, float time, float exitTime)
    {
        var now = Normalized(state, time);
        // From 1 upward the exit time counts total playback: 2.5 means two and a half loops.
        if (state.Clip is not { Loop: true } || exitTime >= 1)
            return now >= exitTime;

        // A looping state passes the exit point once per loop.
        var before = Normalized(state, previousTime);
        // The second test catches a step that jumps over the exit point: with exit time 0.9, going
        // from 0.85 to 1.05 leaves a fraction of 0.05, but the loop count rose from 0 to 1.
        return now - MathF.Floor(now) >= exitTime || MathF.Floor(now) > MathF.Floor(before);
    }

    /// <summary>
    /// All conditions must hold; an empty list holds at once, and an unknown parameter fails the
    /// transition.
    /// </summary>
    private bool ConditionsHold(TransitionRuntime t)
    {
        var conditions = t.Transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = t.Parameters[i];
            if (index < 0)
                return false;
            var v = values[index];
            var c = conditions[i];
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok)
                return false;
        }

        return true;
    }

    private void ConsumeTriggers(TransitionRuntime t)
    {
        foreach (var index in t.Parameters)
        {
            if (index >= 0 && types[index] == AnimatorParameterType.Trigger)
                values[index] = 0;
        }
    }

    private void FireEvents(LayerRuntime l, StateRuntime s, float from, float to)
    {
        var clip = s.State.Clip;
        if (clip is null || clip.Events.Count == 0 || to <= from || l.Weight <= 0)
            return;
        // The range excludes its start, so that an event on a step boundary fires once; just after
        // entry the start moves back slightly to include an event at the entry time, such as 0.
        var start = l.FreshEntry ? from - 1e-6f : from;
        l.FreshEntry = false;
        var length = clip.Length;
        if (!clip.Loop || length <= 0)
        {
            foreach (var e in clip.Events)
            {
                if (e.Time > start && e.Time <= to && e.Time <= Math.Max(length, 0))
                    FireEvent(e);
            }

            return;
        }

        // Example: with length 2, a step from 1.9 to 2.6 covers loops 0 and 1, so an event at 0.5
        // is tried at 0.5 and 2.5 and fires once.
        var firstLoop = MathF.Floor(Math.Max(start, 0) / length);
        var lastLoop = MathF.Floor(to / length);
        for (var k = firstLoop; k <= lastLoop; k++)
        {
            foreach (var e in clip.Events)
            {
                var at = e.Time + k * length;
                if (at > start && at <= to)
                    FireEvent(e);
            }
        }
    }

    private void Sample()
    {
        // Raised before sampling, so new slots, whose WrittenFrame is 0, do not pass as written.
        frame++;
        for (var i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            var weight = i == 0 ? 1f : l.Weight;
            if (weight <= 0 || l.Current is null)
                continue;
            // BlendDuration is above zero here, because Step enters the target directly when the
            // duration is not.
            var blend = l.Next is null ? 0 : Math.Clamp(l.Blend / l.BlendDuration, 0, 1);
            SampleLayer(l, weight, blend);
        }

        foreach (var slot in slots)
        {
            if (slot.WrittenFrame == frame)
                slot.Apply();
        }

        foreach (var s in spriteSlots)
            s.Apply();
    }

    /// <summary>
    /// One layer's values: its state's clip, cross-faded into the next state's while a transition runs, then laid
    /// over what the layers before it wrote by the layer's weight.
    /// </summary>
    private void SampleLayer(LayerRuntime l, float weight, float blend)
    {
        // A new mark outdates the LayerValue of every slot without a clearing pass.
        var mark = ++layerMark;
        var current = l.Current!;
        var time = ClipTime(current.State, l.Time);
        foreach (var (slot, curve) in current.Curves)
        {
            var s = slots[slot];
            s.LayerValue = curve.Evaluate(time);
            s.LayerMark = mark;
        }

        var next = l.Next;
        if (next is not null)
        {
            var nextTime = ClipTime(next.State, l.NextTime);
            foreach (var (slot, curve) in next.Curves)
            {
                var s = slots[slot];
                // A property only the next state drives fades in from the value beneath this
                // layer. Example: from 10 to 20 at blend 0.25 gives 12.5.
                var from = s.LayerMark == mark ? s.LayerValue : s.Base(frame);
                s.LayerValue = from + (curve.Evaluate(nextTime) - from) * blend;
                s.LayerMark = mark;
                s.NextMark = mark;
            }

            // What only the fading state drives fades back toward what lies under this layer.
            foreach (var (slot, _) in current.Curves)
            {
                var s = slots[slot];
                if (s.NextMark != mark)
                    s.LayerValue += (s.Base(frame) - s.LayerValue) * blend;
            }
        }

        Accumulate(current.Curves, mark, weight);
        if (next is not null)
            Accumulate(next.Curves, mark, weight);

        // Sprites cannot be mixed, so the frame switches to the next state halfway through the
        // fade.
        var dominant = next is not null && blend >= 0.5f ? next : current;
        var dominantTime = dominant == current ? time : ClipTime(next!.State, l.NextTime);
        foreach (var (index, track) in dominant.Sprites)
            spriteSlots[index].Pending = track.At(dominantTime);
    }

    private void Accumulate(List<(int Slot, AnimationCurve Curve)> curves, int mark, float weight)
    {
        foreach (var (slot, _) in curves)
        {
            var s = slots[slot];
            // A slot driven by both states is weighted once. With 4 beneath, 8 on the layer and
            // weight 0.5 the result is 6; a second pass would start from 6 and give 7.
            if (s.AccumulatedMark == mark)
                continue;
            var under = s.Base(frame);
            s.Value = under + (s.LayerValue - under) * weight;
            s.WrittenFrame = frame;
            s.AccumulatedMark = mark;
        }
    }

    private static float LengthOf(AnimatorState state) => state.Clip?.Length ?? 0;

    private float SpeedOf(AnimatorState state)
    {
        var speed = state.Speed;
        // An unknown speed parameter leaves the state's own speed unchanged.
        if (state.SpeedParameter is { } p && parameterIndex.TryGetValue(StringToHash(p), out var i))
            speed *= values[i];
        return speed;
    }

    private static float Normalized(AnimatorState state, float time)
    {
        var length = LengthOf(state);
        // A state without a clip or length counts as finished, so exit times up to 1 are reached
        // at once.
        return length <= 0 ? 1 : time / length;
    }

    private static float ClipTime(AnimatorState state, float time)
    {
        var clip = state.Clip;
        if (clip is null)
            return 0;
        var length = clip.Length;
        if (length <= 0)
            return 0;
        // Floor also wraps negative times from backward playback: -0.5 in a clip of length 2
        // becomes 1.5.
        return clip.Loop ? time - length * MathF.Floor(time / length) : Math.Clamp(time, 0, length);
    }
}
