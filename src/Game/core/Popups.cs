using Brakmoor.Engine.Hosting;

namespace Brakmoor.Game.Core;

/// <summary>Where the game's shared popups go: the popups manager replaces the logged stand-in when it starts.</summary>
public static class Popups
{
    static Popups() => HostRuntime.ResettingForNewWorld += Reset;

    public static IPopupPresenter Presenter { get; set; } = new LoggedPopups();

    internal static void Reset() => Presenter = new LoggedPopups();
}
