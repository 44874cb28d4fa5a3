using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// Downloads every map bundle as soon as it starts: a bar and a megabyte count follow the progress, and a retry
/// button comes up after a failure or 10 s without progress. <see cref="MapsDownloadedEvent"/> is raised once per
/// download that ends with every map present, a stalled one that completes after all included.
/// </summary>
public sealed class MapsDownloadingView : Component
{
    public const float StallSeconds = 10f;

    public Image? progressImage;
    public Text? downloadedDataLabel;
    public Button? retryButton;

    private BundlesManager? bundles;
    private bool downloading;
    private bool subscribed;
    private float stallTimer;
    private readonly Action doneHandler;
    private readonly Action failedHandler;

    public MapsDownloadingView()
    {
        doneHandler = OnDone;
        failedHandler = OnFailed;
    }

    public event Action MapsDownloadedEvent = delegate { };

    public bool Downloading => downloading;

    protected override void Start()
    {
        retryButton?.OnClick.AddListener(Retry);
        retryButton?.GameObject.SetActive(false);
        StartDownload();
    }

    protected override void OnDestroy() => Unsubscribe();

    public void Retry()
    {
        StartDownload();
        retryButton?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!downloading || bundles is null)
            return;
        var progress = bundles.AllMapsDownloadProgress;
        if (progressImage is not null && progressImage.FillAmount < progress)
        {
            progressImage.FillAmount = progress;
            if (downloadedDataLabel is not null)
                downloadedDataLabel.Value = string.Format(CultureInfo.InvariantCulture, LocalizedTerms.TrainingView.Downloaded, bundles.DownloadedKilobytes / 1024f, bundles.TotalDownloadMegabytes);
            stallTimer = 0f;
            return;
        }

        stallTimer += Time.DeltaTime;
        if (stallTimer < StallSeconds)
            return;

        // The bundle manager goes on; its completion still reaches the done step and raises the event.
        downloading = false;
        stallTimer = 0f;
        retryButton?.GameObject.SetActive(true);
    }

    private void StartDownload()
    {
        bundles = BundlesManager.Instance;
        if (progressImage is not null)
            progressImage.FillAmount = 0f;
        downloading = true;
        stallTimer = 0f;
        if (bundles is null)
        {
            GameLog.LogError("[MapsDownloadingView] There is no bundle manager to download the maps with.", LogImportance.Major);
            OnFailed();
            return;
        }

        Unsubscribe();
        bundles.AllMapsDownloadedEvent += doneHandler;
        bundles.DownloadsFailedEvent += failedHandler;
        subscribed = true;
        bundles.DownloadAllMaps();
    }

    private void OnDone()
    {
        Unsubscribe();
        downloading = false;
        MapsDownloadedEvent();
    }

    private void OnFailed()
    {
        Unsubscribe();
        downloading = false;
        if (progressImage is not null)
            progressImage.FillAmount = 0f;
        if (downloadedDataLabel is not null)
            downloadedDataLabel.Value = "0kb";
        retryButton?.GameObject.SetActive(true);
    }

    private void Unsubscribe()
    {
        if (!subscribed || bundles is null)
            return;
        bundles.AllMapsDownloadedEvent -= doneHandler;
        bundles.DownloadsFailedEvent -= failedHandler;
        subscribed = false;
    }
}
