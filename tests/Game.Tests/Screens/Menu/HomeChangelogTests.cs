using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.UI.Views;
using Webservices;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Screens.Menu;

/// <summary>Home's changelog panel in the menu the game builds, signed in to the real backend, whose clock at launch decides what is new.</summary>
public sealed class HomeChangelogTests : IDisposable
{
    private readonly MenuOnBackend menu = new();

    public void Dispose() => menu.Dispose();

    /// <summary>Entries dated minutes from the backend's clock at launch: the panel stays with every entry when one is later.</summary>
    [Theory]
    [InlineData(new[] { -60, -5 }, false)]
    [InlineData(new[] { 0 }, false)]
    [InlineData(new[] { -60, 5 }, true)]
    [InlineData(new[] { 30, -1, -2 }, true)]
    public void ThePanelListsTheWholeChangelogOnlyWhenAnEntryIsNewerThanTheLaunch(int[] minutesFromLaunch, bool shown)
    {
        var home = menu.Game.World.FindObjectOfType<ViewSwitcher>()!.GetView<Home2View>()!;
        var launch = WebserviceManager.ServerTimeOnLaunch;
        Assert.True(WebserviceManager.Instance!.ServerTimeReceived);
        home.changelog!.SetActive(true);
        var rows = home.itemsContainer!.Transform.ChildCount;

        home.OnChangelogReceived(minutesFromLaunch.Select(m => new ChangelogData { date = launch.AddMinutes(m), title = "t" + m, log = "l" }).ToList());

        Assert.Equal(shown, home.changelog.ActiveSelf);
        Assert.Equal(rows + (shown ? minutesFromLaunch.Length : 0), home.itemsContainer.Transform.ChildCount);
    }
}
