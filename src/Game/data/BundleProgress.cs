namespace Brakmoor.Game.Data;

/// <summary>How far one bundle's download has come.</summary>
public sealed class BundleProgress
{
    /// <summary>0 to 1.</summary>
    public float progress;

    public float downloadedKilobytes;
}
