/*
 * Prepares a game world for tests of the loader scene: the constructor gives the dispenser an
 * arsenal, connects the DAO to a held data provider and registers the scene. LoadLoaderScene then
 * loads it and returns the started loader.
 */
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Data;

/// <summary>A headless world with the catalogue's managers and the loader scene registered, but no backend.</summary>
internal sealed class LoaderFixture : IDisposable
{
    public LoaderFixture()
    {
        Game = new TestGame();
        Arsenal = new Arsenal();
        var dispenser = TestGame.Create<ArsenalDispenser>();
        dispenser.arsenal = Arsenal;
        dispenser.Initialise();
        Dao = TestGame.Create<DAO>();
        Dao.Initialise();
        Dao.Provider = Provider;
        LoaderScene.Register(Game.World.Scenes);
    }

    public TestGame Game { get; }

    public Arsenal Arsenal { get; }

    public DAO Dao { get; }

    public HeldDataProvider Provider { get; } = new();

    public ServerDataLoader LoadLoaderScene()
    {
        Game.World.Scenes.LoadAsync(GameScenes.Loader);
        ServerDataLoader? loader = null;
        // Finding the loader is not enough, as it can exist before its start has run; the filled
        // label shows that it has.
        Game.StepUntil(() => (loader = Game.World.FindObjectOfType<ServerDataLoader>()) is not null && loader.connectingLabel.Length > 0, "the loader's start");
        return loader!;
    }

    public void Dispose() => Game.Dispose();
}
