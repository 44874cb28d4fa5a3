namespace Brakmoor.Game.UI.Utils;

/// <summary>What the build service writes about the build it made; the JSON keys are the field names.</summary>
[Serializable]
public sealed class BuildManifest
{
    public string? scmCommitId;
    public string? scmBranch;
    public int buildNumber;
    public string? buildStartTime;
    public string? projectId;
    public string? bundleId;
    public string? engineVersion;
    public string? toolchainVersion;
    public string? buildTargetName;
}
