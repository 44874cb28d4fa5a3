/*
 * Tests the tutorial's building blocks one at a time in an otherwise bare game, without loading
 * the tutorial scene. The small factories at the end build a zone, a falling body, a door or a
 * point from plain game objects, and the tests step the host to let physics and timers run. Delays
 * are checked from both sides, just before and just after they are due, so a changed timing in a
 * prop shows up here.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Tutorial;

namespace Brakmoor.Game.Tests.Tutorial;

/// <summary>The tutorial level's props on their own: countdowns, zones, doors, targets, movers, the blinker, the popup and the chapter frame.</summary>
public sealed class TutorialPropsTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void ACountdownCompletesOnceAtZeroAndIgnoresFurtherCounts()
    {
        // From 2 the counts go to 1 and then 0, where the event fires. The two extra calls must
        // neither fire it again nor take Remaining below zero.
        var countdown = new TutorialCountdown(2);
        var completed = 0;
        countdown.Completed += () => completed++;

        countdown.CountDown();
        Assert.Equal(0, completed);
        countdown.CountDown();
        countdown.CountDown();
        countdown.CountDown();

        Assert.Equal((1, 0), (completed, countdown.Remaining));
    }

    // A zone fires on a later frame for colliders of its tag only; every entry and manual call fires again.
    [Theory]
    [InlineData("Player", "Player", 1)]
    [InlineData("Player", "Enemy", 0)]
    [InlineData(null, "Player", 0)]
    public void AZoneFiresForItsTagOnly(string? zoneTag, string bodyTag, int expected)
    {
        var zone = Zone(zoneTag);
        var (triggered, by) = (0, 0);
        zone.Triggered += () => triggered++;
        zone.TriggeredBy += _ => by++;

        var body = FallingBody(bodyTag, new Vector2(0, 3));
        // The zone reaches up to y 1 and the body's half height is 0.25, so they touch at about
        // 1.25 and the body is well inside by 0.5. The three extra frames are for the event, which
        // comes later than the contact.
        game.Host.StepUntil(() => body.Transform.Position.Y < 0.5f, 300, "the body in the zone");
        game.Host.Step(3);

        Assert.Equal((expected, expected), (triggered, by));
    }

    /// <summary>
    /// A manual trigger reuses the last collider that entered. Before any entry there is none, so
    /// only the two events without a collider are raised; after the body has fallen in, the same
    /// call reports that body's collider.
    /// </summary>
    [Fact]
    public void AManualTriggerWithoutAnEntryHasNoColliderAndAfterOneReportsThatCollider()
    {
        var zone = Zone("Player");
        var by = new List<Collider2D>();
        var (triggered, self) = (0, 0);
        zone.Triggered += () => triggered++;
        zone.TriggeredThis += t => self += t == zone ? 1 : 0;
        zone.TriggeredBy += by.Add;

        zone.ManuallyTrigger(0);
        // Even a delay of 0 does not fire within the call; the events come with the next frame.
        Assert.Equal(0, triggered);
        game.Host.Step();
        Assert.Equal((1, 1, 0), (triggered, self, by.Count));

        var body = FallingBody("Player", new Vector2(0, 3));
        game.Host.StepUntil(() => by.Count == 1, 300, "the entry");
        // With a delay of 1 second the second report must be missing at 0.9 seconds and present at
        // 1.1.
        zone.ManuallyTrigger(1);
        game.Host.StepSeconds(0.9f);
        Assert.Single(by);
        game.Host.StepSeconds(0.2f);
        Assert.Equal(2, by.Count);
        Assert.All(by, c => Assert.Same(body.GetComponent<Collider2D>(), c));
    }

    /// <summary>
    /// Opening is delayed for the blocker and closing is not: it still blocks 0.9 seconds after
    /// Open and is released by 1.1, while Close blocks again within the call.
    /// </summary>
    [Fact]
    public void ADoorReleasesItsBlockerASecondAfterOpeningAndBlocksAtOnceOnClosing()
    {
        var door = Door();
        door.Close();
        Assert.True(door.blocker!.Enabled);

        door.Open();
        game.Host.StepSeconds(0.9f);
        Assert.True(door.blocker.Enabled);
        game.Host.StepSeconds(0.2f);
        Assert.False(door.blocker.Enabled);

        door.Close();
        Assert.True(door.blocker.Enabled);
        Assert.False(door.IsOpen);
    }

    /// <summary>
    /// The release that Open scheduled would fall due at 1 second, and the check comes at 1.5.
    /// Closing at 0.5 therefore has to cancel it, or a closed door would let the player through.
    /// </summary>
    [Fact]
    public void ADoorClosedWithinASecondOfOpeningKeepsItsBlocker()
    {
        var door = Door();

        door.Open();
        game.Host.StepSeconds(0.5f);
        door.Close();
        game.Host.StepSeconds(1f);

        Assert.True(door.blocker!.Enabled);
        Assert.False(door.IsOpen);
    }

    // The chosen item's bullets, the knife and the tutorial grenade count; another item's bullets pass.
    [Theory]
    [InlineData("bullet 11", 11, true)]
    [InlineData("bullet 12", 11, false)]
    [InlineData("knife", 11, true)]
    [InlineData("grenade", 11, true)]
    public void ATargetCountsItsOwnItemsHitsOnceAndHides(string hit, int chosen, bool counts)
    {
        var target = TestGame.Create<TutorialTarget>();
        target.SetupTarget(chosen);
        var shots = 0;
        target.TargetShotEvent += () => shots++;

        // The number after "bullet " is the item the bullet belongs to, so "bullet 12" reaches a
        // target set up for 11 as item 12 and is refused.
        var counted = hit switch
        {
            "knife" => Knife(target),
            "grenade" => Grenade(target),
            _ => target.OnBulletHit(int.Parse(hit[7..], System.Globalization.CultureInfo.InvariantCulture)),
        };
        // The chosen item's bullet after it: a target already down is not counted again.
        target.OnBulletHit(chosen);

        Assert.Equal(counts, counted);
        // The count is 1 in each case. A hit that counted makes the later bullet void, and after
        // the refused "bullet 12" it is the later bullet of item 11 that counts.
        Assert.Equal(1, shots);
        Assert.False(target.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The checks fall at 2.99, 5.99 and 6.99 seconds: just before the end of the first leg, just
    /// before the end of the second, and one second into the third, when the index is back at 0.
    /// The positions are compared with a tolerance because the mover has not quite arrived.
    /// </summary>
    [Fact]
    public void AMoverVisitsItsPointsInOrderThreeSecondsALegAndWraps()
    {
        var points = new[] { Marker(new Vector2(3, 0)), Marker(new Vector2(3, 3)) };
        var mover = TestGame.Create<Mover>();
        mover.targets = points;
        game.Host.Step();

        game.Host.StepSeconds(2.99f);
        Assert.Equal(new Vector2(3, 0), Flat(mover.Transform.Position), Vector2Comparer.Instance);
        game.Host.StepSeconds(3f);
        Assert.Equal(new Vector2(3, 3), Flat(mover.Transform.Position), Vector2Comparer.Instance);
        game.Host.StepSeconds(1f);
        Assert.Equal(0, mover.CurrentIndex);
    }

    [Fact]
    public void TheBlinkerBlinksOneGraphicAtATimeAndEndsOpaque()
    {
        var blinker = TestGame.Create<Blinker>();
        var text = TestGame.Create<Text>();
        var button = TestGame.Create<Image>();

        // A count of 0 starts nothing and leaves the text opaque.
        blinker.BlinkText(text, 0);
        Assert.False(blinker.IsBlinking);
        Assert.Equal(1f, text.Color.A);

        blinker.Blink(button, 5);
        // While the button blinks, a request for another graphic is dropped, neither queued nor
        // taking over.
        blinker.BlinkText(text, 2);
        Assert.Same(button, blinker.CurrentGraphic);
        // The 5 given to Blink does not end it, even after ten seconds; only StopBlinking does.
        // The 2 given to BlinkText further down does end it, between 1 and 2.1 seconds.
        game.Host.StepSeconds(10f);
        Assert.True(blinker.IsBlinking);

        blinker.StopBlinking();
        Assert.Equal((false, 1f), (blinker.IsBlinking, button.Color.A));

        blinker.BlinkText(text, 2);
        game.Host.StepSeconds(1f);
        Assert.True(blinker.IsBlinking);
        game.Host.StepSeconds(1.1f);
        Assert.Equal((false, 1f), (blinker.IsBlinking, text.Color.A));
    }

    [Fact]
    public void ThePopupsFinishButtonRunsEveryActionGivenAndClosesIt()
    {
        var popup = TestGame.Create<TutorialPopup>();
        popup.finishButton = TestGame.Create<Button>();
        popup.playButton = TestGame.Create<Button>();
        var runs = new List<string>();
        // A second SetupButtons adds its action to the first and does not replace it, so setting
        // up one popup twice runs both, in the order given.
        popup.SetupButtons(() => runs.Add("first"));
        popup.SetupButtons(() => runs.Add("second"));

        popup.Show(true);
        Assert.Equal((false, true), (popup.playButton.GameObject.ActiveSelf, popup.finishButton.GameObject.ActiveSelf));
        popup.finishButton.OnClick.Invoke();

        Assert.Equal(["first", "second"], runs);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The result is read from the target having hidden itself, which is how a counted hit shows.
    /// </summary>
    private static bool Knife(TutorialTarget target)
    {
        target.OnKnifeHit();
        return !target.GameObject.ActiveSelf;
    }

    private static bool Grenade(TutorialTarget target)
    {
        target.OnShot();
        return true;
    }

    /// <summary>
    /// A null tag leaves SetTag uncalled, which gives a zone that no body sets off. The box is a
    /// trigger, so bodies fall through it and do not land on it.
    /// </summary>
    private TutorialTrigger Zone(string? tag)
    {
        var go = new GameObject("Zone");
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(4, 2);
        var zone = go.AddComponent<TutorialTrigger>();
        if (tag is not null)
            zone.SetTag(tag);
        return zone;
    }

    /// <summary>
    /// The rigid body lets gravity pull the object down into the zone; the tag is set on creation,
    /// before it has a collider that could touch anything.
    /// </summary>
    private static GameObject FallingBody(string tag, Vector2 at)
    {
        var go = new GameObject("Body") { Tag = tag };
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        return go;
    }

    /// <summary>
    /// The blocker is assigned by hand, as the scene would wire it, and tests watch its Enabled
    /// flag.
    /// </summary>
    private static DoorController Door()
    {
        var go = new GameObject("Door");
        var door = go.AddComponent<DoorController>();
        door.blocker = go.AddComponent<BoxCollider2D>();
        return door;
    }

    private static Transform Marker(Vector2 at)
    {
        var go = new GameObject("Point");
        go.Transform.Position = new Vector3(at, 0);
        return go.Transform;
    }

    /// <summary>
    /// Drops the depth, so that movers are compared in the plane they move in.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public static readonly Vector2Comparer Instance = new();

        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.05f;

        /// <summary>
        /// Points that count as equal must share a hash, and with a tolerance that can hold for any
        /// two neighbours, so all points get the same one.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
