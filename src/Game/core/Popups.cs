using Brakmoor.Engine.Hosting;

namespace Brakmoor.Game.Core;

/// <summary>Where the game's shared popups go: the popups manager replaces the logged stand-in when it starts.</summary>
public static class Popups
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    static Popups() => HostRuntime.ResettingForNewWorld += Reset;

    public static IPopupPresenter Presenter { get => PerWorldState.Value.Presenter; set => PerWorldState.Value.Presenter = value; }

    internal static void Reset() => Presenter = new LoggedPopups();

    private sealed class PerWorld
    {
        public IPopupPresenter Presenter = new LoggedPopups();
    }
}
