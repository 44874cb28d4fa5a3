using Brakmoor.Engine.Storage;
using Brakmoor.Game.Devtools;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// Which affiliate-only weapon skins a user sees. The testers' affiliate id, which shows every skin, is a setting of
/// development builds only: a release build has none, so no user can claim it to see skins kept for others.
/// </summary>
public static class WeaponSkinFilter
{
    public const string TesterAffiliateKey = "Devtools.testerAffiliateId";
    public const string DefaultTesterAffiliateId = "brakmoor-testers";

    /// <summary>The testers' affiliate id in a development build (stored setting or the default); none in a release build.</summary>
    public static string? TesterAffiliateId =>
        DevelopmentBuild.IsOn ? Preferences.GetString(TesterAffiliateKey, DefaultTesterAffiliateId) : null;

    /// <summary>Skins below id 100, skins for everyone, and those of the user's own affiliate; every skin for a tester.</summary>
    public static bool Shows(int skinId, string? skinAffiliateId, string? userAffiliateId)
    {
        if (skinId < 100 || string.IsNullOrEmpty(skinAffiliateId))
            return true;
        if (!string.IsNullOrEmpty(userAffiliateId) && userAffiliateId == skinAffiliateId)
            return true;
        var tester = TesterAffiliateId;
        return !string.IsNullOrEmpty(tester) && userAffiliateId == tester;
    }
}
