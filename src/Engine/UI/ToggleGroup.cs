using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Makes its toggles a radio group: turning one on turns the others off. Without <see cref="AllowSwitchOff"/>
/// the toggle that is on cannot be turned off (by a click or by code) while it is the only one on.
/// </summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public void RegisterToggle(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
            toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => toggles.Remove(toggle);

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
        {
            if (t.IsOn)
                return true;
        }

        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? FirstActiveToggle()
    {
        foreach (var t in toggles)
        {
            if (t.IsOn)
                return t;
        }

        return null;
    }

    /// <summary>Turns every toggle off, also when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            for (var i = 0; i < toggles.Count; i++)
                toggles[i].SetIsOn(false, sendCallback);
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal void NotifyToggleOn(Toggle on, bool sendCallback)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != on && toggles[i].IsOn)
                toggles[i].SetIsOn(false, sendCallback);
        }
    }

    protected internal override void OnCopied(Component original) => toggles = new List<Toggle>();
}
