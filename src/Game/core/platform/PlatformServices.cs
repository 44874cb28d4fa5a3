using Brakmoor.Engine.Hosting;
using Brakmoor.Platform.Ads;
using Brakmoor.Platform.Analytics;
using Brakmoor.Platform.Consent;
using Brakmoor.Platform.Links;
using Brakmoor.Platform.Messaging;
using Brakmoor.Platform.Purchases;
using Brakmoor.Platform.Social;

namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// The platform SDKs of this run, set by the program before the first scene is built; the root scene hands each
/// to its manager. A service left null keeps its manager idle (with a log line), so a host without it still runs.
/// </summary>
public sealed class PlatformServices
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    static PlatformServices() => HostRuntime.ResettingForNewWorld += Reset;

    /// <summary>The services of the run; none until the program sets them.</summary>
    public static PlatformServices Current { get => PerWorldState.Value.Current; set => PerWorldState.Value.Current = value; }

    public IAdsService? Ads { get; init; }

    public IAnalyticsService? Analytics { get; init; }

    public IPushMessaging? Messaging { get; init; }

    public IDynamicLinks? Links { get; init; }

    public ISocialService? Social { get; init; }

    public IStoreService? Store { get; init; }

    public IConsentStore? Consent { get; init; }

    /// <summary>The protected store of the remembered login and the guest install secret.</summary>
    public Brakmoor.Platform.Credentials.ICredentialStore? Credentials { get; init; }

    /// <summary>The device clipboard, for the log console's copy and the input fields' paste.</summary>
    public Brakmoor.Platform.Clipboard.IClipboard? Clipboard { get; init; }

    /// <summary>Forgets the services: a new world starts a new run, whose program sets its own.</summary>
    public static void Reset() => Current = new PlatformServices();

    private sealed class PerWorld
    {
        public PlatformServices Current = new();
    }
}
