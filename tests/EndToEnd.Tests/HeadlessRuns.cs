using System.Numerics;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Desktop;

namespace Brakmoor.EndToEnd.Tests;

/// <summary>What a player does in a headless run of the program, frame by frame.</summary>
internal static class HeadlessRuns
{
    /// <summary>Generous: a first launch waits for the player's country before it asks for consent.</summary>
    public static readonly string[] Args = ["--headless", "--frames", "3600"];

    /// <summary>
    /// A first launch on a new install, as far as the menu: nothing on this machine can tell the player's country,
    /// so the launch asks for consent, and the player accepts.
    /// </summary>
    public static void FirstLaunchToTheMenu(DesktopGame game)
    {
        game.Run(static () => DesktopGame.Stage is LaunchStage.AskingForConsent or LaunchStage.MenuLoaded);
        Assert.Equal(LaunchStage.AskingForConsent, DesktopGame.Stage);
        AcceptConsent(game);
        SkipTheFirstTutorial(game);
        game.Run(static () => DesktopGame.Stage == LaunchStage.MenuLoaded);
        Assert.Equal(LaunchStage.MenuLoaded, DesktopGame.Stage);
    }

    /// <summary>A first launch ends in the tutorial: the player skips it with its button and comes to the menu.</summary>
    public static void SkipTheFirstTutorial(DesktopGame game)
    {
        game.Run(() => BrakmoorManager.IsInTutorialScene() && game.World.FindObjectOfType<Brakmoor.Game.Tutorial.GameplayTutorial>() is { background.ActiveSelf: false });
        Assert.True(BrakmoorManager.IsInTutorialScene(), "A first launch did not go into the tutorial.");
        Click(game, game.World.FindObjectOfType<Brakmoor.Game.Tutorial.GameplayTutorial>()!.skipButton!);
    }

    /// <summary>Clicks the consent popup's accept button with the mouse, as the player would.</summary>
    public static void AcceptConsent(DesktopGame game)
    {
        var popup = ManagerRegistry.popupsManager!.gdprPopup!;
        Assert.True(popup.IsShown);
        Click(game, popup.acceptButton!);
        Assert.False(popup.IsShown, "The consent popup is still open after its accept button was clicked.");
    }

    /// <summary>Presses and releases the left button over the middle of <paramref name="widget"/>.</summary>
    public static void Click(DesktopGame game, Brakmoor.Engine.Core.Component widget)
    {
        var rect = ((RectTransform)widget.Transform).ScreenRect;
        var input = game.World.Input;
        input.SetMousePosition(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        OneFrame(game);
        input.SetMouseButton(MouseButton.Left, true);
        OneFrame(game);
        input.SetMouseButton(MouseButton.Left, false);
        OneFrame(game);
    }

    public static void OneFrame(DesktopGame game)
    {
        var before = game.FramesRun;
        game.Run(() => game.FramesRun > before);
    }
}
