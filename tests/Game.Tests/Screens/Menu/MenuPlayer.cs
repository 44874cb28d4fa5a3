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
    /// A click whose release is the last frame stepped. An answer to what the click sent can still land within that
    /// frame: to see what the click shows at once, look with <see cref="SeenOnClick"/>.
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

    /// <summary>
    /// Clicks <paramref name="button"/> and returns what <paramref name="look"/> saw as the click's own handlers had
    /// run. The frame's routines resume after its input and updates, so a request the click sent whose answer is in
    /// by then (on loopback, with the main thread held up on a busy machine) is answered within the click's frame:
    /// what the click shows at once is looked at as it is handled, not at the frame's end.
    /// </summary>
    public static T SeenOnClick<T>(TestGame game, Button button, Func<T> look)
    {
        var seen = default(T);
        var clicked = false;
        void Look()
        {
            seen = look();
            clicked = true;
        }

        button.OnClick.AddListener(Look);
        try
        {
            ClickInThisFrame(game, button);
        }
        finally
        {
            button.OnClick.RemoveListener(Look);
        }

        Assert.True(clicked, $"{button.GameObject.Name} took the click");
        return seen!;
    }

    public static void Type(TestGame game, string text)
    {
        game.World.Input.Type(text);
        game.Host.Step();
    }
}
