using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Tests.Platform;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Platform.Ads;
using Brakmoor.Platform.Analytics;
using Brakmoor.Platform.Messaging;
using Brakmoor.Platform.Social;

namespace Brakmoor.Game.Tests.Core.Platform;

public sealed class ConsentGatingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheConsentDecisionStartsOrStopsTheDependentManagers(bool consent)
    {
        using var platform = new PlatformFixture();
        using var game = new TestGame();
        var ads = new AdsStandIn(platform.Context, TimeSpan.FromSeconds(5));
        var push = new PushMessagingStandIn(platform.Context, Path.Combine(platform.Folder, "token"));
        var social = new SocialStandIn(platform.Context);
        var analytics = new AnalyticsStandIn(platform.Context, platform.Folder);
        FirebaseManager.Sdk = analytics;
        var root = TestGame.Create<BrakmoorManager>();
        var adsManager = Inactive<AdsManager>();
        adsManager.ads = ads;
        var firebase = Inactive<FirebaseManager>();
        firebase.propertiesPath = Path.Combine(platform.Folder, "PlayerProps.json");
        var messaging = Inactive<FirebaseMessaging>();
        messaging.messaging = push;
        var facebook = Inactive<FacebookManager>();
        facebook.social = social;
        root.gdprDependentControllers = [adsManager, firebase, messaging, facebook];

        // An older version kept the push token in clear in the preferences.
        game.World.Preferences.SetString(FirebaseMessaging.TokenKey, "clear-token");

        root.ApplyConsent(consent, send: false);
        game.Host.Step(2);
        platform.Drain();

        // Either way the decision replaces it with its digest.
        Assert.Equal(FirebaseMessaging.DigestOf("clear-token"), game.World.Preferences.GetString(FirebaseMessaging.TokenKey, ""));

        // Ads run either way; only the flag they are started with follows the decision.
        Assert.True(ads.IsInitialised);
        Assert.Equal(consent, ads.ConsentGiven);
        Assert.True(adsManager.GameObject.ActiveSelf);
        Assert.True(ads.IsRewardedLoaded);
        // Analytics, messaging and the social SDK start only with consent.
        Assert.Equal(consent, firebase.GameObject.ActiveSelf && firebase.DelayedInitialised);
        Assert.Equal(consent, messaging.Initialised && push.Enabled);
        Assert.Equal(consent, facebook.Initialised && social.IsInitialised);
        // The record shows that an event really reached the SDK, beyond the manager merely
        // reporting itself as initialised.
        Assert.Equal(consent, analytics.Records.Any(r => r.Name == "AppStarted"));

        // A later refusal stops the managers it had started.
        root.gdprDependentControllers = [firebase, messaging, facebook];
        // Ads are left out because a refusal does not stop them. In the run without consent these
        // managers never started, and a repeated refusal must leave them off.
        foreach (var controller in root.gdprDependentControllers)
            controller.InitialiseGdpr(false);
        Assert.False(firebase.GameObject.ActiveSelf);
        Assert.False(messaging.GameObject.ActiveSelf);
        Assert.False(facebook.GameObject.ActiveSelf);
        Assert.False(push.Enabled);
    }

    private static T Inactive<T>() where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }
}
