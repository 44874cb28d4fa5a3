using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The row of icons of the running timed effects that have one, filled from the left in the order they started. The
/// unit's effects holder says when an effect starts and ends; the row knows no durations.
/// </summary>
public sealed class HudUpgradeIcons : Component
{
    public Image[] images = Array.Empty<Image>();
    public int[] upgradeIds = Array.Empty<int>();
    public Sprite?[] sprites = Array.Empty<Sprite?>();

    private readonly List<int> activeIds = new();

    public IReadOnlyList<int> ActiveIds => activeIds;

    /// <summary>Starts with no icon listed.</summary>
    protected override void Start() => activeIds.Clear();

    public void ActivateIcon(int effectId)
    {
        if (Array.IndexOf(upgradeIds, effectId) < 0 || activeIds.Contains(effectId))
            return;
        activeIds.Add(effectId);
        RefreshIcons();
    }

    public void DeactivateIcon(int effectId)
    {
        if (!activeIds.Remove(effectId))
            return;
        RefreshIcons();
    }

    public void ClearAll()
    {
        activeIds.Clear();
        for (var i = 0; i < images.Length; i++)
            images[i].GameObject.SetActive(false);
    }

    private void RefreshIcons()
    {
        for (var i = 0; i < images.Length; i++)
            images[i].GameObject.SetActive(false);

        // More running effects than slots: the latest wait until an earlier one ends.
        for (var i = 0; i < activeIds.Count && i < images.Length; i++)
        {
            var at = Array.IndexOf(upgradeIds, activeIds[i]);
            images[i].GameObject.SetActive(true);
            images[i].Sprite = at < sprites.Length ? sprites[at] : null;
        }
    }
}
