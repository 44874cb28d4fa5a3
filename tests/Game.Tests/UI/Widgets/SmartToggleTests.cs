/*
 * Checks how toggles in a group react to clicks and to calls from code, by the exact order of the
 * events they raise. A helper builds a group of three toggles whose handlers append name, event
 * kind and value to one shared list. Tests usually bring the group into a starting state, clear
 * the list, act, and compare what was added.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Tests.UI.Widgets;

public sealed class SmartToggleTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly List<string> events = new();

    public void Dispose() => game.Dispose();

    private (SmartToggleGroup Group, SmartToggle[] Toggles) Group(bool allowSwitchOff, bool everyClick)
    {
        var root = new GameObject("Tabs");
        var group = root.AddComponent<SmartToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var toggles = new SmartToggle[3];
        for (var i = 0; i < 3; i++)
        {
            var go = new GameObject("T" + i);
            // Each toggle is activated only after its flag and handlers are set. Activating them
            // one by one also gives the order T0, T1, T2 that the group's list is checked against.
            go.SetActive(false);
            go.Transform.SetParent(root.Transform, false);
            var t = go.AddComponent<SmartToggle>();
            t.everyClick = everyClick;
            // A local of the loop body, so each handler keeps its own toggle's name.
            var name = go.Name;
            t.valueChangedEvent += v => events.Add(name + ".value(" + v + ")");
            t.valueChangedOnClickEvent += v => events.Add(name + ".click(" + v + ")");
            t.onToggle.AddListener(v => events.Add(name + ".onToggle(" + v + ")"));
            go.SetActive(true);
            toggles[i] = t;
        }

        return (group, toggles);
    }

    /// <summary>
    /// The single "-" stands for no events and a toggle that stays on. In the other rows the two
    /// neighbours report off first, though they were off already, and then T1 reports value, click
    /// and scene event.
    /// </summary>
    [Theory]
    // A click on the toggle that is on: kept on unless the group or the toggle lets it go.
    [InlineData(false, false, new[] { "-" })]
    [InlineData(false, true, new[] { "T0.value(False)", "T2.value(False)", "T1.value(False)", "T1.click(False)", "T1.onToggle(False)" })]
    [InlineData(true, false, new[] { "T0.value(False)", "T2.value(False)", "T1.value(False)", "T1.click(False)", "T1.onToggle(False)" })]
    public void AClickOnTheToggleThatIsOnFollowsTheGroupRules(bool allowSwitchOff, bool everyClick, string[] expected)
    {
        var (_, t) = Group(allowSwitchOff, everyClick);
        t[1].Toggle(true, true);
        events.Clear();

        t[1].Click();

        Assert.Equal(expected[0] == "-" ? Array.Empty<string>() : expected, events);
        Assert.Equal(expected[0] == "-", t[1].isOn);
    }

    [Fact]
    public void AClickOnAnOffToggleTurnsTheOthersOffFirstThenReportsValueClickAndSceneEvent()
    {
        var (g, t) = Group(false, false);
        Assert.Equal(t, g.Toggles);
        t[0].Toggle(true, true);
        events.Clear();

        // T1 was never on but still reports False. The neighbours raise only the value event; the
        // click and scene events belong to the clicked toggle.
        t[2].Click();

        Assert.Equal(new[] { "T0.value(False)", "T1.value(False)", "T2.value(True)", "T2.click(True)", "T2.onToggle(True)" }, events);
        Assert.False(t[0].isOn);
        Assert.True(t[2].isOn);
    }

    [Fact]
    public void ProgrammaticChangesRaiseOnlyTheValueEventAndANonInteractableToggleIgnoresClicks()
    {
        var (g, t) = Group(false, false);
        t[0].Toggle(true, false);
        // With false as the second argument T0 is not turned off, so both are on until
        // DeselectAll, which reports False for all three, T2 included, even in a group that
        // disallows switching off.
        t[1].Toggle(true, false);
        g.DeselectAll();
        Assert.Equal(new[] { "T0.value(True)", "T1.value(True)", "T0.value(False)", "T1.value(False)", "T2.value(False)" }, events);

        events.Clear();
        t[0].interactable = false;
        t[0].Click();
        Assert.Empty(events);
    }

    [Fact]
    public void ADestroyedGroupCountsAsNoGroup()
    {
        var (g, t) = Group(false, false);
        t[0].Toggle(true, true);
        GameObject.Destroy(g);
        // A frame is run after Destroy so that the group is gone before the click. With it alive,
        // these same settings would keep T0 on and raise nothing.
        game.Host.Step();
        events.Clear();

        t[0].Click();

        Assert.Equal(new[] { "T0.value(False)", "T0.click(False)", "T0.onToggle(False)" }, events);
    }
}
