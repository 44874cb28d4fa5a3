using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Match;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Support;

/// <summary>
/// The match scene opened straight in a window's world, as the development tools open it, on the frame clock so a
/// scripted run in the window replays frame for frame.
/// </summary>
internal static class WindowMatch
{
    public static void OpenGameplay(RaylibHost host, MatchSettings settings)
    {
        MatchConfig.CurrentSettings = settings;
        GameplayScene.Register(host.World.Scenes, new GameplaySceneOptions { Clock = new MatchScene.FrameClock() });
        host.World.Scenes.LoadNow(GameScenes.Gameplay);
        BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Gameplay);
    }

    /// <summary>An offline match of eight on <paramref name="mapId"/> with the shipped weapons and the units' skins.</summary>
    public static void OpenShippedOffline(RaylibHost host, int mapId, GameModeType mode = GameModeType.TeamDeathmatch)
    {
        var arsenal = Weapons.ShippedCatalogue.Load();
        UnitSkinTemplates.AddTo(arsenal, new GameObject("Skins").Transform);
        OpenGameplay(host, new MatchSettings { isOffline = true, maxPlayers = 8, mapId = mapId, matchSeconds = 600, gameMode = mode });
    }

    /// <summary>
    /// Leaves the HUD out of the pictures from now on, for a test that reads the world's pixels: the floor lies above
    /// the bottom bars, so the sticks and buttons stand over units on the floor at the screen's sides.
    /// </summary>
    public static void LeaveOutHud()
    {
        if (World.Current.FindObjectOfType<HUD>()?.GetComponentInParent<Engine.UI.Canvas>() is { } canvas)
            canvas.Enabled = false;
    }
}
