/*
 * Tests the HUD's development panel twice: on a bare HUD, for whether it exists and when it shows,
 * and in an offline match, for what its aids do. The first test forces the build kind before it
 * builds the HUD, then adds the tools' component and steps time. The second waits until the own
 * unit is bound to the HUD, then calls the panel's methods directly and reads their effect from
 * the camera, the HUD, the AI and the unit.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.UI;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Match;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>The HUD's development panel: only in development builds, shown while the tools are open, and its aids in a match.</summary>
public sealed class HudDebugPanelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyADevelopmentBuildHasThePanelAndItShowsWhileTheToolsAreOpen(bool development)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Width = 1280, Height = 720, PreferencesPath = string.Empty });
        // Has to precede HudLayout.Build, as the HUD built next is expected to have or lack the
        // panel accordingly.
        DevelopmentBuild.OverrideForTests(development);
        HudLayout.Build(new GameObject("Scene").Transform, null).GameObject.SetActive(true);
        host.Step(2);
        // Inactive objects are included, so null means that the panel was not built, not that it
        // is switched off.
        var panel = World.Current.FindObjectOfType<HudDebugPanel>(includeInactive: true);
        Assert.Equal(development, panel is not null);
        Assert.Equal(development, World.Current.FindObjectOfType<HudPingDebug>(includeInactive: true) is not null);
        if (panel is null)
            return;

        Assert.False(panel.content!.ActiveSelf);
        new GameObject("DevelopmentTools").AddComponent<DevelopmentHelpers>();
        // The panel may take a moment to notice the tools; just over a second is allowed.
        host.StepSeconds(1.1f);
        Assert.True(panel.content.ActiveSelf);
    }

    [Fact]
    public void InAMatchTheAidsZoomHideTheControlsStopTheBotsAndKillTheOwnUnit()
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 120 });
        MatchScene.InstallUnits();
        var room = scene.Room;
        var host = scene.Game.Host;
        var hud = World.Current.FindObjectOfType<HUD>(includeInactive: true)!;
        var panel = World.Current.FindObjectOfType<HudDebugPanel>(includeInactive: true)!;
        // The aids need a running match with a bound unit; the wait gives up after 900 frames.
        host.StepUntil(() => room.Stage == MatchStage.Gameplay && hud.BoundPlayer is not null, 900, "the own unit bound");
        var camera = GameplayRegistry.cameraController!;
        // The unzoomed size is read first as the reference for both directions: with a size of 10,
        // zooming in should end at 8.25.
        var size = camera.DefaultSize;

        // The unit's own flight sets the follow speed as it flies and lands, so it is read at once.
        panel.ToggleZoom();
        Assert.Equal(2.25f, camera.followSpeed);
        host.StepSeconds(2);
        // The size is checked after two seconds and to one decimal, unlike the follow speed, which
        // must change at once.
        Assert.Equal(size * 0.825f, camera.mainCamera!.OrthographicSize, 1);
        panel.ToggleZoom();
        Assert.Equal(1.75f, camera.followSpeed);
        host.StepSeconds(2);
        Assert.Equal(size, camera.mainCamera.OrthographicSize, 1);

        panel.ToggleHud();
        // Hiding is judged by the group's opacity, not by whether the object is active.
        Assert.Equal(0f, hud.bottomContent!.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        panel.ToggleHud();
        Assert.Equal(1f, hud.bottomContent.GameObject.GetComponent<CanvasGroup>()!.Alpha);

        panel.BotBrains();
        Assert.False(AIManager.operational);
        Assert.Equal("BOTS BRAINS OFF", panel.aiOnOffLabel!.Value);
        // The flag belongs to AIManager itself and not to this match, so the second call also
        // leaves the bots switched on for whatever runs next.
        panel.BotBrains();
        Assert.True(AIManager.operational);

        // Kept before the kill, so the check concerns the unit that died, whatever the room refers
        // to five frames later.
        var own = room.SpawnedPlayer!;
        DevelopmentHelpers.Die();
        host.Step(5);
        Assert.True(own.IsDead());
    }
}
