using System.Globalization;
using Brakmoor.Engine.Hosting;

namespace Brakmoor.Game.Core;

/// <summary>Decides at start-up whether this client is new enough for the backend, and shows the popups when it is not or cannot tell.</summary>
public static class ClientVersionGate
{
    /// <summary>Where the game is downloaded; the out-of-date popup sends the player there.</summary>
    public const string StorePageUrl = "https://brakmoor.example.org/download";

    /// <summary>
    /// Whether this client's version is at least the minimum by major, minor and build (a missing build counts as
    /// -1; the revision is not compared). A minimum that is not a dotted version throws <see cref="FormatException"/>.
    /// </summary>
    public static bool IsClientVersionAccepted(string minimumVersion) =>
        IsAccepted(Application.Version, minimumVersion);

    public static bool IsAccepted(string clientVersion, string minimumVersion)
    {
        var client = ParseVersion(clientVersion);
        var minimum = ParseVersion(minimumVersion);
        if (client.Major != minimum.Major)
            return client.Major > minimum.Major;
        if (client.Minor != minimum.Minor)
            return client.Minor > minimum.Minor;
        return client.Build >= minimum.Build;
    }

    /// <summary>The popup of a client that is too old; it stays until the player goes to the store.</summary>
    public static void ShowOutdatedPopup() =>
        Popups.Presenter.ShowOneOpt(
            "Popup_VersionCheck_InvalidVersion",
            LocalizedTerms.LoadingScene.Popup_OutOfDate,
            LocalizedTerms.Common.Button_GoToStore,
            OpenStorePage,
            true,
            string.Empty);

    /// <summary>The popup of a version check that failed; its button tries again.</summary>
    public static void ShowNoInternetPopup(string error) =>
        Popups.Presenter.ShowOneOpt(
            "Popup_VersionCheck_NoInternet",
            LocalizedTerms.LoadingScene.Popup_NoInternet,
            LocalizedTerms.GameModeView.Button_Retry,
            () => ManagerRegistry.brakmoorManager?.Connect(),
            false,
            string.Empty);

    public static void OpenStorePage() => Application.OpenUrl(StorePageUrl);

    private static (int Major, int Minor, int Build) ParseVersion(string text)
    {
        var parts = (text ?? string.Empty).Trim().Split('.');
        if (parts.Length is < 2 or > 4)
            throw new FormatException($"'{text}' is not a version of the form major.minor[.build[.revision]].");
        return (Part(parts[0], text!), Part(parts[1], text!), parts.Length > 2 ? Part(parts[2], text!) : -1);
    }

    private static int Part(string part, string whole)
    {
        if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            throw new FormatException($"'{whole}' is not a version: '{part}' is not a whole number.");
        return value;
    }
}
