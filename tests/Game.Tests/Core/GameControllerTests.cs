/*
 * Checks the two-stage start of GameController: Initialise runs OnInitialised at once and
 * OnDelayedInitialised one frame later. The nested ProbeController counts its hooks and writes
 * each run to a list, along with whether its partner was initialised by then. Tests call
 * Initialise by hand and move frames with game.Host.Step, so they can look at the state between
 * the two stages.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Core;

public sealed class GameControllerTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void InitialisedHooksRunInListOrderAndDelayedHooksOneFrameLaterSeeTheWholeList()
    {
        var seen = new List<string>();
        var first = TestGame.Create<ProbeController>("first");
        var second = TestGame.Create<ProbeController>("second");
        // Both probes write to one list, which makes the order of hooks across controllers
        // visible.
        first.Seen = second.Seen = seen;
        first.Partner = second;
        second.Partner = first;

        first.Initialise();
        second.Initialise();

        // In OnInitialised a controller sees only the entries of controllers earlier in the list.
        Assert.Equal(new[] { "first init, partner initialised False", "second init, partner initialised True" }, seen);
        Assert.False(first.DelayedInitialised);

        game.Host.Step();
        Assert.Equal("first delayed, partner initialised True", seen[2]);
        Assert.Equal("second delayed, partner initialised True", seen[3]);
        Assert.True(first.DelayedInitialised && second.DelayedInitialised);
    }

    [Fact]
    public void ASecondInitialiseRunsBothHooksAgainEachOneFrameAfterItsCall()
    {
        var controller = TestGame.Create<ProbeController>();

        controller.Initialise();
        game.Host.Step();
        controller.Initialise();
        // The second call has run OnInitialised at once, but its delayed hook is still waiting for
        // a frame: 2 against 1. The next step makes it 2 and 2.
        Assert.Equal((2, 1), (controller.Initialisations, controller.DelayedInitialisations));
        game.Host.Step();

        Assert.Equal((2, 2), (controller.Initialisations, controller.DelayedInitialisations));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AControllerDestroyedOrDeactivatedInTheFrameAfterInitialiseNeverRunsItsDelayedHook(bool destroy)
    {
        var controller = TestGame.Create<ProbeController>();
        controller.Initialise();

        if (destroy)
            GameObject.Destroy(controller.GameObject);
        else
            controller.GameObject.SetActive(false);
        // Steps past the one frame the delayed hook waits for, so a hook that was merely late
        // would be noticed too.
        game.Host.Step(3);

        Assert.True(controller.Initialised);
        Assert.False(controller.DelayedInitialised);
        Assert.Equal(0, controller.DelayedInitialisations);
    }

    [Fact]
    public void AnExceptionOfOnInitialisedReachesTheCallerAndSchedulesNoDelayedHook()
    {
        var controller = TestGame.Create<ProbeController>();
        controller.Fail = true;

        Assert.Throws<InvalidOperationException>(controller.Initialise);
        game.Host.Step(2);

        // The flag stays set although the hook threw, so Initialised tells that initialising was
        // begun, not that it succeeded.
        Assert.True(controller.Initialised);
        Assert.False(controller.DelayedInitialised);
    }

    internal sealed class ProbeController : GameController
    {
        public List<string> Seen = new();
        /// <summary>
        /// May stay null in tests with a single controller; the hooks then report the partner as
        /// not initialised.
        /// </summary>
        public ProbeController? Partner;
        public bool Fail;
        public int Initialisations;
        public int DelayedInitialisations;

        protected override void OnInitialised()
        {
            // Throws before the counter and the list are touched, so a failed run leaves no trace
            // in either.
            if (Fail)
                throw new InvalidOperationException("broken on purpose");
            Initialisations++;
            Seen.Add($"{GameObject.Name} init, partner initialised {Partner?.Initialised ?? false}");
        }

        protected override void OnDelayedInitialised()
        {
            DelayedInitialisations++;
            Seen.Add($"{GameObject.Name} delayed, partner initialised {Partner?.Initialised ?? false}");
        }
    }
}
