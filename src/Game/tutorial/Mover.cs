/*
 * Movement is a chain of tweens: MoveToNext starts one leg, and that tween's completion calls it
 * again through nextLeg.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Tweens;

namespace Brakmoor.Game.Tutorial;

/// <summary>Carries its object around a loop of points, 3 s a leg, for as long as it exists.</summary>
public sealed class Mover : Component
{
    public const float LegSeconds = 3f;

    public Transform[] targets = Array.Empty<Transform>();
    public Transform? mTransform;
    public bool startOnAwake = true;

    private bool ownTransformTaken;
    private int currentIndex = -1;
    private readonly Action nextLeg;

    public Mover() => nextLeg = MoveToNext;

    public int CurrentIndex => currentIndex;

    public void StartMoving()
    {
        // Only the first call replaces mTransform with the object's own transform.
        if (!ownTransformTaken)
        {
            ownTransformTaken = true;
            mTransform = Transform;
        }

        MoveToNext();
    }

    protected override void Start() => StartMoving();

    private void MoveToNext()
    {
        // Returning here starts no further tween, so the chain ends.
        if (targets.Length == 0 || mTransform is null || IsDestroyed)
            return;
        // From -1 the first leg goes to point 0; with three points the index then runs 1, 2, 0.
        currentIndex = (currentIndex + 1) % targets.Length;
        mTransform.TweenPosition(targets[currentIndex].Position, LegSeconds).SetTarget(this).OnComplete(nextLeg);
    }
}
