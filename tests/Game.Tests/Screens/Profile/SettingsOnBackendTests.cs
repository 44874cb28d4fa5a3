using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Tests.Screens.Menu;

namespace Brakmoor.Game.Tests.Screens.Profile;

/// <summary>The settings screen of the menu the game builds: every switch stored at once, the sensitivity panel and the language.</summary>
public sealed class SettingsOnBackendTests : IDisposable
{
    private readonly ProfileMenu menu = new();

    public void Dispose() => menu.Dispose();

    private PreferenceView Stored => new(menu.Menu.Game.World);

    private SettingsView Open()
    {
        menu.Click(menu.Navigator.settingsToggle!);
        var view = menu.Switcher.GetView<SettingsView>()!;
        Assert.True(view.IsActive);
        Assert.Equal(LocalizedTerms.ViewsNames.Settings, menu.Navigator.viewFrameLabel!.Value);
        return view;
    }

    [Fact]
    public void EverySwitchIsStoredUnderItsKeyAtOnce()
    {
        var view = Open();

        menu.Click(view.adaptiveJoysticks!);
        menu.Click(view.dpHelper!);
        menu.Click(view.aimHelper!);
        Assert.Equal((false, true, false), (Stored.Bool("GameSettings.adaptiveJoysticks"), Stored.Bool("GameSettings.dpHint"), Stored.Bool("GameSettings.aimHelper")));
        Assert.Equal((false, true, false), (view.adaptiveJoysticks!.isOn, view.dpHelper!.isOn, view.aimHelper!.isOn));

        // Dragged below its floor the HUD opacity is stored at 0.5, and the slider shows what is stored: it once
        // showed the 20 it was dragged to, and the next start 50.
        var hud = view.hudTransparencySlider!;
        hud.Value = 0.2f;
        Assert.Equal(0.5f, menu.Menu.Game.World.Preferences.GetFloat("GameSettings.hudTransparency"));
        Assert.Equal((0.5f, "50"), (hud.Value, hud.valueLabel!.Value));
        hud.NormalizedValue = 0f;
        Assert.Equal((0.5f, "50"), (hud.Value, hud.valueLabel!.Value));

        // Music dragged to nothing counts as muted.
        view.musicSlider!.slider!.Value = 0f;
        Assert.True(Stored.Bool("GameSettings.musicMuted"));

        var quality = view.GameObject.GetComponentInChildren<QualitySettingsController>(true)!;
        menu.Click(quality.lowToggle!);
        Assert.Equal((0, 0), (menu.Menu.Game.World.Preferences.GetInt("GameSettings.quality"), Quality.Level));
        Assert.True(quality.lowToggle!.isOn);
        Assert.False(quality.highToggle!.isOn);
    }

    [Fact]
    public void TheBotLevelStepsRoundFromAutoToUberAndBack()
    {
        var view = Open();
        var seen = new List<(int, string)>();
        for (var press = 0; press < 7; press++)
        {
            menu.Click(view.botLevelButton!);
            seen.Add((GameSettings.botLevel.Value, view.botLevelButtonLabel!.Value));
        }

        Assert.Equal([(0, "Noob"), (1, "Easy"), (2, "Medium"), (3, "Hard"), (4, "Uber"), (-1, "Auto"), (0, "Noob")], seen);
        Assert.Equal(0, menu.Menu.Game.World.Preferences.GetInt("GameSettings.botLevel", -9));
        Assert.Equal(string.Empty, SettingsView.BotLevelLabel(5));
    }

    [Fact]
    public void TheRegionDropDownStoresTheTokenAndTreatsNothingChosenAsBest()
    {
        var view = Open();
        var servers = ManagerRegistry.photonServersManager!;
        var dropdown = view.dropdownRegions!;
        Assert.Equal(SettingsView.RegionCodes.Length, dropdown.Options.Count);

        dropdown.Value = 3;
        Assert.Equal("eu", servers.GetRegionName());
        dropdown.Value = -1;
        Assert.Equal("best", servers.GetRegionName());
        view.OnRegionSelectChange(99);
        Assert.Equal("best", servers.GetRegionName());

        // The screen shows the stored token when it opens; one it does not list shows as the best region.
        servers.SetRegionName("ru");
        Reopen(view);
        Assert.Equal(5, dropdown.Value);
        servers.SetRegionName("mars");
        Reopen(view);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("mars", servers.GetRegionName());
    }

    [Fact]
    public void TheSensitivityPanelStoresBothThresholdsAndHidesTheAimMarkerWithAutoShoot()
    {
        var view = Open();
        UserSettings.autoshootEnabled.Value = true;
        menu.Click(view.sensitivityButton!);
        var panel = (SensitivitySettingsView)view.subviews![0];
        Assert.True(panel.IsActive);
        Assert.Equal(0f, view.canvasGroup!.Alpha);
        Assert.Equal(LocalizedTerms.ViewsNames.SensitivitySettings, menu.Navigator.viewFrameLabel!.Value);
        Assert.False(panel.shootingTresholdMarker!.GameObject.ActiveSelf);
        Assert.Equal("0.40", panel.moveValueLabel!.Value);

        panel.movementSlider!.Value = 0.7f;
        panel.aimSlider!.Value = 0.25f;
        Assert.Equal(0.7f, menu.Menu.Game.World.Preferences.GetFloat("GameSettings.movingJoystickSensitivity"));
        Assert.Equal(0.25f, menu.Menu.Game.World.Preferences.GetFloat("GameSettings.aimingJoystickSensitivity"));
        Assert.Equal(0.7f, panel.movementTresholdMarker!.LocalScale.X, 3);
        Assert.Equal("0.70", panel.moveValueLabel.Value);

        // The movement preview is a real joystick: dragged with the mouse, its square lights once the knob is past
        // the stored 0.7 on an axis, as the match counts it, and goes dark when let go.
        var stick = panel.movementJoystick!;
        var marker = panel.movementTresholdMarker.GameObject.GetComponent<Image>()!;
        var centre = stick.pad!.ScreenRect;
        var from = new System.Numerics.Vector2(centre.X + centre.Width / 2, centre.Y + centre.Height / 2);
        var input = menu.Menu.Game.World.Input;
        var seen = new List<bool>();
        input.SetMousePosition(from);
        menu.Menu.Game.Host.Step();
        input.SetMouseButton(Brakmoor.Engine.Input.MouseButton.Left, true);
        menu.Menu.Game.Host.Step();
        // Half the knob's range, then nine tenths of it.
        foreach (var share in new[] { 0.5f, 0.9f })
        {
            for (var i = 1; i <= 4; i++)
            {
                input.SetMousePosition(from + new System.Numerics.Vector2(share * stick.thumb!.movementRange * ScreenScale() * i / 4, 0));
                menu.Menu.Game.Host.Step();
            }

            seen.Add(marker.Color == SensitivitySettingsView.MarkerPassedColour);
        }

        input.SetMouseButton(Brakmoor.Engine.Input.MouseButton.Left, false);
        menu.Menu.Game.Host.Step();
        Assert.Equal([false, true], seen);
        Assert.Equal(SensitivitySettingsView.MarkerColour, marker.Color);

        menu.Click(panel.closeButton!);
        Assert.False(panel.IsActive);
        Assert.Equal(1f, view.canvasGroup.Alpha);
        Assert.Equal(LocalizedTerms.ViewsNames.Settings, menu.Navigator.viewFrameLabel.Value);
    }

    // A panel's bevel and frame are drawn 8 units deep inside its edge: a control standing on them reads as part of
    // the frame. The bottom row of the general panel stood 2 units from its edge, and the sensitivity panel's Close 7.
    [Fact]
    public void EveryControlOfTheSettingsStandsClearOfItsPanelsFrame()
    {
        var view = Open();
        var faults = new List<string>();
        Clearance(view.sensitivityButton!.Transform.Parent!, faults);
        Clearance(view.dropdownRegions!.Transform.Parent!, faults);

        menu.Click(view.sensitivityButton!);
        var panel = (SensitivitySettingsView)view.subviews![0];
        menu.Menu.Game.Host.Step();
        Clearance(panel.closeButton!.Transform.Parent!, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private void Clearance(Transform panel, List<string> faults)
    {
        const float frameDepth = 8f;
        var inner = ((RectTransform)panel).ScreenRect;
        foreach (var control in panel.GameObject.GetComponentsInChildren<Selectable>())
        {
            var r = ((RectTransform)control.Transform).ScreenRect;
            var room = new[] { r.Left - inner.Left, inner.Right - r.Right, r.Top - inner.Top, inner.Bottom - r.Bottom }.Min() / ScreenScale();
            if (room < frameDepth - 0.01f)
                faults.Add($"{panel.GameObject.Name}/{control.GameObject.Name} stands {room:0.#} units from the panel's edge");
        }
    }

    /// <summary>Screen pixels per canvas unit of the menu.</summary>
    private float ScreenScale()
    {
        var canvas = menu.Navigator.GetComponentInParent<Canvas>()!;
        return ((RectTransform)canvas.Transform).WorldRect.Width / ((RectTransform)canvas.Transform).Rect.Width;
    }

    [Fact]
    public void AcceptingRussianRedrawsEveryVisibleTextAndGoingHomeFindsTheMenuInRussian()
    {
        var view = Open();
        var picker = view.GameObject.GetComponentInChildren<LanguageSettings>(true)!;
        Assert.False(picker.acceptButton!.GameObject.ActiveSelf);
        menu.Click(picker.nextButton!);
        Assert.Equal("Русский", picker.languageNameLabel!.Value);
        Assert.True(picker.acceptButton.GameObject.ActiveSelf);
        menu.Click(picker.previousButton!);
        Assert.False(picker.acceptButton.GameObject.ActiveSelf);

        menu.Click(picker.nextButton!);
        menu.Click(picker.acceptButton);
        Assert.Equal("ru", LocalizationManager.CurrentLanguageCode);
        Assert.False(picker.acceptButton.GameObject.ActiveSelf);
        Assert.Equal("Настройки", menu.Navigator.viewFrameLabel!.Value);
        Assert.Equal("Авто", view.botLevelButtonLabel!.Value);
        Assert.Empty(EnglishLeftOver());

        menu.Click(menu.Navigator.viewFrame!.GetComponentInChildren<Button>()!);
        Assert.True(menu.Switcher.GetView<Brakmoor.Game.Screens.Menu.Home2View>()!.IsActive);
        Assert.Empty(EnglishLeftOver());
        menu.Open();
        Assert.Empty(EnglishLeftOver());
    }

    /// <summary>
    /// The shown texts that are still the English text of a term that has another text in Russian. The home
    /// widgets' texts made with values (the next unlock's "Unlock ..." and "Reach level ...") are their widgets' own
    /// to redraw at their next refresh.
    /// </summary>
    private List<string> EnglishLeftOver()
    {
        var english = LocalizationManager.Languages.First(l => l.Code == "en").Terms;
        var russian = LocalizationManager.Languages.First(l => l.Code == "ru").Terms;
        var changed = english.Where(t => russian.TryGetValue(t.Key, out var ru) && ru != t.Value).Select(t => t.Value).ToHashSet();
        return menu.Menu.Game.World.FindObjectsOfType<Text>()
            .Where(t => t.GameObject.ActiveInHierarchy && changed.Contains(t.Value))
            .Select(t => t.GameObject.Name + ": " + t.Value)
            .ToList();
    }

    private void Reopen(SettingsView view)
    {
        view.Hide();
        menu.Switcher.ShowView(view);
    }

    private readonly struct PreferenceView(World world)
    {
        public bool Bool(string key) => world.Preferences.GetInt(key, -1) == 1;
    }
}
