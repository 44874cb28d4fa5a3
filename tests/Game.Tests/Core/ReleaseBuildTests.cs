/*
 * Starts the game with the development switch forced off and checks that the tester's ways in are
 * shut. The constructor starts the game and redirects log copies into a list; the test then tries
 * the development keys and a five-finger hold and expects no copy, no tools scene and no popup.
 */
using System.Numerics;
using Brakmoor.Engine.Input;
using Brakmoor.Game.Core;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Effects;
using Brakmoor.Game.Tests.Backend;
using Brakmoor.Game.Tests.Support;
using Webservices;

namespace Brakmoor.Game.Tests.Core;

/// <summary>A build without the development property: no tools scene, and the tester keys do nothing.</summary>
public sealed class ReleaseBuildTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly List<string> copies = [];

    public ReleaseBuildTests()
    {
        // Set before the game starts, because the scenes are registered during the start and the
        // test checks that the tools scene is missing.
        DevelopmentBuild.OverrideForTests(false);
        GameEntry.Start(new GameStartOptions { Backend = new BackendEndpoint(WebservicesUtils.ParseBackendAddress("https://127.0.0.1:" + WebserviceFrameworkTests.FreePort())) });
        ClipboardWriter.Clipboard = copies.Add;
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheToolsSceneIsAbsentAndTheDevelopmentKeysAndFiveFingersDoNothing()
    {
        var manager = ManagerRegistry.brakmoorManager!;
        Assert.False(game.World.Scenes.IsRegistered(GameScenes.DevelopmentTools));

        // Each key is held for one step and released for ten, so a delayed reaction, such as a
        // scene load, would still show.
        foreach (var key in Brakmoor.Game.Devtools.DevelopmentKeys.All)
        {
            game.World.Input.SetKey(key, true);
            game.Host.Step();
            game.World.Input.SetKey(key, false);
            game.Host.Step(10);
        }
        // Five fingers stay down for a whole second, longer than the half second that opens the
        // tools in a development build.
        for (var i = 0; i < 5; i++)
            game.World.Input.PointerDown(i, new Vector2(10 * i, 10));
        game.Host.StepSeconds(1f);

        Assert.Empty(copies);
        Assert.False(manager.IsDevToolLoaded);
        Assert.Null(game.Popups.NoButtonText);
    }
}
