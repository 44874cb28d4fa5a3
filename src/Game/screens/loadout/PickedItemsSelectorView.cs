using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Screens.Profile.Settings;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// What the ability, explosive and perk selectors share: the selected item's name, preview and description shown
/// the same way, and an item counted as picked while the working choice holds its id in any slot.
/// </summary>
public abstract class PickedItemsSelectorView : SelectorView
{
    /// <summary>The id of the item the list has selected; none before a selection.</summary>
    protected abstract int? SelectedItemId { get; }

    /// <summary>The picture of the selected item; none when it has none.</summary>
    protected abstract Sprite? SelectedItemSprite { get; }

    /// <summary>The ids the working choice holds, one a slot.</summary>
    protected abstract IReadOnlyList<int> PickedItemIds { get; }

    public override void UpdateName()
    {
        if (itemName is not null)
            itemName.Value = GetSelectedItemName();
    }

    public override void UpdatePreview()
    {
        if (itemPreviewImage is null)
            return;
        var sprite = SelectedItemSprite;
        itemPreviewImage.Sprite = sprite;
        itemPreviewImage.GameObject.SetActive(sprite is not null);
    }

    public override void UpdateDescription()
    {
        if (itemDescription is not null)
            itemDescription.Value = SelectedItemId is { } id ? DescriptionText(ItemTexts.GetDescription(id)) : string.Empty;
    }

    public override bool IsItemPicked(SelectableSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        return slot.value != SelectableSlot.NoItem && PickedItemIds.Contains(slot.value);
    }
}
