namespace Brakmoor.Engine.UI;

/// <summary>Where copy, cut and paste of input fields go; the platform plugs in the system clipboard.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
