/*
 * Renders the development panel over the settings view in a 1280 by 720 window and judges it by
 * one label and two pixels of the screenshot. The host is built, run and disposed inside the
 * WindowThread.Run callback. The path and the panel variable live outside it, because the
 * assertions read them once the callback has finished.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Tests.Devtools;

/// <summary>The development panel drawn in a real window over the settings screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class DevelopmentPanelWindowTests() : ScreenshotFolderTest("brakmoor-devpanel-shots-")
{
    [WindowFact]
    public void ThePanelDrawsItsButtonsWithTheirCurrentValuesOnTheSettingsScreen()
    {
        var path = Path.Combine(Folder, "development-panel.png");
        DevelopmentPanel? panel = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 1280, Height = 720, Frames = 5, ScreenshotPath = path, PreferencesPath = "", FixedFrameTime = 0.02f });
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.12f, 0.16f);
            var tools = DevelopmentToolsScene.Build(null!);
            // The settings view is made current before the refresh and the toggle, and the panel
            // is picked up only after the toggle.
            ViewSwitcher.currentView = typeof(SettingsView);
            tools.RefreshAll();
            tools.ToggleLagTool();
            panel = tools.devPanel;
            host.Run();
        });

        Assert.Equal("Auto", panel!.botLevelButtonLabel!.Value);
        var image = ScreenCapture.LoadPng(path);
        // The panel's dark face on the right half (clear of the settings screen's back button), the backdrop left of it.
        var (r, g, b, _) = image.GetPixel(1030, 620);
        Assert.True(r < 40 && g < 40 && b < 50, $"panel face at the right, got {r},{g},{b}");
        var (r2, g2, b2, _) = image.GetPixel(280, 360);
        // The camera's background of 0.1, 0.12, 0.16 times 255 gives 25.5, 30.6, 40.8, so 26, 31,
        // 41. The exact match shows nothing was drawn over this point.
        Assert.Equal((26, 31, 41), (r2, g2, b2));
    }
}
