/*
 * Puts an XP amount on one of three backgrounds and activates the object, which then stays visible
 * until Hide. The three public show methods differ only in the sprite they hand to the private
 * Show.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Hud;

/// <summary>The XP label of a kill or a capture, on the background of its kind.</summary>
public sealed class HudPointsController : Component
{
    public Image? image;
    public Text? label;
    public Sprite? defaultBg;
    public Sprite? doubleKillBg;
    public Sprite? multiKillBg;

    public void ShowDefault(int xp) => Show(defaultBg, xp);

    public void ShowDouble(int xp) => Show(doubleKillBg, xp);

    public void ShowMulti(int xp) => Show(multiKillBg, xp);

    public void Hide() => GameObject.SetActive(false);

    private void Show(Sprite? background, int xp)
    {
        if (image is not null)
            image.Sprite = background;
        // The localized term is the format pattern and takes xp as its argument; a malformed
        // pattern throws before the object is activated.
        if (label is not null)
            label.Value = string.Format(CultureInfo.InvariantCulture, LocalizedTerms.HUD.PointsGained, xp);
        GameObject.SetActive(true);
    }
}
