using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>The graphics quality choice: low, medium and high toggles; a click applies the level and stores it.</summary>
public sealed class QualitySettingsController : Component
{
    public SmartToggleGroup? toggleGroup;
    public SmartToggle? lowToggle;
    public SmartToggle? midToggle;
    public SmartToggle? highToggle;

    private int level;

    public int CurrentLevel => level;

    protected override void Awake()
    {
        Bind(lowToggle, 0);
        Bind(midToggle, 1);
        Bind(highToggle, 2);
    }

    protected override void Start()
    {
        toggleGroup?.DeselectAll();
        var toggle = UserSettings.quality.Value switch
        {
            2 => highToggle,
            1 => midToggle,
            0 => lowToggle,
            _ => null,
        };
        toggle?.Toggle(true, true);
    }

    /// <summary>Makes <paramref name="value"/> the engine's quality level and stores it.</summary>
    public void ApplyLevel(int value)
    {
        level = value;
        Quality.SetLevel(value);
        UserSettings.quality.Value = value;
    }

    private void Bind(SmartToggle? toggle, int value)
    {
        if (toggle is not null)
            toggle.valueChangedOnClickEvent += _ => ApplyLevel(value);
    }
}
