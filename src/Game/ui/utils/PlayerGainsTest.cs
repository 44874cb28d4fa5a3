using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Results;

namespace Brakmoor.Game.UI.Utils;

/// <summary>
/// A development scene's driver for the results' score gain widget, without a backend or a match: it installs its
/// own profile manager and ranks provider, builds a made-up profile from four typed numbers and plays the widget's
/// count-up for a typed score. A text that is not a whole number stops the operation and is logged.
/// </summary>
public sealed class PlayerGainsTest : Component
{
    internal const string NotANumberMessage = "[PlayerGainsTest] Not a whole number: ";

    public InputField? scoreGain;
    public InputField? currentXp;
    public InputField? nextLevelXp;
    public InputField? nextNextLevelXp;
    public ScoreGainWidget? widget;
    public PlayerProfileManager? fakePPM;
    public RanksProvider? fakeRanks;
    public PlayerProfileData? fakeProfile;

    /// <summary>Builds the profile again from the current texts.</summary>
    public void SetupFakeProfile() => BuildFakeProfile();

    /// <summary>Plays the widget's gain animation for the typed score.</summary>
    public void TestAnimation()
    {
        if (Parse(scoreGain) is { } gain)
            widget?.Init(gain);
    }

    protected override void Start()
    {
        ManagerRegistry.playerProfileManager = fakePPM;
        ManagerRegistry.ranksProvider = fakeRanks;
        SetText(scoreGain, "100");
        SetText(currentXp, "1000");
        SetText(nextLevelXp, "2000");
        SetText(nextNextLevelXp, "3000");
        BuildFakeProfile();
    }

    private void BuildFakeProfile()
    {
        if (Parse(currentXp) is not { } xp || Parse(nextLevelXp) is not { } next || Parse(nextNextLevelXp) is not { } nextNext)
            return;
        var record = new PlayerProfileData { generalLevel = 1, levelXp = xp, nextLevelAt = next, nextNextLevelAt = nextNext };
        fakeProfile = record;
        fakePPM?.SetProfile(record);
    }

    private static void SetText(InputField? field, string text)
    {
        if (field is not null)
            field.Text = text;
    }

    private static int? Parse(InputField? field)
    {
        var text = field?.Text ?? string.Empty;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            return value;
        GameLog.LogError(NotANumberMessage + "\"" + text + "\"", LogImportance.Minor);
        return null;
    }
}
