using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Hud;

/// <summary>One perk of the death screen's rows: its icon and the level the killer owns it at.</summary>
public sealed class DeathScreenPerkSlot : Component
{
    public Image? image;
    public Text? levelLabel;

    public void SetImage(Sprite? icon, ItemLevel level)
    {
        if (image is not null)
        {
            image.Sprite = icon;
            image.GameObject.SetActive(icon is not null);
        }

        if (levelLabel is not null)
            levelLabel.Value = ((int)level).ToString(CultureInfo.InvariantCulture);
    }
}
