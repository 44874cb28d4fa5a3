using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.Tests.Screens.Menu;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Tests.Screens.Profile;

/// <summary>The menu the game builds on the real backend, with the profile screen and its tabs at hand.</summary>
internal sealed class ProfileMenu : IDisposable
{
    public MenuOnBackend Menu { get; } = new();

    public TestGameView Game => new(Menu);

    public Navigator Navigator => Menu.Game.World.FindObjectOfType<Navigator>()!;

    public ViewSwitcher Switcher => Menu.Game.World.FindObjectOfType<ViewSwitcher>()!;

    public PlayerProfileView View => Switcher.GetView<PlayerProfileView>()!;

    public Popup Popup => ManagerRegistry.popupsManager!.popup!;

    public NoButtonPopup Waiting => ManagerRegistry.popupsManager!.noButtonPopup!;

    public void Click(Component widget) => MenuPlayer.Click(Menu.Game, widget);

    /// <summary>Opens the profile as a player does: the badge and name on the top bar.</summary>
    public PlayerProfileView Open()
    {
        Click(Navigator.playerToggle!);
        Assert.True(View.IsActive);
        return View;
    }

    public void Fill(InputField? field, string text) => field!.Text = text;

    /// <summary>Clicks <paramref name="button"/>: the waiting popup's text as the click was handled, or null when it was not up.</summary>
    public string? WaitingTextOnClick(Button button) =>
        MenuPlayer.SeenOnClick(Menu.Game, button, () => Waiting.GameObject.ActiveSelf ? Waiting.contentLabel!.Value : null);

    /// <summary>Waits for the popup named <paramref name="name"/>, with the waiting popup gone.</summary>
    public void WaitForPopup(string name, string what)
    {
        Menu.Game.StepUntil(() => Popup.IsActive && Popup.CurrentName == name, what, 60);
        Assert.False(Waiting.GameObject.ActiveSelf);
    }

    public void ClosePopup() => Popup.OnOption1Clicked();

    public void Dispose() => Menu.Dispose();

    /// <summary>Shorthand for stepping the game of the current run.</summary>
    internal readonly struct TestGameView(MenuOnBackend menu)
    {
        public void StepUntil(Func<bool> condition, string what, double seconds = 60) => menu.Game.StepUntil(condition, what, seconds);

        public void Step(int frames = 1) => menu.Game.Host.Step(frames);
    }
}
