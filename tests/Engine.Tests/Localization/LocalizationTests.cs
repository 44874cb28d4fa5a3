/*
 * Checks loading of language files, term lookup with its fallbacks, parameter replacement, the
 * stored language choice and the LocalizedText binding. The constructor writes an English and a
 * Russian file into a temporary folder and starts a host whose preferences lie below it. NewHost
 * is shared with the restart test, which disposes the host and makes another over the same
 * preferences. LocalizationManager is reached through static members but acts on the current
 * world, so a host must exist before any of its calls.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.Localization;

// Inside the namespace, or the engine's Text namespace would win the name over the alias.
#pragma warning disable IDE0065
using Text = Brakmoor.Engine.UI.Text;
#pragma warning restore IDE0065

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// A new Guid for each instance keeps tests that run at the same time out of each other's
    /// files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brakmoor-l10n-" + Guid.NewGuid().ToString("N"));
    private readonly string prefs;
    private HeadlessHost host;

    public LocalizationTests()
    {
        Directory.CreateDirectory(folder);
        // Only the parent folder is created here, not "data", so storing the language relies on
        // the host to create it.
        prefs = Path.Combine(folder, "data", "prefs.json");
        File.WriteAllText(Path.Combine(folder, "en.json"), """
            { "language": "English", "code": "en", "terms": {
              "Common/ButtonOK": "OK",
              "GameScene/PackageExclamations/FullArmor": "Armor full",
              "Selectors/UnlockPanel_NoGold": "You need {PRICE} gold for {ITEM}",
              "Common/Only_English": "English only",
              "GameScene/Popup_Disconnect_RegionInvalid": "Region invalid" } }
            """);
        // Differs from the English file in two ways that tests depend on: Common/Only_English is
        // absent, and Popup_Disconnect_RegionInvalid is present but empty.
        File.WriteAllText(Path.Combine(folder, "ru.json"), """
            { "language": "Русский", "code": "ru", "terms": {
              "Common/ButtonOK": "ОК",
              "GameScene/PackageExclamations/FullArmor": "Броня полна",
              "Selectors/UnlockPanel_NoGold": "Нужно {PRICE} золота для {ITEM}",
              "GameScene/Popup_Disconnect_RegionInvalid": "" } }
            """);
        // Comes last because NewHost loads the files written above and uses the preferences path.
        host = NewHost();
    }

    public void Dispose()
    {
        // The host goes before the folder, because its preferences file lies inside what is about
        // to be deleted.
        host.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void TermsResolveInTheCurrentLanguageAndCategoriesMayHoldSlashes()
    {
        Assert.Equal("en", LocalizationManager.CurrentLanguageCode);
        Assert.Equal("Armor full", LocalizationManager.GetTranslation("GameScene/PackageExclamations/FullArmor"));
        // The key is split at its last slash, so everything before "FullArmor" belongs to the
        // category.
        Assert.Equal(("GameScene/PackageExclamations", "FullArmor"), LocalizationManager.SplitKey("GameScene/PackageExclamations/FullArmor"));

        LocalizationManager.CurrentLanguageCode = "ru";

        Assert.Equal("Русский", LocalizationManager.CurrentLanguage);
        Assert.Equal("Броня полна", LocalizationManager.GetTranslation("GameScene/PackageExclamations/FullArmor"));

        // An empty translation is a translation, not a missing term.
        Assert.Equal("", LocalizationManager.GetTranslation("GameScene/Popup_Disconnect_RegionInvalid"));
    }

    [Fact]
    public void AMissingTermFallsBackToEnglishThenToItsKeyAndIsLoggedOnce()
    {
        var warnings = new List<string>();
        // Logged is a static event and can also bring entries from other worlds, so the handler
        // keeps only warnings raised in the scope captured here.
        var scope = WorldScope.Current;
        void OnLog(LogEntry e)
        {
            if (e.Level == LogLevel.Warning && WorldScope.Current == scope)
                warnings.Add(e.Message);
        }

        EngineLog.Logged += OnLog;
        try
        {
            LocalizationManager.CurrentLanguageCode = "ru";
            Assert.Equal("English only", LocalizationManager.GetTranslation("Common/Only_English"));
            Assert.Equal("Nowhere/Term", LocalizationManager.GetTranslation("Nowhere/Term"));
            // The same missing key is asked for again on purpose; the check after the block allows
            // one warning for it.
            Assert.Equal("Nowhere/Term", LocalizationManager.GetTranslation("Nowhere/Term"));
        }
        finally
        {
            // Removed even when an assertion fails, or the static event would keep calling this
            // handler during later tests.
            EngineLog.Logged -= OnLog;
        }

        Assert.Single(warnings, w => w.Contains("Nowhere/Term"));
        Assert.Single(warnings, w => w.Contains("Common/Only_English"));
    }

    [Fact]
    public void NamedParametersAreReplacedFromPairsAndFromParameterSets()
    {
        // Only PRICE is given, and a placeholder without a value stays in the text as written.
        Assert.Equal("You need 250 gold for {ITEM}", LocalizationManager.Translate("Selectors/UnlockPanel_NoGold", ("PRICE", "250")));

        var helper = new GameObject("LocalizationHelper").AddComponent<LocalizationParameters>();
        helper.SetParameterValue("PRICE", "300");
        helper.SetParameterValue("ITEM", "Rifle");

        Assert.Equal("You need 300 gold for Rifle", LocalizationManager.GetTranslation("Selectors/UnlockPanel_NoGold", helper.GameObject));
    }

    [Fact]
    public void TheLanguageIsStoredAndChosenAgainAtTheNextStart()
    {
        var changes = 0;
        LocalizationManager.LanguageChanged += () => changes++;
        LocalizationManager.CurrentLanguageCode = "ru";
        // Setting the language that is already current must not raise LanguageChanged, so the
        // count stays at 1.
        LocalizationManager.CurrentLanguageCode = "ru";
        Assert.Equal(1, changes);
        host.Step();

        host.Dispose();
        // Assigned to the field so that Dispose ends the new host; the old one is already
        // disposed. Both use the same preferences path, which is how the choice gets across.
        host = NewHost();

        Assert.Equal("ru", LocalizationManager.CurrentLanguageCode);
        Assert.Equal("ru", host.World.Preferences.GetString(LocalizationManager.PreferenceKey));
        // No file provides "xx", and an unknown code is refused with an exception rather than a
        // fallback.
        Assert.Throws<ArgumentException>(() => LocalizationManager.CurrentLanguageCode = "xx");
    }

    [Fact]
    public void ALocalizedTextFollowsLanguageAndParameterChanges()
    {
        var go = new GameObject("label", new RectTransform());
        var text = go.AddComponent<Text>();
        var binding = go.AddComponent<LocalizedText>();
        binding.SetParameter("ITEM", "Pistol", localize: false);
        binding.Term = "Selectors/UnlockPanel_NoGold";
        // ITEM comes from the binding itself and PRICE from this separate object. It appears after
        // Term was set, so the text has to be refreshed when the value arrives, without the
        // binding being touched.
        var globals = new GameObject("LocalizationHelper").AddComponent<LocalizationParameters>();
        globals.SetParameterValue("PRICE", "10");
        Assert.Equal("You need 10 gold for Pistol", text.Value);

        LocalizationManager.CurrentLanguageCode = "ru";
        Assert.Equal("Нужно 10 золота для Pistol", text.Value);

        globals.SetParameterValue("PRICE", "20");
        Assert.Equal("Нужно 20 золота для Pistol", text.Value);

        // A disabled binding no longer follows.
        binding.Enabled = false;
        // The language does change back to English, yet the text must keep its last Russian value.
        LocalizationManager.CurrentLanguageCode = "en";
        Assert.Equal("Нужно 20 золота для Pistol", text.Value);
    }

    [Fact]
    public void ADamagedFileCostsOnlyItsOwnLanguage()
    {
        // The closing brace is missing, so this is not valid JSON. Loading the folder must not
        // throw, and Russian must remain available.
        File.WriteAllText(Path.Combine(folder, "de.json"), "{ \"code\": \"de\" ");

        LocalizationManager.LoadDirectory(folder);

        Assert.False(LocalizationManager.HasLanguage("de"));
        Assert.True(LocalizationManager.HasLanguage("ru"));
    }

    /// <summary>
    /// Each row pairs a damaged document with a fragment its error must contain: no terms, no code,
    /// a value that is not a string, no JSON at all, and a repeated key. The last one must be
    /// reported rather than letting the later value win.
    /// </summary>
    [Theory]
    [InlineData("{ \"code\": \"de\" }", "terms")]
    [InlineData("{ \"language\": \"X\", \"terms\": {} }", "code")]
    [InlineData("{ \"code\": \"de\", \"terms\": { \"A/B\": 3 } }", "A/B")]
    [InlineData("not json", "not valid JSON")]
    [InlineData("{ \"code\": \"de\", \"terms\": { \"A/B\": \"eins\", \"C\": \"x\", \"A/B\": \"zwei\" } }", "\"A/B\" is given twice")]
    public void ADamagedFileIsRefusedWithItsReason(string json, string reason)
    {
        // The name passed beside the text must come back in the message, so that a reader can tell
        // which file is damaged.
        var e = Assert.Throws<InvalidDataException>(() => LanguageSource.Parse(json, "de.json"));
        Assert.Contains(reason, e.Message);
        Assert.Contains("de.json", e.Message);
    }

    private HeadlessHost NewHost()
    {
        // The host comes first because creating it makes its world current, and the languages are
        // loaded for that world.
        var h = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = prefs });
        LocalizationManager.LoadDirectory(folder);
        return h;
    }
}
