using System.Globalization;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Raylib.Drawing;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.Tests.UI;
using System.Text.Json;

namespace Brakmoor.Engine.Tests.Window;

/// <summary>
/// Every character the game's texts use is one the window rasterises from its font: any other draws as a question
/// mark (the Russian dash did, and the Russian shop's video badge drew "?").
/// </summary>
public sealed class FontAtlasTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void EveryCharacterOfTheLanguagesTermsIsDrawnFromTheFont(string language)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(ContentAssets.PathOf($"localization/{language}.json")));
        var font = FontMetrics.Of(TestFonts.Sans);
        var missing = new List<string>();
        foreach (var term in file.RootElement.GetProperty("terms").EnumerateObject())
        {
            var text = term.Value.GetString()!;
            for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                var codepoint = char.ConvertToUtf32(text, i);
                if (codepoint < 0x20)
                    continue;
                if (!GpuResources.Rasterises(codepoint) || !font.HasGlyph(codepoint))
                    missing.Add($"{term.Name}: U+{codepoint.ToString("X4", CultureInfo.InvariantCulture)} in \"{text}\"");
            }
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
