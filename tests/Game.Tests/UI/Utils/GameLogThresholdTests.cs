using Brakmoor.Game.Core;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.UI.Utils;

public sealed class GameLogThresholdTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    // Below the threshold nothing is written.
    [InlineData(LogImportance.Major, LogImportance.Medium, false)]
    [InlineData(LogImportance.NoLogs, LogImportance.Major, false)]
    // At or above it the line passes, down to the lowest threshold.
    [InlineData(LogImportance.Medium, LogImportance.Medium, true)]
    [InlineData(LogImportance.Medium, LogImportance.Major, true)]
    [InlineData(LogImportance.Debug, LogImportance.Debug, true)]
    // With the silencing threshold only lines written at that level itself get through.
    [InlineData(LogImportance.NoLogs, LogImportance.NoLogs, true)]
    public void ALinePassesWhenItsLevelIsAtLeastTheThreshold(LogImportance minimum, LogImportance level, bool written)
    {
        GameLog.minimumLevel = minimum;

        GameLog.Log("threshold probe", level);

        Assert.Equal(written ? 1 : 0, game.Log.Messages.FindAll(static m => m == "[BM] threshold probe").Count);
    }

    [Theory]
    // Each press moves one level up.
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    // From "no logs" it wraps back to everything.
    [InlineData(5, 0)]
    public void TheLogLevelButtonStoresAndAppliesTheNextLevel(int stored, int expected)
    {
        game.World.Preferences.SetInt("LogPriority", stored);
        var tools = TestGame.Create<DevelopmentHelpers>();

        tools.StepLogPriority();

        Assert.Equal(expected, game.World.Preferences.GetInt("LogPriority", -1));
        Assert.Equal((LogImportance)expected, GameLog.minimumLevel);
    }

    [Fact]
    public void WithoutAStoredLevelTheButtonStepsFromTheStartUpDefault()
    {
        TestGame.Create<DevelopmentHelpers>().StepLogPriority();

        Assert.Equal(LogImportance.NoLogs, GameLog.minimumLevel);
        Assert.Equal(5, game.World.Preferences.GetInt("LogPriority", -1));
    }
}
