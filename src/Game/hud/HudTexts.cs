using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>Writing a label only when its text differs, so a still number costs neither a layout nor a text layout.</summary>
public static class HudTexts
{
    public static void Write(Text? label, string text)
    {
        if (label is not null && !string.Equals(label.Value, text, StringComparison.Ordinal))
            label.Value = text;
    }
}
