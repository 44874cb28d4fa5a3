using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.UI.Popups;

namespace Brakmoor.Game.Screens.Results;

/// <summary>
/// The prize wheel of the level-up page. Its button asks for a rewarded video; when the video has been watched the
/// page asks the backend for the spin, and the backend's segment is where the wheel stops: it turns for 4 s with a
/// smootherstep ease, clockwise from where it last stopped to more than four turns beyond the segment, and then
/// announces the number of extra rewards the segment's angle gives. The segment is the backend's, so the wheel
/// cannot be steered by the device.
/// </summary>
public sealed class SpinnerWheelManager : Component
{
    public const float SpinSeconds = 4f;
    public const float DisplayOffset = 14f;

    /// <summary>The angle of each segment in degrees, by index.</summary>
    public static readonly float[] SegmentAngles = [30, 60, 90, 120, 150, 180, 210, 240, 270, 300, 330, 360];

    public Button? spinButton;
    public Image? spinButtonImage;
    public Transform? circle;

    /// <summary>The rewarded videos; the popups' entry when not set.</summary>
    public IRewardedVideos? ads;

    private IRewardedVideos? subscribedAds;
    private Action? watchedHandler;
    private volatile bool videoWatched;
    private float elapsed;
    private float targetAngle;
    private float startAngle;

    /// <summary>Raised once per stop with the number of extra rewards, 1 to 3.</summary>
    public event Action<int> RewardWonEvent = delegate { };

    /// <summary>Raised in the frame after the spin's video was watched: the page asks the backend for the segment.</summary>
    public event Action SpinPaidEvent = delegate { };

    public int ChosenSegment { get; private set; } = -1;

    public bool Spinning { get; private set; }

    public float StartAngle => startAngle;

    /// <summary>The extra rewards a stop at this reduced angle gives: 1 at −90, −210, −330; 3 at −30, −150, −270; else 2.</summary>
    public static int CountOfAngle(int reducedAngle) => reducedAngle switch
    {
        -90 or -210 or -330 => 1,
        -30 or -150 or -270 => 3,
        _ => 2,
    };

    /// <summary>The prize of a segment: where a spin to it stops, reduced as the wheel reduces it.</summary>
    public static int PrizeOf(int segment) => CountOfAngle((int)(-(SegmentAngles[segment] + 1800f) % 360f));

    /// <summary>Begins a spin to <paramref name="segment"/>: more than four turns clockwise to its angle.</summary>
    public void TurnWheel(int segment)
    {
        if (segment < 0 || segment >= SegmentAngles.Length)
            throw new ArgumentOutOfRangeException(nameof(segment), segment, "The wheel has twelve segments, 0 to 11.");
        ChosenSegment = segment;
        elapsed = 0f;
        targetAngle = -(SegmentAngles[segment] + 1800f);
        Spinning = true;
    }

    /// <summary>The spin button: asks for the video; without one loaded nothing happens and the wheel stays still.</summary>
    public void OnSpinPressed()
    {
        var videos = Videos;
        if (videos is null || !videos.IsVideoLoaded())
            return;
        videos.ShowSpinnerSpinDoubleRewards();
    }

    protected override void Awake()
    {
        spinButton?.OnClick.AddListener(OnSpinPressed);
        watchedHandler = () => videoWatched = true;
        subscribedAds = Videos;
        if (subscribedAds is not null)
            subscribedAds.SpinnerSpinAdVideoWatched += watchedHandler;
        SetRotation(startAngle + DisplayOffset);
    }

    protected override void OnDestroy()
    {
        spinButton?.OnClick.RemoveAllListeners();
        if (subscribedAds is not null && watchedHandler is not null)
            subscribedAds.SpinnerSpinAdVideoWatched -= watchedHandler;
        subscribedAds = null;
    }

    protected override void Update()
    {
        // The watched notice may come from outside the frame loop; it is acted on here.
        if (videoWatched)
        {
            videoWatched = false;
            SpinPaidEvent();
        }

        if (spinButton is not null)
            spinButton.Interactable = !Spinning;
        if (spinButtonImage is not null)
            spinButtonImage.Color = spinButtonImage.Color.WithAlpha(Spinning ? 0.5f : 1f);
        if (!Spinning)
            return;

        elapsed += Time.DeltaTime;
        var stopped = false;
        if (elapsed > SpinSeconds)
        {
            elapsed = SpinSeconds;
            Spinning = false;
            stopped = true;
        }

        var t = elapsed * 0.25f;
        var eased = Math.Clamp(t * t * t * (t * (6f * t - 15f) + 10f), 0f, 1f);
        SetRotation(startAngle + DisplayOffset + (targetAngle - startAngle) * eased);
        if (!stopped)
            return;
        startAngle = targetAngle % 360f;
        RewardWonEvent(CountOfAngle((int)startAngle));
    }

    private IRewardedVideos? Videos => ads ?? UI.Utils.UiServices.Ads;

    private void SetRotation(float z)
    {
        if (circle is not null)
            circle.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, z);
    }
}
