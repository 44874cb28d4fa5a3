using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Screens.Menu;

/// <summary>What a player does on the menu, frame by frame: clicks at the centre of a widget and typed text.</summary>
internal static class MenuPlayer
{
    public static void Click(TestGame game, Component widget)
    {
        ClickInThisFrame(game, widget);
        game.Host.Step();
    }

    /// <summary>
    /// A click whose release is the last frame stepped: what the click shows there is seen before any answer to what
    /// it sent, which comes in a later frame at the earliest.
    /// </summary>
    public static void ClickInThisFrame(TestGame game, Component widget)
    {
        var rect = ((RectTransform)widget.Transform).ScreenRect;
        var input = game.World.Input;
        input.SetMousePosition(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        game.Host.Step();
        input.SetMouseButton(MouseButton.Left, true);
        game.Host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        game.Host.Step();
    }

    public static void Type(TestGame game, string text)
    {
        game.World.Input.Type(text);
        game.Host.Step();
    }
}
