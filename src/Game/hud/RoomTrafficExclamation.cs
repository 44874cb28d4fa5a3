/*
 * Turns a player's joining or leaving into one coloured line, shown at full opacity, held for two
 * seconds and then faded out over two more. Both handlers pass their colour and localized text to
 * Announce, which has Format build the rich text and then queues the fade.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.Tweens;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Hud;

/// <summary>One line announcing a player who joined or left the room.</summary>
public sealed class RoomTrafficExclamation : Component
{
    public const float HoldSeconds = 2f;
    public const float FadeSeconds = 2f;

    public Color connectionColor = new(0.35f, 0.9f, 0.35f);
    public Color disconnectionColor = new(0.95f, 0.35f, 0.3f);
    public Text? label;
    public CanvasGroup? canvasGroup;

    public void PlayerConnectedHandler(string nickname) => Announce(nickname, connectionColor, LocalizedTerms.GameScene.PlayerConnected);

    public void PlayerDisconnectedHandler(string nickname) => Announce(nickname, disconnectionColor, LocalizedTerms.GameScene.PlayerDisconnected);

    /// <summary>The line's text: the nickname as it stands, then the joined or left text in the event's colour.</summary>
    public static string Format(string nickname, Color colour, string text) =>
        string.Format(CultureInfo.InvariantCulture, "{1} <color=#{0}>{2}", Hex(colour), RichText.Escape(nickname), text);

    private void Announce(string nickname, Color colour, string text)
    {
        // Opacity goes back to full first, so a line announced after an earlier one has faded is
        // visible again.
        if (canvasGroup is not null)
            canvasGroup.Alpha = 1f;
        if (label is not null)
            label.Value = Format(nickname, colour, text);
        canvasGroup?.TweenAlpha(0f, FadeSeconds).SetDelay(HoldSeconds);
    }

    private static string Hex(Color c)
    {
        // Clamping keeps each channel at two hex digits: 0.35 gives 89.25, rounds to 89 and prints
        // as 59.
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}", Byte(c.R), Byte(c.G), Byte(c.B));
    }
}
