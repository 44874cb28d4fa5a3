using System.Text;

namespace Brakmoor.Engine.Text;

/// <summary>Helpers for putting outside text into a rich-text label.</summary>
public static class RichText
{
    public const string NoParseOpen = "<noparse>";
    public const string NoParseClose = "</noparse>";

    /// <summary>
    /// The text as it stands inside rich text: every '&lt;' is shown literally, so a name such as
    /// "&lt;color=red&gt;" or "&lt;/noparse&gt;" can neither style nor end the text around it. Text without '&lt;' is
    /// returned unchanged.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        if (text.IndexOf('<') < 0)
            return text;
        var sb = new StringBuilder(text.Length + 20);
        foreach (var c in text)
        {
            if (c == '<')
                sb.Append(NoParseOpen).Append('<').Append(NoParseClose);
            else
                sb.Append(c);
        }

        return sb.ToString();
    }
}
