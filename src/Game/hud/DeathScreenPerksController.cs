using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Hud;

/// <summary>
/// A row of the killer's perks on the death screen: unit perks or the perks of the weapon that killed. The row shows
/// only when every slot has a record and at least one of them is a perk the catalogue knows.
/// </summary>
public sealed class DeathScreenPerksController : Component
{
    public DeathScreenPerkSlot[] perkSlots = Array.Empty<DeathScreenPerkSlot>();

    /// <summary>Whether the row shows unit perks; otherwise it shows weapon perks.</summary>
    public bool unitPerks;

    public RectTransform RTransform => (RectTransform)Transform;

    public void LoadPerks(RuntimePerkData[]? perks)
    {
        GameObject.SetActive(false);
        if (perks is null || perks.Length == 0 || perkSlots.Length > perks.Length || perkSlots.Length == 0)
            return;
        var arsenal = ArsenalDispenser.Instance?.arsenal;
        for (var i = 0; i < perkSlots.Length; i++)
        {
            PerkData? perk = arsenal is null ? null : unitPerks ? arsenal.GetUnitPerk(perks[i].id) : arsenal.GetWeaponPerk(perks[i].id);
            var slot = perkSlots[i];
            if (perk is null)
            {
                slot.GameObject.SetActive(false);
                continue;
            }

            slot.SetImage(perk.icon ?? arsenal!.GetVisualSprite(perk.id), perks[i].level);
            slot.GameObject.SetActive(true);
            GameObject.SetActive(true);
        }
    }
}
