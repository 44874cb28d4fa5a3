/*
 * Puts two colour containers under one toggle group and compares selection by code with taps.
 * Select and Deselect change a container's toggle without raising its event, while a tap reports
 * the container only if it turns the toggle on. The steps build on each other: each tap starts
 * from the toggle state the step before it left.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Loadout;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Tests.Screens.Loadout;

/// <summary>Colour variants in one toggle group: code selects without deselecting the others, and only a tap reports.</summary>
public sealed class ColorizationContainerTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void SelectingLeavesTheGroupAsItIsAndOnlyATapThatTurnsItOnReportsTheContainer()
    {
        var root = new GameObject("Colours");
        root.AddComponent<SmartToggleGroup>();
        var containers = new ColorizationContainer[2];
        for (var i = 0; i < 2; i++)
        {
            var go = new GameObject("Colour" + i);
            // Inactive while it is put together, so parent, toggle and colour are all in place
            // when the components wake.
            go.SetActive(false);
            go.Transform.SetParent(root.Transform, false);
            var toggle = go.AddComponent<SmartToggle>();
            var container = go.AddComponent<ColorizationContainer>();
            container.toggle = toggle;
            container.LoadColorization(new PlayerSkinColorization { id = i + 1 });
            go.SetActive(true);
            containers[i] = container;
        }

        var reported = new List<ColorizationContainer>();
        foreach (var c in containers)
            c.ColorizationSelectedEvent += reported.Add;

        Assert.Equal(2, containers[1].GetColorId());
        containers[0].Select();
        containers[1].Select();
        Assert.True(containers[0].toggle!.isOn);
        // Both stay on, although they share a group: selecting the second by code did not turn the
        // first off.
        Assert.True(containers[1].toggle!.isOn);
        Assert.Empty(reported);

        // Switched off first, since only a tap that turns the toggle on reports.
        containers[0].Deselect();
        Assert.False(containers[0].toggle!.isOn);
        containers[0].toggle!.Click();
        Assert.Equal([containers[0]], reported);

        // A tap that leaves the toggle off reports nothing.
        reported.Clear();
        containers[0].toggle!.everyClick = true;
        // The toggle is still on from the tap before, so this one turns it off.
        containers[0].toggle!.Click();
        Assert.False(containers[0].toggle!.isOn);
        Assert.Empty(reported);
    }
}
