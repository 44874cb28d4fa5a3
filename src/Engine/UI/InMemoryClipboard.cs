namespace Brakmoor.Engine.UI;

/// <summary>A clipboard inside the process, the default until the platform installs the system one.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string text = string.Empty;

    public string GetText() => text;

    public void SetText(string value) => text = value ?? string.Empty;
}
