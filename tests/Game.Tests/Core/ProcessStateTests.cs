using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tutorial;
using Brakmoor.Game.Tests.Support;
using Webservices;

namespace Brakmoor.Game.Tests.Core;

/// <summary>
/// The one way static state is cleared: a new world. Whatever a run left in the registries, the sign-in state, the
/// log threshold or the tutorial flags, the next world starts as a fresh process would, with no reset called by hand.
/// </summary>
public sealed class ProcessStateTests
{
    [Fact]
    public void ANewWorldStartsFromAFreshProcessState()
    {
        using (var first = new TestGame())
        {
            ManagerRegistry.webserviceManager = TestGame.Create<WebserviceManager>();
            WebserviceManager.token = "a-token-of-the-last-run";
            WebserviceManager.isLoggedIn = true;
            GameLog.minimumLevel = LogImportance.Major;
            TutorialProgress.Load(int.MaxValue);
            Assert.True(TutorialProgress.IsBasicTrainingDone);
        }

        using var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = string.Empty });

        Assert.Null(WebserviceManager.Instance);
        Assert.Equal(string.Empty, WebserviceManager.token);
        Assert.False(WebserviceManager.isLoggedIn);
        Assert.Equal(LogImportance.Debug, GameLog.minimumLevel);
        Assert.False(TutorialProgress.IsBasicTrainingDone);
    }
}
