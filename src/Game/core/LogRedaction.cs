using System.Text.RegularExpressions;

namespace Brakmoor.Game.Core;

/// <summary>
/// Takes secrets out of log text that leaves the device (the copy a tester pastes into a report): the value after
/// a key that names a token, a password, a secret or an authorisation, in JSON ("token": "…"), assignment
/// (password=…) or header (Authorization: Bearer …) form, any letter case.
/// </summary>
public static partial class LogRedaction
{
    public const string Redacted = "[redacted]";

    public static string Redact(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text = QuotedValue().Replace(text, m => m.Groups["key"].Value + Redacted + m.Groups["end"].Value);
        text = Bearer().Replace(text, m => m.Groups["scheme"].Value + Redacted);
        return PlainValue().Replace(text, m => m.Groups["key"].Value + Redacted);
    }

    [GeneratedRegex(@"(?<key>""[^""]*(?:token|password|secret|authori[sz]ation)[^""]*""\s*:\s*"")(?:[^""\\]|\\.)*(?<end>"")", RegexOptions.IgnoreCase)]
    private static partial Regex QuotedValue();

    [GeneratedRegex(@"(?<scheme>\b(?:Bearer|Basic)\s+)[A-Za-z0-9\-._~+/=]+", RegexOptions.IgnoreCase)]
    private static partial Regex Bearer();

    [GeneratedRegex(@"(?<key>\b[\w.\-]*(?:token|password|passwd|secret|authori[sz]ation)[\w.\-]*\s*[=:]\s*)(?!\[redacted\])(?!Bearer\b|Basic\b)[^\s&,;""']+", RegexOptions.IgnoreCase)]
    private static partial Regex PlainValue();
}
