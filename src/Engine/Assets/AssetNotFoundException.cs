namespace Brakmoor.Engine.Assets;

/// <summary>A named asset is not in content/; the message names the asset and where it was looked for.</summary>
public sealed class AssetNotFoundException : FileNotFoundException
{
    public AssetNotFoundException(string kind, string name, string lookedFor)
        : base($"No {kind} named '{name}' in the content folder (looked for {lookedFor}).", lookedFor)
    {
        Kind = kind;
        AssetName = name;
    }

    public string Kind { get; }

    public string AssetName { get; }
}
