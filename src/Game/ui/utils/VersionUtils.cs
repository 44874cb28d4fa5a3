using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Newtonsoft.Json;

namespace Brakmoor.Game.UI.Utils;

/// <summary>
/// Tells a build made by the build service from a local one: only the build service packs its manifest with the
/// content, so its presence is what marks a cloud build.
/// </summary>
public sealed class VersionUtils : Component
{
    public const string ManifestPath = "build-manifest.json";

    public bool isCloudBuild { get; private set; }

    public string? manifestText { get; private set; }

    public BuildManifest? manifest { get; private set; }

    protected override void Awake()
    {
        string text;
        try
        {
            text = ContentAssets.LoadText(ManifestPath);
        }
        catch (AssetNotFoundException)
        {
            return;
        }

        isCloudBuild = true;
        manifestText = text;
        try
        {
            manifest = JsonConvert.DeserializeObject<BuildManifest>(text);
        }
        catch (JsonException e)
        {
            GameLog.LogError($"[VersionUtils] The build manifest {ManifestPath} could not be read: {e.Message}", LogImportance.Medium);
        }
    }
}
