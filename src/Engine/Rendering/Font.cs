namespace Brakmoor.Engine.Rendering;

/// <summary>A TrueType font file from content/fonts; the host rasterises it at the sizes text asks for.</summary>
public sealed class Font
{
    public Font(string name, string path)
    {
        Name = name;
        FilePath = path;
    }

    public string Name { get; }

    public string FilePath { get; }

    /// <summary>The host's own handle, opaque to the engine.</summary>
    public object? HostHandle { get; set; }

    public override string ToString() => $"Font '{Name}'";
}
