namespace Brakmoor.Game.Core;

/// <summary>Where the game's shared popups go: the popups manager replaces the logged stand-in when it starts.</summary>
public static class Popups
{
    public static IPopupPresenter Presenter { get; set; } = new LoggedPopups();

    internal static void Reset() => Presenter = new LoggedPopups();
}
