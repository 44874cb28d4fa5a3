/*
 * Builds small UI subtrees in code: each helper creates objects under the parent it is given, adds
 * a widget component and fills that component's fields with the images, labels and buttons it has
 * just made. The screen builders place the pieces and store the returned widgets in their views,
 * which later supply the item data. Positions are offsets between centres, so a child at 0, 0 sits
 * in the middle of its parent. Creation order matters, because later siblings draw over earlier
 * ones. The helpers keep no state between calls; a piece's links live only in its component's
 * fields.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Widgets;
using static Brakmoor.Game.Screens.Menu.MenuWidgets;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>The loadout screens' small pieces: list tiles, unlock boxes, price lines, level bars, weapon boxes, pictures and item tiles.</summary>
public static partial class LoadoutScreens
{
    /// <summary>
    /// The selector frame hands this out as its slot template, bound to one toggle group, so the
    /// tiles it makes are joined to the same group. The tile's own position stays 0, 0 because the
    /// container's horizontal layout group spreads the tiles.
    /// </summary>
    private static SelectableSlot ListTile(Transform container, SmartToggleGroup group)
    {
        var (toggle, _) = Toggle(container, "Tile", 0, 0, 96, 96, Card);
        toggle.SetGroup(group);
        group.Register(toggle);
        var slot = toggle.GameObject.AddComponent<SelectableSlot>();
        slot.toggle = toggle;
        slot.image = Rect(toggle.Transform, "Icon", 0, 8, 64, 64).GameObject.AddComponent<Image>();
        slot.image.PreserveAspect = true;
        // Keeps the icon out of pointer hits, so a tap on it lands on the toggle's own box. The
        // other decorative images here do the same.
        slot.image.RaycastTarget = false;
        slot.level = LevelBar(toggle.Transform, 0, -36, 80);
        slot.lvlLabel = Label(toggle.Transform, "Lvl", 36, 34, 30, 24, 18);
        // Created after the icon, level bar and level label so that it dims them, and before the
        // lock so that the lock stays bright.
        slot.darkenedImage = Box(toggle.Transform, "Darkened", 0, 0, 96, 96, new Color(0, 0, 0, 0.5f));
        slot.darkenedImage.RaycastTarget = false;
        slot.lockImage = LockMark(toggle.Transform, -30, 30);
        // The name under the tile, in up to three lines inside the tile's own width, so neighbours never run
        // together; a long name (Russian's are) gets a smaller font rather than losing a line.
        slot.itemLabel = Label(toggle.Transform, "Name", 0, -70, 96, 42, 12);
        slot.itemLabel.LineSpacing = 0.9f;
        TextFit.Attach(slot.itemLabel, 9f, oneLine: false);
        return slot;
    }

    /// <summary>
    /// The component sits on the outer box while the title and buttons sit under Contents, so the
    /// contents can be hidden without deactivating the object that carries the component.
    /// </summary>
    private static UnlockPanel UnlockBox(RectTransform side)
    {
        var box = Box(side, "UnlockPanel", 0, 48, 340, 200, Panel);
        var panel = box.GameObject.AddComponent<UnlockPanel>();
        panel.contents = Rect(box.Transform, "Contents", 0, 0, 340, 200).GameObject;
        panel.titleLabel = Label(panel.contents.Transform, "Title", 0, 70, 320, 36, 24);
        (panel.xpButton, panel.xpButtonLabel) = PriceButton(panel.contents.Transform, "XpButton", -80, 10, "currency_xp");
        (panel.goldButton, panel.goldButtonLabel) = PriceButton(panel.contents.Transform, "GoldButton", 80, 10, "currency_gold");
        var (facebook, facebookLabel) = TextButton(panel.contents.Transform, "InviteButton", 0, -60, 300, 44, Secondary, string.Empty, 18);
        panel.facebookButton = facebook;
        panel.facebookButtonLabel = facebookLabel;
        // Starts hidden with an empty caption, so whoever shows it has to set the text and
        // activate the object.
        facebook.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The caption starts empty and the returned label receives the price. In the 150 wide button
    /// the icon covers -64 to -32, and the label is moved 18 to the right to balance it.
    /// </summary>
    private static (Button, Text) PriceButton(Transform parent, string name, float x, float y, string icon)
    {
        var (button, label) = TextButton(parent, name, x, y, 150, 56, Accent, string.Empty, 24);
        ((RectTransform)label.Transform).AnchoredPosition = new System.Numerics.Vector2(18, 0);
        IconBox(button.Transform, "Icon", -48, 0, 32, icon, Gold);
        return (button, label);
    }

    /// <summary>
    /// The line starts inactive because callers put the XP line and the gold line at the same spot;
    /// showing both at once would print one over the other.
    /// </summary>
    private static GameObject PriceLine(Transform parent, string name, float x, float y, string icon, out Text? label)
    {
        var line = Rect(parent, name, x, y, 320, 40);
        IconBox(line, "Icon", -60, 0, 32, icon, Gold);
        label = Label(line, "Label", 20, 0, 140, 40, 28, TextAlignment.MiddleLeft);
        line.GameObject.SetActive(false);
        return line.GameObject;
    }

    private static void Money(RectTransform rt)
    {
        var strip = Box(rt, "Money", 440, -290, 340, 40, Card);
        // Nothing is returned, so the widget on the strip is the sole holder of the two amount
        // labels.
        var money = strip.GameObject.AddComponent<GameSelectorsMoneyWidget>();
        IconBox(strip.Transform, "GoldIcon", -150, 0, 28, "currency_gold", Gold);
        money.goldLabel = Label(strip.Transform, "Gold", -70, 0, 130, 36, 22, TextAlignment.MiddleLeft);
        IconBox(strip.Transform, "XpIcon", 20, 0, 28, "currency_xp", Gold);
        money.xpLabel = Label(strip.Transform, "Xp", 100, 0, 130, 36, 22, TextAlignment.MiddleLeft);
    }

    private static LevelFillWidget LevelFill(Transform parent, float x, float y)
    {
        var widget = Rect(parent, "LevelFill", x, y, 600, 50).GameObject.AddComponent<LevelFillWidget>();
        widget.levelFrameImage = Bar(widget.Transform, "Frame", 0, 8, 600, 12, Card);
        // Shares the frame's rectangle and is created after it, so the filled part covers the
        // frame.
        widget.levelFillImage = Bar(widget.Transform, "Fill", 0, 8, 600, 12, Accent);
        // The four columns are 150 apart, centred at -225, -75, 75 and 225, which fills the 600
        // wide bar. Labels 146 wide leave a gap of 4 between neighbours.
        var labels = new Text[4];
        for (var i = 0; i < 4; i++)
        {
            // Two lines, so "booster recovery +10%" keeps its value.
            labels[i] = Label(widget.Transform, "Level" + (i + 1), -225 + 150 * i, -22, 146, 40, 15);
            labels[i].Color = Muted;
            TextFit.Attach(labels[i], 10f, oneLine: false);
        }

        (widget.levelOnePercentage, widget.levelTwoPercentage, widget.levelThreePercentage, widget.levelFourPercentage) = (labels[0], labels[1], labels[2], labels[3]);
        return widget;
    }

    /// <summary>
    /// Adds the component to the rectangle passed in, not to a new child, so each call needs a
    /// rectangle of its own. Rows step down by 35 from 70 to -70; ammo has a figure but no bar, and
    /// the type line has no caption.
    /// </summary>
    private static WeaponDescription Stats(RectTransform stats)
    {
        var description = stats.GameObject.AddComponent<WeaponDescription>();
        (description.damage, description.damageStats) = StatBar(stats, "Damage", 70, LocalizedTerms.Selectors.Stat_Damage);
        (description.fireRate, description.fireRateStats) = StatBar(stats, "FireRate", 35, LocalizedTerms.Selectors.Stat_FireRate);
        (description.dispersion, description.dispersionStats) = StatBar(stats, "Dispersion", 0, LocalizedTerms.Selectors.Stat_Dispersion);
        (description.reloadTime, description.reloadTimeStats) = StatBar(stats, "Reload", -35, LocalizedTerms.Selectors.Stat_Reload);
        description.ammoInfoStats = StatLine(stats, "Ammo", -70, LocalizedTerms.Selectors.Stat_Ammo);
        description.typeStats = Label(stats, "Type", 0, -100, 320, 26, 18, TextAlignment.MiddleRight);
        description.typeStats.Color = Muted;
        return description;
    }

    /// <summary>
    /// The three parts fill a parent 340 wide: the caption from -170 to -54, the bar from -50 to 90
    /// and the value from 100 to 170. Widening one means moving the others.
    /// </summary>
    private static (Image, Text) StatBar(RectTransform parent, string name, float y, string caption)
    {
        var label = Label(parent, name + "Name", -112, y, 116, 26, 16, TextAlignment.MiddleLeft);
        label.Value = caption;
        TextFit.Attach(label, 11f);
        var bar = Bar(parent, name, 20, y, 140, 12, Accent);
        var value = Label(parent, name + "Value", 135, y, 70, 26, 16, TextAlignment.MiddleRight);
        return (bar, value);
    }

    /// <summary>
    /// Only the value label is returned, since the caption is fixed here. The two meet at x 20: the
    /// caption covers -140 to 20, the value 20 to 140.
    /// </summary>
    private static Text StatLine(Transform parent, string name, float y, string caption)
    {
        Label(parent, name + "Name", -60, y, 160, 30, 20, TextAlignment.MiddleLeft).Value = caption;
        return Label(parent, name + "Value", 80, y, 120, 30, 20, TextAlignment.MiddleRight);
    }

    /// <summary>
    /// With button false the box gets no Button and the second item is null, as on the loadout
    /// cards, where the whole card takes the tap. Sizes follow w and h: at 420 by 120 the picture
    /// is 192 wide around -102, and the name starts at about -10, just past its right edge.
    /// </summary>
    private static (WeaponSlotWidget Widget, Button? Button) WeaponBox(Transform parent, string name, float x, float y, float w = 420, float h = 120, bool button = true)
    {
        var box = Box(parent, name, x, y, w, h, Card);
        var widget = box.GameObject.AddComponent<WeaponSlotWidget>();
        widget.weaponImage = Picture(box.Transform, "Picture", -w / 2 + h * 0.9f, 0, h * 1.6f, h * 0.7f);
        widget.weaponText = Label(box.Transform, "Name", w * 0.2f, 0, w * 0.45f, 36, 22, TextAlignment.MiddleLeft);
        // Not owned: a lock over the picture and the price in the box's lower right corner.
        var lockSize = MathF.Min(h * 0.5f, 44);
        widget.lockMark = LockMark(box.Transform, -w / 2 + h * 0.9f, 0, lockSize).GameObject;
        widget.lockMark.SetActive(false);
        // The right half of the box's lower edge, so a level to reach stays on one line in either language.
        widget.priceLabel = Label(box.Transform, "Price", w / 4 + 2, -h / 2 + 12, w / 2 - 12, 22, 17, TextAlignment.MiddleRight);
        TextFit.Attach(widget.priceLabel, 12f);
        widget.priceLabel.Color = Gold;
        widget.priceLabel.GameObject.SetActive(false);
        Button? open = null;
        if (button)
        {
            open = box.GameObject.AddComponent<Button>();
            open.TargetGraphic = box;
        }

        return (widget, open);
    }

    /// <summary>
    /// Two images are stacked in one rectangle, the panels over the body. Both keep their aspect,
    /// so sprites of equal proportions line up; change the fitting of one and the layers drift
    /// apart.
    /// </summary>
    private static WeaponPicture Picture(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = Rect(parent, name, x, y, w, h);
        var picture = rt.GameObject.AddComponent<WeaponPicture>();
        picture.body = Fill(rt, "Body").GameObject.AddComponent<Image>();
        picture.body.PreserveAspect = true;
        picture.body.RaycastTarget = false;
        picture.panels = Fill(rt, "Panels").GameObject.AddComponent<Image>();
        picture.panels.PreserveAspect = true;
        picture.panels.RaycastTarget = false;
        return picture;
    }

    /// <summary>
    /// The widget's skinName is not set here: callers that show a name create the label and assign
    /// it, and the unit selector leaves it unset.
    /// </summary>
    private static SkinSlotWidget SkinTile(Transform parent, float x, float y, float size)
    {
        var rt = Rect(parent, "Skin", x, y, size, size);
        var widget = rt.GameObject.AddComponent<SkinSlotWidget>();
        widget.skinImage = Fill(rt, "Portrait").GameObject.AddComponent<Image>();
        widget.skinImage.PreserveAspect = true;
        widget.skinImage.RaycastTarget = false;
        widget.skinTint = Fill(rt, "Tint").GameObject.AddComponent<Image>();
        widget.skinTint.PreserveAspect = true;
        widget.skinTint.RaycastTarget = false;
        return widget;
    }

    private static ExplosiveSlotWidget ExplosiveTile(Transform parent, string name, float x, float y, int index, float size = 90)
    {
        var box = Box(parent, name, x, y, size, size, Card);
        var slot = box.GameObject.AddComponent<ExplosiveSlotWidget>();
        slot.index = index;
        slot.button = box.GameObject.AddComponent<Button>();
        slot.button.TargetGraphic = box;
        slot.image = Rect(box.Transform, "Icon", 0, 4, size * 0.7f, size * 0.7f).GameObject.AddComponent<Image>();
        slot.image.PreserveAspect = true;
        slot.image.RaycastTarget = false;
        slot.level = LevelBar(box.Transform, 0, -size / 2 + 6, size * 0.8f);
        // Wire comes last, once the index, button, image and level are assigned.
        slot.Wire();
        return slot;
    }

    /// <summary>
    /// x is the centre of the first tile, not of the row: tile i lies at x + step * i, so x -80
    /// with step 80 and three tiles gives -80, 0 and 80. The gap is step minus size. With toggles
    /// the tiles form one group and only their toggle field is set; without, only their button
    /// field.
    /// </summary>
    private static ItemSlotWidget[] Tiles(Transform parent, string name, int count, float x, float y, float step, float size = Tile, bool toggles = false)
    {
        var tiles = new ItemSlotWidget[count];
        // The group's object is just a holder. The toggles are children of parent, not of it, and
        // belong to the group through SetGroup and Register.
        SmartToggleGroup? group = toggles ? Rect(parent, name + "Group", 0, 0, 1, 1).GameObject.AddComponent<SmartToggleGroup>() : null;
        for (var i = 0; i < count; i++)
        {
            Image box;
            ItemSlotWidget tile;
            if (group is not null)
            {
                var (toggle, _) = Toggle(parent, name + i, x + step * i, y, size, size, Card);
                toggle.SetGroup(group);
                group.Register(toggle);
                // Relies on Toggle putting an Image on the object it returns; without one, box
                // would be null and the icon's creation below would throw.
                box = toggle.GameObject.GetComponent<Image>()!;
                tile = toggle.GameObject.AddComponent<ItemSlotWidget>();
                tile.toggle = toggle;
            }
            else
            {
                box = Box(parent, name + i, x + step * i, y, size, size, Card);
                tile = box.GameObject.AddComponent<ItemSlotWidget>();
                tile.button = box.GameObject.AddComponent<Button>();
                tile.button.TargetGraphic = box;
            }

            tile.index = i;
            tile.image = Rect(box.Transform, "Icon", 0, 4, size * 0.7f, size * 0.7f).GameObject.AddComponent<Image>();
            tile.image.PreserveAspect = true;
            tile.image.RaycastTarget = false;
            tile.level = LevelBar(box.Transform, 0, -size / 2 + 5, size * 0.8f);
            tile.lvlLabel = Label(box.Transform, "Lvl", size / 2 - 10, size / 2 - 10, 22, 20, 14);
            tile.lockedIcon = LockMark(box.Transform, 0, 0);
            tile.lockedIcon.GameObject.SetActive(false);
            // Has to follow the assignments above, including whichever of toggle or button this
            // tile uses.
            tile.Wire();
            tiles[i] = tile;
        }

        return tiles;
    }

    /// <summary>
    /// The bar image and its widget share one object, so hiding the widget's object hides the bar.
    /// It starts in the first level colour, so LevelColours must not be empty.
    /// </summary>
    private static ItemLevelWidget LevelBar(Transform parent, float x, float y, float w)
    {
        var bar = Box(parent, "Level", x, y, w, 6, ItemLevelWidget.LevelColours[0]);
        bar.RaycastTarget = false;
        // A filled image can show part of its width while its rectangle stays the same.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        var widget = bar.GameObject.AddComponent<ItemLevelWidget>();
        widget.fill = bar;
        return widget;
    }

    /// <summary>
    /// The value takes the left 30 units and the bar the rest, ending 5 short of the right edge: at
    /// w 160 the value covers -80 to -50 and the bar -35 to 75. w must be above 50, or the bar has
    /// no width.
    /// </summary>
    private static LoadoutLevelIndicator Indicator(Transform parent, string name, float x, float y, float w)
    {
        var rt = Rect(parent, name, x, y, w, 22);
        var indicator = rt.GameObject.AddComponent<LoadoutLevelIndicator>();
        indicator.levelFillImage = Bar(rt, "Bar", 20, 0, w - 50, 10, Accent);
        indicator.levelValue = Label(rt, "Value", -w / 2 + 15, 0, 30, 22, 18);
        return indicator;
    }

    private static Button Upgrade(Transform parent, string name, float x, float y)
    {
        var (button, _) = TextButton(parent, name, x, y, 44, 44, Accent, "+", 28);
        return button;
    }

    /// <summary>
    /// The parts scale with size and hang under the returned square, so hiding that hides the whole
    /// mark. At size 100 the shackle spans -6 to 34 in height and the body -34 to 6.
    /// </summary>
    private static Image LockMark(Transform parent, float x, float y, float size = 26)
    {
        // A padlock: a gold body under a shackle, on a dark square that shades what it covers.
        var image = Box(parent, "Lock", x, y, size, size, LockTint);
        image.RaycastTarget = false;
        var shackle = Box(image.Transform, "Shackle", 0, size * 0.14f, size * 0.44f, size * 0.4f, Gold);
        shackle.RaycastTarget = false;
        // A child of the shackle, placed from the shackle's centre. It is narrower and sits lower,
        // so gold remains at the top and sides and reads as an arch.
        var hole = Box(shackle.Transform, "Hole", 0, -size * 0.04f, size * 0.24f, size * 0.26f, LockTint);
        hole.RaycastTarget = false;
        // Created after the shackle so that it covers the lower end of the shackle and its hole.
        var body = Box(image.Transform, "Body", 0, -size * 0.14f, size * 0.64f, size * 0.4f, Gold);
        body.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// When Icon finds no sprite the result is still a valid image, a plain square in the fallback
    /// colour, so callers need no null check.
    /// </summary>
    private static Image IconBox(Transform parent, string name, float x, float y, float size, string sprite, Color fallback)
    {
        var image = Box(parent, name, x, y, size, size, fallback);
        image.RaycastTarget = false;
        if (Icon(sprite) is { } icon)
        {
            Skin(image, icon);
            image.PreserveAspect = true;
        }

        return image;
    }
}
