using Brakmoor.Engine.Core;

namespace Brakmoor.Game.UI.Widgets;

/// <summary>
/// A radio group of <see cref="SmartToggle"/>s. It holds its members in registration order without duplicates and
/// turns the others off when one is turned on through the group; <see cref="allowSwitchOff"/> decides whether a
/// click may turn off the member that is on. It does not own its members.
/// </summary>
public sealed class SmartToggleGroup : Component
{
    public bool allowSwitchOff;

    private readonly List<SmartToggle> toggles = new();

    public IReadOnlyList<SmartToggle> Toggles => toggles;

    /// <summary>Adds the toggle unless it is a member already, and then points the toggle at this group.</summary>
    public void Register(SmartToggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (toggles.Contains(toggle))
            return;
        toggles.Add(toggle);
        toggle.SetGroup(this);
    }

    /// <summary>Removes the toggle when it is a member; the toggle's own reference is left as it is.</summary>
    public void Unregister(SmartToggle toggle) => toggles.Remove(toggle);

    /// <summary>Turns every other member off, raising each one's value event, also for members already off.</summary>
    public void DeselectTogglesOtherThan(SmartToggle toggle)
    {
        // The live list is walked: listeners must not add or remove members of this group meanwhile.
        for (var i = 0; i < toggles.Count; i++)
        {
            if (!ReferenceEquals(toggles[i], toggle))
                toggles[i].Toggle(false, false);
        }
    }

    public void DeselectAll()
    {
        for (var i = 0; i < toggles.Count; i++)
            toggles[i].Toggle(false, false);
    }
}
