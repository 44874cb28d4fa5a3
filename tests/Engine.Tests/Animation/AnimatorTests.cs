/*
 * Drives Animator components through a headless host and checks the states, poses, events and limb
 * positions that result. The tests build clips and a controller in code, attach them to a new
 * GameObject, set parameters, weights or goals, and then call host.Step so that frames evaluate
 * them. A frame lasts 0.1 s, so the expected values follow from counting steps. xUnit makes a new
 * class instance, and with it a new host, for each test case, and Dispose ends that host. Door and
 * Arm build the rigs that tests share.
 */
using System.Numerics;
using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.1f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a new controller and object on each call, so a trigger set in one test cannot reach
    /// another. The empty binding path targets the animator's own object, whose LocalPosition.Y
    /// then tells which clip is playing: 0 when closed, rising from 0 to 2 over 0.5 s, and 2 when
    /// open.
    /// </summary>
    private static (GameObject Go, Animator Animator, AnimatorController Controller) Door()
    {
        // A door: Closed until "Open" fires, Opening plays once, then Open; "Close" goes back.
        var closed = new AnimationClip("closed").AddCurve("", typeof(Transform), "LocalPosition.Y", AnimationCurve.Constant(0, 0, 0));
        var opening = new AnimationClip("opening").AddCurve("", typeof(Transform), "LocalPosition.Y", AnimationCurve.Linear(0, 0, 0.5f, 2));
        var open = new AnimationClip("open", loop: true).AddCurve("", typeof(Transform), "LocalPosition.Y", AnimationCurve.Constant(0, 1, 2));
        var c = new AnimatorController("door")
            .AddParameter("Open", AnimatorParameterType.Trigger)
            .AddParameter("Close", AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base");
        var sClosed = layer.AddState("Closed", closed);
        var sOpening = layer.AddState("Opening", opening);
        var sOpen = layer.AddState("Open", open);
        sClosed.AddTransition(sOpening).When("Open");
        // Needs no parameter: the exit time is in normalised time, so 1 means the end of the 0.5 s
        // clip and not one second.
        sOpening.AddTransition(sOpen).WithExitTime(1);
        sOpen.AddTransition(sClosed).When("Close");
        var go = new GameObject("door");
        var animator = go.AddComponent<Animator>();
        animator.Controller = c;
        return (go, animator, c);
    }

    [Fact]
    public void ATriggerFiresItsTransitionOnceAndIsConsumed()
    {
        var (go, animator, _) = Door();
        host.Step(3);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Closed"));

        animator.SetTrigger("Open");
        // Parameters are tested when a frame runs, so the state changes in this step. Opening is
        // entered at time 0, which the position check below relies on.
        host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Opening"));
        Assert.False(animator.GetBool("Open"), "a transition resets the trigger it used");

        host.Step(3);
        // Three frames after the entry frame put Opening at 0.3 s of its 0.5 s, so the linear
        // curve gives 2 × 0.6 = 1.2.
        Assert.Equal(2f * 0.3f / 0.5f, go.Transform.LocalPosition.Y, 3);
        // Three more frames come to 0.6 s, past the end of the clip at 0.5 s, so the exit-time
        // transition has been taken by then.
        host.Step(3);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Open"));
        Assert.Equal(2f, go.Transform.LocalPosition.Y, 3);

        animator.SetTrigger("Close");
        host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Closed"));
        // The transition has no duration, so the frame that takes it also writes the Closed pose,
        // with nothing blended in from 2. That allows an exact comparison.
        Assert.Equal(0f, go.Transform.LocalPosition.Y);
    }

    [Fact]
    public void AnUnusedTriggerWaitsForItsTransition()
    {
        var (_, animator, _) = Door();
        host.Step();
        animator.SetTrigger("Close"); // no transition from Closed tests it
        host.Step(3);
        // A trigger is reset by the transition that uses it and not by the end of a frame, so it
        // still reads true after three frames.
        Assert.True(animator.GetBool("Close"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Closed"));
    }

    [Fact]
    public void FloatAndBoolConditionsWithAnyStateAndSpeedParameter()
    {
        // The clip has no curves to give it a length, so the length is set by hand. With 1,
        // normalised time equals seconds played.
        var walk = new AnimationClip("walk", loop: true) { Length = 1 };
        var c = new AnimatorController()
            .AddParameter("Speed", AnimatorParameterType.Float)
            .AddParameter("Dead", AnimatorParameterType.Bool)
            .AddParameter("Pace", AnimatorParameterType.Float, 1);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", new AnimationClip("idle", loop: true) { Length = 1 });
        var run = layer.AddState("Run", walk);
        run.SpeedParameter = "Pace";
        var dead = layer.AddState("Dead", new AnimationClip("dead") { Length = 1 });
        // This pair shares the threshold 0.1 from opposite sides, so Speed at 0.5 enters Run and
        // cannot lead straight back to Idle.
        idle.AddTransition(run).When("Speed", AnimatorConditionMode.Greater, 0.1f);
        run.AddTransition(idle).When("Speed", AnimatorConditionMode.Less, 0.1f);
        layer.AddAnyStateTransition(dead).When("Dead");
        var animator = new GameObject("unit").AddComponent<Animator>();
        animator.Controller = c;

        animator.SetFloat("Speed", 0.5f);
        // Setting by hash must reach the same parameter as setting by name. The 2 replaces the
        // default of 1 given above.
        animator.SetFloat(Animator.StringToHash("Pace"), 2);
        host.Step(3);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Run"));
        Assert.Equal(0.4f, info.NormalizedTime, 3); // two frames in Run at twice the speed

        animator.SetBool("Dead", true);
        // Run has no transition of its own to Dead, so only the any-state transition can lead
        // there.
        host.Step(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Dead"), "any-state transition");
    }

    [Fact]
    public void ClipsDriveSpriteFramesSettersAndEvents()
    {
        var sprites = new Sprite[3];
        for (var i = 0; i < 3; i++)
            sprites[i] = new Sprite(Texture.Solid($"f{i}", 2, 2, Color.White));
        var flame = new GameObject("flame");
        var body = new GameObject("body");
        // The clip's path "body" is looked up below the animator's object, so the renderer's
        // object has to be a child of flame.
        body.Transform.SetParent(flame.Transform);
        var renderer = body.AddComponent<SpriteRenderer>();
        var glow = 0f;
        var events = new List<string>();
        // Three sprites at 10 per second last 0.3 s, as long as the glow curve, so three steps
        // make one loop.
        var clip = new AnimationClip("burn", loop: true)
            .AddSpriteFrames("body", 10, sprites)
            .AddCurve("body", (_, v) => glow = v, AnimationCurve.Linear(0, 0, 0.3f, 3), "glow")
            .AddEvent(new AnimationEvent(0.15f, e => events.Add($"puff {e.FloatParameter}")) { FloatParameter = 2 })
            .AddEvent(new AnimationEvent(0f, "OnLoopStart"));
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Burn", clip);
        var counter = flame.AddComponent<LoopCounter>();
        var animator = flame.AddComponent<Animator>();
        animator.Controller = c;

        // The default state is not entered through a transition, so it already stands at 0.1 s
        // after one step: the second sprite shows and glow is 3 × 0.1 / 0.3 = 1.
        host.Step();
        Assert.Same(sprites[1], renderer.Sprite);
        Assert.Equal(1f, glow, 3);
        // These two frames pass 0.15 s, which fires the puff, and wrap at 0.3 s. OnLoopStart has
        // then run twice, once at the start and once at the wrap.
        host.Step(2);
        Assert.Same(sprites[0], renderer.Sprite);
        Assert.Equal(new[] { "puff 2" }, events);
        Assert.Equal(2, counter.Loops);
        // The second loop passes its own 0.15 s at 0.45 s of total play, which adds exactly one
        // more puff.
        host.Step(3);
        Assert.Equal(new[] { "puff 2", "puff 2" }, events);
    }

    [Fact]
    public void UpperLayerOverridesByItsWeight()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Rest", new AnimationClip("rest")
            .AddCurve("", typeof(Transform), "LocalScale.X", AnimationCurve.Constant(0, 1, 1)));
        // The second argument is the layer's starting weight. At 0 the Aim clip has no effect, so
        // the first step shows the base value of 1.
        c.AddLayer("Upper Body", 0).AddState("Aim", new AnimationClip("aim")
            .AddCurve("", typeof(Transform), "LocalScale.X", AnimationCurve.Constant(0, 1, 3)));
        var go = new GameObject("unit");
        var animator = go.AddComponent<Animator>();
        animator.Controller = c;
        var upper = animator.GetLayerIndex("Upper Body");
        Assert.Equal(1, upper);

        host.Step();
        Assert.Equal(1f, go.Transform.LocalScale.X, 4);
        animator.SetLayerWeight(upper, 0.5f);
        host.Step();
        // Half weight goes half way from the base value to the upper one: 1 + (3 - 1) × 0.5 = 2.
        Assert.Equal(2f, go.Transform.LocalScale.X, 4);
        animator.SetLayerWeight(upper, 1);
        host.Step();
        Assert.Equal(3f, go.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void ACrossFadeBlendsTheTwoClips()
    {
        var c = new AnimatorController().AddParameter("Go", AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A", new AnimationClip("a", true).AddCurve("", typeof(Transform), "LocalPosition.X", AnimationCurve.Constant(0, 1, 0)));
        var b = layer.AddState("B", new AnimationClip("b", true).AddCurve("", typeof(Transform), "LocalPosition.X", AnimationCurve.Constant(0, 1, 4)));
        a.AddTransition(b).When("Go").WithDuration(0.4f);
        var go = new GameObject("x");
        var animator = go.AddComponent<Animator>();
        animator.Controller = c;
        host.Step();
        animator.SetTrigger("Go");
        // The first step takes the transition with the blend at 0 and the next two add 0.2 of the
        // 0.4 duration. The blend is then one half, so x is 4 × 0.5 = 2.
        host.Step(3);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(2f, go.Transform.LocalPosition.X, 3);
        // Elapsed time reaches 0.5, past the duration of 0.4, so the fade is over and only B sets
        // the position.
        host.Step(3);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(4f, go.Transform.LocalPosition.X, 3);
    }

    private sealed class LoopCounter : Component
    {
        public int Loops;

        /// <summary>
        /// Called by the clip event through its name, so no C# call refers to it. Renaming it means
        /// changing the string in the clip as well.
        /// </summary>
        private void OnLoopStart() => Loops++;
    }
}

public sealed class AnimatorIKTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.1f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes two bones of length 1 with the shoulder at the origin, so the arm reaches 2 at most.
    /// At 30 degrees the hand starts near (1.87, 0.5). Idle has no clip, so IK starts from the pose
    /// built here. Mirroring is done by the body's scale alone, which the limbs take on as its
    /// children.
    /// </summary>
    private static (Animator Animator, Transform Shoulder, Transform Elbow, Transform Hand) Arm(float elbowDegrees, bool mirrored = false)
    {
        var body = new GameObject("body");
        if (mirrored)
            body.Transform.LocalScale = new Vector3(-1, 1, 1);
        var shoulder = new GameObject("shoulder").Transform;
        shoulder.SetParent(body.Transform, false);
        var elbow = new GameObject("elbow").Transform;
        elbow.SetParent(shoulder, false);
        elbow.LocalPosition = new Vector3(1, 0, 0);
        elbow.LocalEulerAngles = new Vector3(0, 0, elbowDegrees);
        var hand = new GameObject("hand").Transform;
        hand.SetParent(elbow, false);
        hand.LocalPosition = new Vector3(1, 0, 0);
        var animator = body.AddComponent<Animator>();
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Idle");
        animator.Controller = c;
        animator.SetIKChain(AvatarIKGoal.LeftHand, shoulder, elbow, hand);
        return (animator, shoulder, elbow, hand);
    }

    /// <summary>
    /// Tells on which side of the line from a to b the point c lies, by the sign of a 2D cross
    /// product. For an elbow at (1, 0) and a hand at (1.87, 0.5) it is 1 × 0.5 - 0 × 1.87, so 1;
    /// mirrored in x it is -1. A straight arm gives 0.
    /// </summary>
    private static float Side(Transform a, Transform b, Transform c)
    {
        var u = b.Position - a.Position;
        var v = c.Position - a.Position;
        return MathF.Sign(u.X * v.Y - u.Y * v.X);
    }

    /// <summary>
    /// The goals are closer than the arm's reach of 2, the farthest about 1.44 away, so the hand
    /// can land on them. No elbow angle is 0, because a straight arm has no side to keep.
    /// </summary>
    [Theory]
    [InlineData(30f, 1.2f, 0.8f, false)]
    [InlineData(-30f, 1.2f, 0.8f, false)]
    [InlineData(60f, 0.5f, -1.0f, false)]
    // A body mirrored in x, as a character facing left is.
    [InlineData(30f, -1.2f, 0.8f, true)]
    [InlineData(-30f, -0.5f, -1.0f, true)]
    [InlineData(45f, 0.6f, 1.1f, true)]
    public void TheHandReachesItsGoalAndTheElbowKeepsItsSide(float elbowDegrees, float x, float y, bool mirrored)
    {
        var (animator, shoulder, elbow, hand) = Arm(elbowDegrees, mirrored);
        // Read before the step, since IK moves the same transforms that the later call measures.
        var side = Side(shoulder, elbow, hand);
        animator.IKPass += (a, _) =>
        {
            a.SetIKPosition(AvatarIKGoal.LeftHand, new Vector3(x, y, 0));
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1);
        };
        host.Step();
        Assert.Equal(x, hand.Position.X, 3);
        Assert.Equal(y, hand.Position.Y, 3);
        Assert.Equal(side, Side(shoulder, elbow, hand));
    }

    [Fact]
    public void ZeroWeightLeavesTheAnimatedPoseAndAFarGoalIsPointedAt()
    {
        var (animator, _, _, hand) = Arm(20);
        var before = hand.Position;
        // Only the position is set, so the goal still has its starting weight of 0 and must not
        // move the hand at all.
        animator.SetIKPosition(AvatarIKGoal.LeftHand, new Vector3(0, 5, 0));
        host.Step();
        Assert.Equal(before, hand.Position);

        // The goal position set before the first step still holds. It is 5 away and the arm
        // reaches 2, so the hand should end near (0, 2).
        animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1);
        host.Step();
        // Stretched toward it; a hair of bend stays so the elbow keeps its side.
        Assert.InRange(hand.Position.X, -0.02f, 0.02f);
        Assert.Equal(2f, hand.Position.Y, 2);
    }
}
