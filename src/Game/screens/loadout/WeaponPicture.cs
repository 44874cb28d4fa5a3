using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player.Rig;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// A weapon drawn in one of its skins: the weapon's icon with its body panels painted over in the skin's colour,
/// as the weapon looks in a match. The panels are the weapon art's tint mask, so every skin needs no picture of
/// its own.
/// </summary>
public sealed class WeaponPicture : Component
{
    public Image? body;
    public Image? panels;

    /// <summary>Draws <paramref name="weaponId"/> in skin <paramref name="skinId"/> (0 the default look); nothing for an unknown weapon.</summary>
    public void Show(int weaponId, int skinId)
    {
        var icon = weaponId > 0 ? ArsenalIcon(weaponId) : null;
        if (body is not null)
        {
            body.Sprite = icon;
            body.Enabled = icon is not null;
        }

        if (panels is null)
            return;
        var mask = icon is null ? null : Mask(weaponId);
        panels.Sprite = mask;
        panels.Enabled = mask is not null && skinId != 0;
        panels.Color = WeaponSkinLooks.ColorOf(skinId) with { A = panels.Color.A };
    }

    /// <summary>Both layers take the colour; a silhouette keeps the panels hidden in it.</summary>
    public void Tint(Color colour)
    {
        if (body is not null)
            body.Color = colour with { A = body.Color.A };
        if (panels is not null && colour == Color.Black)
            panels.Enabled = false;
    }

    public static Sprite? ArsenalIcon(int weaponId)
    {
        var dispenser = ArsenalDispenser.Instance;
        var arsenal = dispenser?.arsenal;
        return arsenal?.GetVisual(weaponId)?.sprite;
    }

    /// <summary>The weapon art's tint mask: the panels a skin paints, in the icon's frame.</summary>
    public static Sprite? Mask(int weaponId)
    {
        if (!ContentAssets.TryLoad<SpriteAtlas>("weapons", out var atlas) || atlas is null)
            return null;
        return atlas.TryGetSprite("w" + weaponId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "__skin", out var sprite) ? sprite : null;
    }
}
