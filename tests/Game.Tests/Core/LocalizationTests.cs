/*
 * Exercises the translated texts from both ends: what a lookup returns in a running game, and
 * whether the shipped JSON files agree with each other and with LocalizedTerms. xUnit builds a new
 * instance for each test, so each starts with its own game and a freshly initialised helper, and
 * neither a switched language nor a set parameter is meant to reach the next test. Lookups go
 * through LocalizedTerms properties, through LocalizationManager by key, or through the helper,
 * whose GameObject also supplies the parameters. The file checks read the JSON directly instead.
 */
using System.Reflection;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Localization;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Support;
using Newtonsoft.Json.Linq;

namespace Brakmoor.Game.Tests.Core;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written and before the constructor body, so the game
    /// exists when the helper is created and then initialised.
    /// </summary>
    private readonly TestGame game = new();
    private readonly LocalizationHelper helper = TestGame.Create<LocalizationHelper>();

    public LocalizationTests() => helper.Initialise();

    public void Dispose() => game.Dispose();

    [Fact]
    public void APropertyReadsTheCurrentLanguageAnewAfterASwitch()
    {
        Assert.Equal("Connecting to server...", LocalizedTerms.LoadingScene.ConnectingToServer);

        LocalizationManager.SetLanguage("ru");

        // The same property is read on both sides of the switch, so a text kept from the first
        // read would fail here.
        Assert.Equal("Подключение к серверу...", LocalizedTerms.LoadingScene.ConnectingToServer);
        Assert.Equal("ru", game.World.Preferences.GetString(LocalizationManager.PreferenceKey, string.Empty));
        Assert.Equal("Очки", LocalizedTerms.GameOverView.Score);
    }

    [Fact]
    public void EveryShippedLanguageHasEveryEnglishTermWithTheSameParameters()
    {
        // A term a language lacks falls back to English, so a missing one shows up only as a sentence in the wrong
        // language in the middle of a translated screen; and a parameter spelled differently is never filled in.
        var english = Terms("en");
        var placeholder = new System.Text.RegularExpressions.Regex(@"\{[^}]*\}");
        foreach (var path in Directory.GetFiles(Path.GetDirectoryName(ContentAssets.PathOf("localization/en.json"))!, "*.json"))
        {
            string code = Path.GetFileNameWithoutExtension(path);
            var terms = Terms(code);
            // This comes before the placeholder check because terms[key] below would throw on a
            // missing key instead of naming it.
            Assert.Empty(english.Keys.Except(terms.Keys).Select(k => $"{code}: {k}"));
            foreach (var (key, text) in english)
            {
                // Sorting lets a translation put its parameters in another order, while the number
                // of uses still counts: {PRICE} then {ITEM} matches {ITEM} then {PRICE}, but a
                // second {ITEM} does not.
                var wanted = placeholder.Matches(text).Select(m => m.Value).Order();
                var found = placeholder.Matches(terms[key]).Select(m => m.Value).Order();
                Assert.True(wanted.SequenceEqual(found), $"{code}: {key} has {string.Join(" ", found)} for {string.Join(" ", wanted)}");
            }
        }
    }

    private static Dictionary<string, string> Terms(string code) =>
        ((JObject)JObject.Parse(File.ReadAllText(ContentAssets.PathOf($"localization/{code}.json")))["terms"]!).Properties()
            .ToDictionary(p => p.Name, p => (string)p.Value!);

    [Fact]
    public void TheStoredLanguageIsTheCurrentOneAtStart()
    {
        // The constructor has already initialised the helper by now, so the stored value must
        // still decide the language of the first lookup.
        game.World.Preferences.SetString(LocalizationManager.PreferenceKey, "ru");

        Assert.Equal("Снайпер", helper.GetLocalizedUnitName(2));
    }

    [Theory]
    [InlineData(0, "Marine")]
    [InlineData(1, "Medic")]
    [InlineData(2, "Sniper")]
    [InlineData(3, "")]
    [InlineData(-1, "")]
    public void UnitNamesAreKnownForTheThreeUnitsOnly(int index, string name) =>
        Assert.Equal(name, helper.GetLocalizedUnitName(index));

    [Fact]
    public void AParameterStaysSetForLaterTranslationsUntilSetAgain()
    {
        helper.SetParam("ITEM", "Frag grenade");
        helper.SetParam("LEVEL", "2");
        helper.SetParam("PRICE", "300");

        Assert.Equal("Buy Frag grenade level 2 for 300?", Translate("Selectors/UnlockPanel_ConfirmationPopupText"));
        Assert.Equal("You need 300 gold to buy Frag grenade.", Translate("Selectors/UnlockPanel_NoGold"));

        // ITEM and LEVEL are deliberately not set again: the last sentence must still find them,
        // with 450 in place of 300.
        helper.SetParam("MAIN ITEM", "Marine");
        helper.SetParam("PRICE", "450");
        Assert.Equal("Buy Frag grenade level 2 for Marine for 450?", Translate("Selectors/UnlockPanel_ConfirmationPopupWithMainItem"));
    }

    [Fact]
    public void AMissingTermShowsItsKeyAndAnUnsetParameterStaysAsWritten()
    {
        Assert.Equal("Nowhere/Missing_Term", LocalizationManager.GetTranslation("Nowhere/Missing_Term"));
        Assert.Equal("You need {PRICE} XP to buy {ITEM}.", Translate("Selectors/UnlockPanel_NoXp"));
    }

    [Fact]
    public void AnUnknownLanguageIsRefused() =>
        Assert.Throws<ArgumentException>(() => LocalizationManager.SetLanguage("xx"));

    [Fact]
    public void TheGeneratedClassNamesExactlyTheKeysOfTheEnglishFile()
    {
        var english = JObject.Parse(File.ReadAllText(ContentAssets.PathOf("localization/en.json")));
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var p in ((JObject)english["terms"]!).Properties())
            keys.Add(p.Name);

        var properties = new SortedSet<string>(StringComparer.Ordinal);
        Collect(typeof(LocalizedTerms), string.Empty, properties);

        Assert.Equal(keys, properties);
        // The floor catches terms vanishing from the file and the class together, which the
        // comparison above would let through.
        Assert.True(keys.Count >= 292);
        // A missing term comes back as its key, so a result that differs from the key shows that a
        // text was found.
        foreach (var key in keys)
            Assert.NotEqual(key, LocalizationManager.GetTranslation(key));
    }

    /// <summary>
    /// Passes the helper's GameObject along, which ties the lookup to the parameters set on that
    /// helper.
    /// </summary>
    private string Translate(string key) => LocalizationManager.GetTranslation(key, helper.GameObject);

    /// <summary>
    /// Builds keys from the nesting of the classes: ConnectingToServer inside LoadingScene becomes
    /// "LoadingScene/ConnectingToServer".
    /// </summary>
    private static void Collect(Type type, string prefix, SortedSet<string> into)
    {
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Static))
            into.Add(prefix + p.Name);
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public))
            Collect(nested, prefix + nested.Name + "/", into);
    }
}
