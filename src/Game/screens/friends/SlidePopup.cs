using System.Globalization;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Data;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Screens.Friends;

/// <summary>
/// A slide popup that shows the map bundles' download: while <see cref="isDownloading"/> is set, a circle turns and
/// a label counts the megabytes downloaded of the total. Enabled while not open, it hides itself.
/// </summary>
public sealed class SlidePopup : SlidePopupBase
{
    /// <summary>The turn of the loading circle in one frame, in degrees.</summary>
    public const float TurnDegreesPerFrame = 10f;

    public Transform? loadingCircleTransform;
    public Text? bytesLabel;
    public bool isDownloading;

    private int lastShownKilobytes;

    public int LastShownKilobytes => lastShownKilobytes;

    protected override void OnEnable()
    {
        // Opening activates the popup after setting it open, so only an enabling from outside hides it.
        if (!IsOpen)
            GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!isDownloading)
            return;
        if (loadingCircleTransform is not null)
            loadingCircleTransform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, TurnDegreesPerFrame * MathF.PI / 180f);
        if (BundlesManager.Instance is not { } bundles)
            return;
        var kilobytes = bundles.DownloadedKilobytes;
        if (kilobytes <= lastShownKilobytes)
            return;
        lastShownKilobytes = (int)kilobytes;
        if (bytesLabel is not null)
            bytesLabel.Value = string.Format(CultureInfo.InvariantCulture, LocalizedTerms.TrainingView.Downloaded, lastShownKilobytes / 1024, bundles.TotalDownloadMegabytes);
    }
}
