using Brakmoor.Platform.Ads;

namespace Brakmoor.Game.Core.Platform;

/// <summary>Base of the banner and interstitial controllers: told once when the ads SDK is up, and of each ad phase.</summary>
public abstract class PhasedAdController
{
    protected PhasedAdController(IAdsService ads)
    {
        Ads = ads ?? throw new ArgumentNullException(nameof(ads));
    }

    protected IAdsService Ads { get; }

    /// <summary>Called once after the SDK was initialised.</summary>
    public abstract void OnAdsSdkInitialised();

    /// <summary>Called when the ad phase becomes 0.</summary>
    public virtual void OnPhaseZero()
    {
    }

    /// <summary>Called when the ad phase becomes 1.</summary>
    public virtual void OnPhaseOne()
    {
    }

    /// <summary>Called when the ad phase becomes 2 (or any other index).</summary>
    public virtual void OnPhaseTwo()
    {
    }

    public void NotifyAdsInitialised() => OnAdsSdkInitialised();

    public void ApplyPhase(AdPhase phase)
    {
        ArgumentNullException.ThrowIfNull(phase);
        if (phase.index == 0)
            OnPhaseZero();
        else if (phase.index == 1)
            OnPhaseOne();
        else
            OnPhaseTwo();
    }
}
