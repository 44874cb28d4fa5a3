using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// The unit tile of the loadout screen and cards: the unit's portrait in its skin's colour variant and the unit's
/// name. The portrait is the units atlas's preview of the unit, its skin mask tinted with the variant's colour.
/// </summary>
public sealed class SkinSlotWidget : Component
{
    public Image? skinImage;
    public Image? skinTint;
    public Image? skinFrame;
    public Text? skinName;

    public void Load(int skinId, int colorizationIndex, string name)
    {
        if (skinName is not null)
            skinName.Value = name ?? string.Empty;
        var id = skinId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (skinImage is not null)
        {
            skinImage.Sprite = Portrait(skinId);
            skinImage.Enabled = skinImage.Sprite is not null;
        }

        if (skinTint is null)
            return;
        // Without the catalogue (a menu drawn on its own) the portrait is shown in its authored colours.
        var skin = ArsenalDispenser.Instance?.arsenal?.GetSkin(skinId);
        var colorizations = skin?.colorizations;
        skinTint.Sprite = UnitSprite("u" + id + "_preview__skin");
        skinTint.Enabled = skinTint.Sprite is not null && colorizations is { Length: > 0 };
        if (colorizations is { Length: > 0 })
            skinTint.Color = colorizations[Math.Clamp(colorizationIndex, 0, colorizations.Length - 1)].tint;
    }

    /// <summary>The units atlas's portrait of a unit skin in its authored colours, or none.</summary>
    public static Sprite? Portrait(int skinId) => UnitSprite("u" + skinId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_preview");

    private static Sprite? UnitSprite(string name) =>
        ContentAssets.TryLoad<SpriteAtlas>("units", out var atlas) && atlas is not null && atlas.TryGetSprite(name, out var sprite) ? sprite : null;
}
