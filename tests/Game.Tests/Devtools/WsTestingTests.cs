/*
 * Exercises the account harness in two situations, with its credentials present in environment
 * variables and with them missing, and checks its text formatting separately. With credentials,
 * the account, the nickname and the profile are requested in that order, and each step waits for
 * its log line or text before the next begins. EnvironmentScope swaps the process-wide variables
 * for the length of a test, and the shared collection keeps such tests from overlapping.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Tests.Backend.Authorisation;
using Brakmoor.Game.Tests.Support;
using Webservices.UserProfile;

namespace Brakmoor.Game.Tests.Devtools;

/// <summary>The backend test harness against the real backend, with the test account taken from the environment.</summary>
[Collection(EnvironmentCollection.Name)]
public sealed class WsTestingTests
{
    [Fact]
    public void WithTheAccountInTheEnvironmentItCreatesItRenamesItAndShowsTheDownloadedProfile()
    {
        using var sign = new SignInFixture();
        // Eight hex digits of a fresh GUID make the name differ from run to run, so creating the
        // account does not meet one left by an earlier run.
        var user = "harness" + Guid.NewGuid().ToString("N")[..8];
        using var env = new EnvironmentScope((WsTesting.UsernameVariable, user), (WsTesting.PasswordVariable, "Pass-" + user));
        sign.AuthoriseAndWait("AuthorisationSuccess");
        var harness = TestGame.Create<WsTesting>();
        harness.profileLog = new GameObject("log", new RectTransform()).AddComponent<Text>();
        sign.Game.Host.Step(2);

        harness.DebugCreateAccount();
        sign.Game.StepUntil(() => sign.Game.Log.Containing("Account created!").Count == 1, "the account");
        harness.DebugSetNickname();
        // The profile is read only once the backend confirmed the new name: a read sent before could still find the old.
        sign.Game.StepUntil(() => sign.Game.Log.Containing("Nickname successfuly set to: testNickname").Count == 1, "the nickname confirmed");
        harness.DebugGetUserProfile();
        // The log text starts empty, so any content means the download has been written out.
        sign.Game.StepUntil(() => harness.profileLog.Value.Length > 0, "the profile shown");

        var text = harness.profileLog.Value;
        Assert.StartsWith("Nickname: testNickname\nLevel: ", text, StringComparison.Ordinal);
        Assert.Contains("\nUnlockedSkins: ", text, StringComparison.Ordinal);
        // The pattern is tied to the end of the text, so the Xp line must come last; the numbers
        // may be negative and their values are left open.
        Assert.Matches(@"\nXp: total: -?\d+, currency: -?\d+, level: -?\d+$", text);
        Assert.Equal("testNickname", harness.LastProfile!.nickname);
    }

    [Fact]
    public void WithoutTheAccountInTheEnvironmentNothingIsSentAndTheLogSaysWhy()
    {
        using var sign = new SignInFixture();
        using var env = new EnvironmentScope((WsTesting.UsernameVariable, null), (WsTesting.PasswordVariable, null));
        var harness = TestGame.Create<WsTesting>();
        sign.Game.Host.Step(2);
        harness.DebugLogin();
        harness.DebugCreateAccount();
        sign.Game.Host.StepSeconds(1f);
        // One line for each of the two calls, login and account creation.
        Assert.Equal(2, sign.Game.Log.Containing("[WsTesting] No test account").Count);
        Assert.Empty(sign.Events);
    }

    [Fact]
    public void TheProfileTextWritesEmptyListsAsZeroAndAnItemWithoutLevelWithNothingAfterIt()
    {
        // Null and an empty list both give "0". Filled lists put a space after every entry, the
        // last included, which is why the expected strings below end in one.
        Assert.Equal("0", WsTesting.FormatUnlockedItems(null));
        Assert.Equal("0", WsTesting.FormatIds([]));
        Assert.Equal("{id: 7, lvl: 2} {id: 8, lvl: } ", WsTesting.FormatUnlockedItems([new UnlockedItem { mainItemId = 7, level = 2 }, new UnlockedItem { mainItemId = 8 }]));
        Assert.Equal("{3} {9} ", WsTesting.FormatIds([3, 9]));
        var text = WsTesting.Describe(new PlayerProfileData { nickname = "ann" });
        Assert.Contains("\nUnlockedItems: 0\nUnlockedSkins: 0\n", text, StringComparison.Ordinal);
    }
}

/// <summary>Tests that set process environment variables run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentCollection
{
    public const string Name = "environment variables";
}

/// <summary>Sets environment variables for a test and puts the old values back.</summary>
internal sealed class EnvironmentScope : IDisposable
{
    private readonly List<(string Name, string? Old)> saved = [];

    /// <summary>
    /// Reads the old value before overwriting it. A null value removes the variable, which is how a
    /// test makes an account absent.
    /// </summary>
    public EnvironmentScope(params (string Name, string? Value)[] values)
    {
        foreach (var (name, value) in values)
        {
            saved.Add((name, Environment.GetEnvironmentVariable(name)));
            Environment.SetEnvironmentVariable(name, value);
        }
    }

    /// <summary>
    /// A variable that did not exist was saved as null, so restoring it removes it again. Names
    /// must be distinct within one scope: entries are restored in list order, and a repeated name
    /// would end at the value its first entry set.
    /// </summary>
    public void Dispose()
    {
        foreach (var (name, old) in saved)
            Environment.SetEnvironmentVariable(name, old);
    }
}
