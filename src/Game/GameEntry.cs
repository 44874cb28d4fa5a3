using Brakmoor.Engine.Core;
using Brakmoor.Engine.Scenes;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Effects;
using Brakmoor.Game.Screens;
using Webservices;

namespace Brakmoor.Game;

/// <summary>
/// How a host starts the game: with its world created, it registers the game's scenes and loads the first one,
/// whose root object takes over from there.
/// </summary>
public static class GameEntry
{
    /// <summary>Starts a new run of the game in the current world and returns its first scene.</summary>
    public static Scene Start(GameStartOptions options) => World.Current.Scenes.LoadNow(Prepare(World.Current, options));

    /// <summary>Readies a new run in <paramref name="world"/> and returns the name of the scene to load first.</summary>
    public static string Prepare(World world, GameStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        RegisterScenes(world.Scenes, options);
        return GameScenes.Root;
    }

    public static void RegisterScenes(SceneManager scenes, GameStartOptions options)
    {
        scenes.Register(GameScenes.Root, scene => RootScene.Build(scene, options));
        LoaderScene.Register(scenes);

        Screens.Menu.MenuScene.Register(scenes);
        Match.GameplayScene.Register(scenes);
        Tutorial.TutorialScene.Register(scenes);
        if (DevelopmentBuild.IsOn)
            scenes.Register(GameScenes.DevelopmentTools, static scene => DevelopmentToolsScene.Build(scene));
    }
}
