namespace Brakmoor.Platform.Ads;

/// <summary>The rewarded video on screen: the game draws its placeholder with the countdown.</summary>
public sealed class PendingRewardedShow
{
    private readonly IPlatformClock clock;
    private readonly DateTime endsAt;

    internal PendingRewardedShow(string placement, IPlatformClock clock, TimeSpan length)
    {
        Placement = placement;
        this.clock = clock;
        endsAt = clock.UtcNow + length;
    }

    /// <summary>The reward placement the show was asked for.</summary>
    public string Placement { get; }

    /// <summary>Seconds until the video has been watched to the end, never below zero.</summary>
    public double SecondsLeft => Math.Max(0, (endsAt - clock.UtcNow).TotalSeconds);

    /// <summary>Whether the countdown is over, so the player may close it as watched.</summary>
    public bool IsOver => SecondsLeft <= 0;
}
