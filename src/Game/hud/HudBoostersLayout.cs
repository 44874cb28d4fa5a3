/*
 * Creates the booster part of the HUD in code: Build makes the objects under two given parents,
 * adds their components, and hands the references to HudBoosters, HudBoostersAnimation and the
 * HUD, which drive them afterwards. Each tap goes from an ExtendedButton to HudBoosters, whose
 * arrays are filled here by booster index. Rect makes and places every object, Sprite looks
 * pictures up by name, and Label and Banner add the text and fading parts on top of that. Nothing
 * is kept here between calls.
 */
using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Hud;

/// <summary>
/// Builds the boosters button at its stored place, the panel that opens beside it (the energy and the name of the
/// booster under the finger above a column of five boosters), and the banner that shows a starting effect.
/// </summary>
public static class HudBoostersLayout
{
    public const float BoosterSize = 120f;
    public const float ButtonSize = 120f;

    private static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.85f);
    private static readonly Color Energy = new(1f, 0.85f, 0.25f);

    /// <summary>
    /// Indexed by booster number, so the order must match HudBoosters.Charges and StartBooster: 2
    /// is the amplifier, 4 the cloak. The banner's sprites follow a different order.
    /// </summary>
    private static readonly string[] Icons = ["booster_adrenaline", "booster_health_regeneration", "booster_dmg_amplifier", "booster_speed_up", "booster_cloak"];

    public static void Build(HUD hud, RectTransform bottom, RectTransform top, SpriteAtlas icons)
    {
        var anchor = HudCustomPositions.RightMiddle;
        // Smaller than the other buttons: its stored place is near the top, which a wide window's canvas brings closer.
        var rect = Rect(bottom, "BoostersButton", anchor, Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        // The anchored position now places the middle of the button's right edge, so the button
        // extends leftwards from it.
        rect.Pivot = new Vector2(1, 0.5f);
        rect.GameObject.AddComponent<Image>().Sprite = Sprite(icons, "hud_button");
        var iconRect = Rect(rect, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        var icon = iconRect.GameObject.AddComponent<Image>();
        icon.Sprite = Sprite(icons, "hud_boosters");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var button = rect.GameObject.AddComponent<ExtendedButton>();
        button.icon = icon;
        hud.hudBoosterButton = button;

        // Sits on the button, not on the list or the info it switches off, so it stays active
        // while the panel is closed.
        var boosters = rect.GameObject.AddComponent<HudBoosters>();
        boosters.hUD = hud;
        hud.hudBoosters = boosters;
        button.SetupButtonCallback(boosters.MainButtonTap);

        // The five boosters in a column left of the button, the info above them.
        // The button sits near the top of the screen: the column hangs below it, the info to the column's left.
        var list = Rect(rect, "BoostersList", new Vector2(1, 0), new Vector2(0, -10), new Vector2(BoosterSize + 110, Count * (BoosterSize + 10) + 10));
        // Hung by its top right corner from the button's bottom right, 10 units lower. Its size is
        // 230 by 660: five rows of 130 plus a last margin of 10.
        list.Pivot = new Vector2(1, 1);
        list.GameObject.AddComponent<Image>().Color = Panel;
        for (var i = 0; i < HudBoosters.Count; i++)
        {
            // Rows step down by 130: row 0 starts at -10, row 4 at -530 and ends at -650, which
            // leaves 10 below it in the 660-unit list.
            var item = Rect(list, "Booster" + i, new Vector2(0, 1), new Vector2(10, -10 - i * (BoosterSize + 10)), new Vector2(BoosterSize + 90, BoosterSize));
            item.Pivot = new Vector2(0, 1);
            var background = item.GameObject.AddComponent<Image>();
            background.Color = new Color(1, 1, 1, 0.06f);
            var picture = Rect(item, "Icon", new Vector2(0, 0.5f), new Vector2(BoosterSize / 2, 0), new Vector2(BoosterSize - 16, BoosterSize - 16));
            var image = picture.GameObject.AddComponent<Image>();
            image.Sprite = Sprite(icons, Icons[i]);
            image.PreserveAspect = true;
            // The picture ignores the pointer so that a tap lands on the row's background, whose
            // object carries the button.
            image.RaycastTarget = false;
            var tap = item.GameObject.AddComponent<ExtendedButton>();
            // A for loop has one variable shared by its lambdas; capturing i itself would make
            // every tap pass 5, which HudBoosters.Charges rejects with an exception.
            var index = i;
            tap.SetupButtonCallback(() => boosters.BoosterButtonTap(index));
            var price = Label(Rect(item, "Price", new Vector2(1, 0.5f), new Vector2(-45, 0), new Vector2(60, 60)), 40, Energy);
            var energyIcon = Rect(item, "EnergyIcon", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(30, 30));
            var energyImage = energyIcon.GameObject.AddComponent<Image>();
            energyImage.Sprite = Sprite(icons, "currency_energy");
            energyImage.PreserveAspect = true;
            energyImage.RaycastTarget = false;
            // Shares the price's space: UpdateAvailability always empties one of the two labels
            // when it writes the other.
            var amount = Label(Rect(item, "Charges", new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(70, 60)), 44, Color.White);
            boosters.boostersObjects[i] = item;
            boosters.boostersImages[i] = image;
            boosters.boosterPricesLabel[i] = price;
            boosters.boosterAvailableAmountLabel[i] = amount;
            boosters.boostersEnergyIcons[i] = energyIcon.GameObject;
        }

        boosters.boostersList = list.GameObject;
        var info = Rect(rect, "BoostersInfo", new Vector2(1, 0), new Vector2(-BoosterSize - 130, -10), new Vector2(440, 120));
        // The right edge lies 250 units left of the button's right edge; the list takes 230 of
        // them, leaving a gap of 20.
        info.Pivot = new Vector2(1, 1);
        info.GameObject.AddComponent<Image>().Color = Panel;
        boosters.energyCountLabel = Label(Rect(info, "Energy", new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(420, 50)), 40, Energy);
        boosters.boosterNameLabel = Label(Rect(info, "Name", new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(420, 50)), 36, Color.White);
        boosters.boostersInfo = info.GameObject;
        // Matches the initial isOpen of false in HudBoosters, so the first tap opens the panel.
        list.GameObject.SetActive(false);
        info.GameObject.SetActive(false);

        // The banners at the left of the top content, under the effect icons.
        var animation = top.GameObject.AddComponent<HudBoostersAnimation>();
        animation.hud = hud;
        var (banner, bannerImage) = Banner(top, icons, "BoosterBanner", -230);
        animation.banner = banner;
        animation.image = bannerImage;
        (animation.banner2, _) = Banner(top, icons, "EnergyPulseBanner", -340);
        // The order is that of HudBoostersAnimation.SpriteIndex, so cloak is 2 and the amplifier
        // 3. A null entry falls back to the first sprite.
        animation.sprites =
        [
            Sprite(icons, "booster_adrenaline"), Sprite(icons, "booster_health_regeneration"), Sprite(icons, "booster_cloak"),
            Sprite(icons, "booster_dmg_amplifier"), Sprite(icons, "booster_speed_up"), Sprite(icons, "hud_reload"),
            Sprite(icons, "hud_aim"), Sprite(icons, "rank_badge"),
        ];
        animation.audio = HudSounds.On(top.GameObject, HudSounds.Booster);
        hud.hudBoostersAnimation = animation;
    }

    private const int Count = HudBoosters.Count;

    private static (CanvasGroup Group, Image Icon) Banner(RectTransform top, SpriteAtlas icons, string name, float y)
    {
        var rect = Rect(top, name, new Vector2(0, 1), new Vector2(60, y), new Vector2(130, 100));
        rect.Pivot = new Vector2(0, 1);
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        // Hidden by alpha alone, since the animation only fades the group and never activates the
        // object; blocking is off so the unseen banner takes no touches.
        group.Alpha = 0;
        group.BlocksPointer = false;
        var panel = rect.GameObject.AddComponent<Image>();
        panel.Color = Panel;
        panel.RaycastTarget = false;
        var picture = Rect(rect, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        var image = picture.GameObject.AddComponent<Image>();
        // The exact name picks the picture, and the pulse banner keeps it; the other is replaced
        // each time a booster effect is announced.
        image.Sprite = Sprite(icons, name == "EnergyPulseBanner" ? "hud_energy_pulse" : "booster_adrenaline");
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return (group, image);
    }

    /// <summary>
    /// A name missing from the atlas gives null instead of an exception, so the rest of the HUD is
    /// still built.
    /// </summary>
    private static Sprite? Sprite(SpriteAtlas atlas, string name) => atlas.TryGetSprite(name, out var s) ? s : null;

    private static RectTransform Rect(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, new RectTransform());
        go.Transform.SetParent(parent, false);
        var rect = (RectTransform)go.Transform;
        // Both anchors share one point, so SizeDelta is the full size whatever the parent's size.
        // Callers needing another pivot set it afterwards.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static Text Label(RectTransform rect, float size, Color colour)
    {
        var label = rect.GameObject.AddComponent<Text>();
        label.FontSize = size;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = colour;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.RaycastTarget = false;
        return label;
    }
}
