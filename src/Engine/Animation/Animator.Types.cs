using Brakmoor.Engine.Rendering;
using Transform = Brakmoor.Engine.Core.Transform;

namespace Brakmoor.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>A layer's progress: the state playing, its time in clip seconds, and a cross-fade in progress.</summary>
    private sealed class LayerRuntime
    {
        public LayerRuntime(AnimatorLayer layer, float weight)
        {
            Layer = layer;
            Weight = weight;
        }

        public AnimatorLayer Layer { get; }

        public float Weight;
        public StateRuntime? Current;
        public float Time;
        public bool FreshEntry;
        public StateRuntime? Next;
        public float NextTime;
        public float Blend;
        public float BlendDuration;
        public readonly List<StateRuntime> States = new();
        public readonly List<TransitionRuntime> AnyState = new();

        public StateRuntime? Find(string name)
        {
            foreach (var s in States)
            {
                if (s.State.Name == name)
                    return s;
            }

            return null;
        }

        public void Enter(StateRuntime state, float time)
        {
            Current = state;
            Time = time;
            FreshEntry = true;
        }
    }

    /// <summary>A state with its clip's curves and sprite tracks resolved to this animator's slots.</summary>
    private sealed class StateRuntime
    {
        public StateRuntime(AnimatorState state)
        {
            State = state;
        }

        public AnimatorState State { get; }

        public readonly List<(int Slot, AnimationCurve Curve)> Curves = new();
        public readonly List<(int Slot, SpriteTrack Track)> Sprites = new();
        public readonly List<TransitionRuntime> Transitions = new();
    }

    /// <summary>A transition with its conditions' parameters resolved to indices (-1 for an unknown one, which never holds).</summary>
    private sealed record TransitionRuntime(AnimatorTransition Transition, int[] Parameters, StateRuntime? Target);

    /// <summary>One animated value of one target, shared by every clip that drives it.</summary>
    private sealed class Slot
    {
        private readonly PropertyAccess? access;
        private readonly Action<Transform, float>? setter;
        private readonly float defaultValue;

        public Slot(object target, string property, PropertyAccess? access, Action<Transform, float>? setter)
        {
            Target = target;
            Property = property;
            this.access = access;
            this.setter = setter;
            defaultValue = access?.Get(target) ?? 0;
        }

        public object Target { get; }

        public string Property { get; }

        public float Value;
        public float LayerValue;
        public int LayerMark;
        public int NextMark;
        public int AccumulatedMark;
        public int WrittenFrame;

        /// <summary>What lies under the layer being sampled: earlier layers' value this frame, else the bound default.</summary>
        public float Base(int frame) => WrittenFrame == frame ? Value : defaultValue;

        public void Apply()
        {
            if (access is not null)
                access.Set(Target, Value);
            else
                setter!((Transform)Target, Value);
        }
    }

    private sealed class SpriteSlot
    {
        public SpriteSlot(SpriteRenderer renderer)
        {
            Renderer = renderer;
        }

        public SpriteRenderer Renderer { get; }

        public Sprite? Pending;

        public void Apply()
        {
            if (Pending is not null && !ReferenceEquals(Renderer.Sprite, Pending))
                Renderer.Sprite = Pending;
            Pending = null;
        }
    }
}
