using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// The pages of the product web site (terms, privacy policy) that popups link to; only https addresses open. Where
/// the browser cannot be started the address is shown to copy instead.
/// </summary>
public static class ProductPages
{
    public const string DefaultWebsite = "https://brakmoor.example/";

    /// <summary>The address of a page of <paramref name="website"/>, or null when the setting is not an https address.</summary>
    public static string? PageAddress(string website, string path)
    {
        if (!Uri.TryCreate(website, UriKind.Absolute, out var site) || site.Scheme != Uri.UriSchemeHttps)
            return null;
        return new Uri(site, path).AbsoluteUri;
    }

    /// <summary>Opens the page in the browser; a setting that is no https address is logged by <paramref name="source"/> instead.</summary>
    public static void Open(string website, string path, string source)
    {
        var address = PageAddress(website, path);
        if (address is null)
        {
            GameLog.LogError($"[{source}] The product web site '{website}' is not an https address, so '{path}' is not opened.", LogImportance.Major);
            return;
        }

        if (!Application.OpenUrl(address))
            ShowToCopy(address);
    }

    /// <summary>Where no browser opens (no opener program on the machine), the address shows in a popup to copy it from.</summary>
    public static void ShowToCopy(string address) =>
        ManagerRegistry.popupsManager?.copyTextPopup?.Show(LocalizedTerms.Common.OpenAddressTitle, address, LocalizedTerms.Common.NoBrowser);
}
