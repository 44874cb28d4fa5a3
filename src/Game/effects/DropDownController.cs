using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Effects;

/// <summary>
/// Options of a drop-down that stay in its list but cannot be chosen: greyed out every time the list opens, and
/// switched one at a time by position or label while the game runs.
/// </summary>
public sealed class DropDownController : Component, IPointerClickHandler
{
    /// <summary>Zero-based indices of the options that cannot be chosen; indices that name no option do nothing.</summary>
    public List<int> indexesToDisable = [];

    private Dropdown? dropdown;

    protected override void Awake() => dropdown = GetComponent<Dropdown>();

    /// <summary>The click that opens the list (the drop-down's own handler runs first): every row gets its flag.</summary>
    public void OnPointerClick(PointerEventData eventData) => ApplyToOpenList();

    /// <summary>Row <paramref name="position"/> (1 is the first option) becomes selectable or not, now if the list is open.</summary>
    public void EnableOption(int position, bool enable)
    {
        var count = dropdown?.Options.Count ?? 0;
        if (position < 1 || position > count)
        {
            EngineLog.Warning("Index out of range -> ignored!");
            return;
        }

        var index = position - 1;
        if (enable)
            indexesToDisable.Remove(index);
        else if (!indexesToDisable.Contains(index))
            indexesToDisable.Add(index);

        var toggles = OpenListToggles();
        if (toggles is not null && position < toggles.Length)
            toggles[position].Interactable = enable;
    }

    /// <summary>The first option whose text is <paramref name="label"/> exactly; a label no option has changes nothing.</summary>
    public void EnableOption(string label, bool enable)
    {
        var index = dropdown?.Options.FindIndex(o => string.Equals(o.Text, label, StringComparison.Ordinal)) ?? -1;
        EnableOption(index + 1, enable);
    }

    private void ApplyToOpenList()
    {
        var toggles = OpenListToggles();
        if (toggles is null)
            return;

        // Row 0 is the hidden template; row k shows option k - 1.
        for (var k = 1; k < toggles.Length; k++)
            toggles[k].Interactable = !indexesToDisable.Contains(k - 1);
    }

    private Toggle[]? OpenListToggles()
    {
        var list = dropdown?.ListObject;
        var canvas = list?.GetComponent<Canvas>();
        return canvas is null ? null : canvas.GameObject.GetComponentsInChildren<Toggle>(includeInactive: true);
    }
}
