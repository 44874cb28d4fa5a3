using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

public class ToggleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClickingTheOtherToggleOfAGroupSwitchesAndReportsBoth(bool allowSwitchOff)
    {
        using var ui = new UiFixture();
        var (a, b, log) = Group(ui, allowSwitchOff);
        a.IsOn = true;
        log.Clear();

        ui.Tap(250, 50);

        // The other toggle's change comes first, then the clicked one's value change, then its click notice.
        Assert.Equal(new[] { "a:value:False", "b:value:True", "b:user:True" }, log);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
    }

    [Theory]
    // Without switching off, a click on the toggle that is on changes nothing and says nothing.
    [InlineData(false, true, new string[0])]
    // With it, the click turns the toggle off and both notices follow.
    [InlineData(true, false, new[] { "a:value:False", "a:user:False" })]
    public void ClickingTheToggleThatIsOn(bool allowSwitchOff, bool stillOn, string[] expected)
    {
        using var ui = new UiFixture();
        var (a, _, log) = Group(ui, allowSwitchOff);
        a.IsOn = true;
        log.Clear();

        ui.Tap(50, 50);

        Assert.Equal(expected, log);
        Assert.Equal(stillOn, a.IsOn);
    }

    [Fact]
    public void ChangesByCodeRaiseOnlyTheValueNotice()
    {
        using var ui = new UiFixture();
        var (a, b, log) = Group(ui, allowSwitchOff: false);

        a.IsOn = true;
        b.IsOn = true;
        b.SetIsOnWithoutNotify(false);

        Assert.Equal(new[] { "a:value:True", "a:value:False", "b:value:True" }, log);

        // The last toggle on cannot be switched off by code either while switching off is not allowed.
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
    }

    [Fact]
    public void ANonInteractableToggleIgnoresClicksAndTheCheckmarkFollowsTheValue()
    {
        using var ui = new UiFixture();
        var t = ui.Widget<Toggle>("t", 0, 0, 100, 100);
        var check = ui.Widget<Image>("check", 0, 0, 50, 50, t.RectTransform());
        t.Graphic = check;
        t.IsOn = false;
        ui.Host.Step();
        Assert.False(check.Enabled);

        t.Interactable = false;
        ui.Tap(50, 50);
        Assert.False(t.IsOn);

        t.Interactable = true;
        ui.Tap(50, 50);
        Assert.True(t.IsOn);
        Assert.True(check.Enabled);
    }

    private static (Toggle A, Toggle B, List<string> Log) Group(UiFixture ui, bool allowSwitchOff)
    {
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var a = ui.Widget<Toggle>("a", 0, 0, 100, 100);
        var b = ui.Widget<Toggle>("b", 200, 0, 100, 100);
        foreach (var t in new[] { a, b })
        {
            var name = t.GameObject.Name;
            t.Group = group;
            t.OnValueChanged.AddListener(v => log.Add($"{name}:value:{v}"));
            t.OnUserToggled.AddListener(v => log.Add($"{name}:user:{v}"));
        }

        ui.Host.Step();
        return (a, b, log);
    }
}
