/*
 * Renders the loader scene in a real window for 30 frames and checks the result twice: the
 * loader's own text and the pixels of the saved screenshot. The data provider answers three lists
 * at once, which holds the progress at one half. Everything that touches the window runs on the
 * window thread, and the checks follow once the host has finished and the picture is on disk.
 */
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens;
using Brakmoor.Game.Tests.Data;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Screens;

[Collection(WindowCollection.Name)]
public sealed class LoaderWindowTests() : ScreenshotFolderTest("brakmoor-loader-")
{
    [WindowFact]
    public void TheLoaderSceneShowsItsBarHalfFilledAndThePercentageWhenThreeListsAreIn()
    {
        var shot = Path.Combine(Folder, "loader.png");
        var provider = new HeldDataProvider();
        // Only these lists are answered, so the progress stays at 50% for all the frames drawn.
        provider.AnswerAtOnce.UnionWith(["units", "weapons", "abilities"]);
        ServerDataLoader? loader = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 1280, Height = 720, Frames = 30, ScreenshotPath = shot, PreferencesPath = "" });
            var dispenser = new Engine.Core.GameObject("ArsenalDispenser").AddComponent<ArsenalDispenser>();
            dispenser.arsenal = new Arsenal();
            dispenser.Initialise();
            var dao = new Engine.Core.GameObject("DAO").AddComponent<DAO>();
            dao.Initialise();
            // Set before the scene is loaded, so that the provider is in place when the loader
            // starts asking.
            dao.Provider = provider;
            LoaderScene.Register(host.World.Scenes);
            host.World.Scenes.LoadNow(GameScenes.Loader);
            loader = host.World.FindObjectOfType<ServerDataLoader>();
            host.Run();
        });

        Assert.Equal("Connecting to server...50%", loader!.ShownText);
        var image = ScreenCapture.LoadPng(shot);

        // The bar runs from 20 % to 80 % of the width at 62-65 % of the height: orange up to its middle, the track after.
        var y = (int)(0.635f * image.Height);
        // Positions are fractions of the picture, so they hold at any size. At 1280 by 720 this
        // samples x 384, y 457, inside the filled stretch from 20% to 50% of the width.
        Assert.True(image.Matches((int)(0.3f * image.Width), y, new Engine.Rendering.Color(0.93f, 0.62f, 0.16f), 16), "the filled half");
        var track = image.GetPixel((int)(0.7f * image.Width), y);
        // The orange has a red of about 237 and a green of about 158, so both below 80 rules it
        // out.
        Assert.True(track.R < 80 && track.G < 80, "the empty half shows the track");
        var light = 0;
        for (var py = (int)(0.68f * image.Height); py < (int)(0.74f * image.Height); py++)
        {
            for (var px = 0; px < image.Width; px++)
            {
                var p = image.GetPixel(px, py);
                if (p.R > 180 && p.G > 180 && p.B > 180)
                    light++;
            }
        }

        // Counts light pixels in the band below the bar. This shows only that some text was drawn
        // there; its wording is checked through ShownText.
        Assert.True(light > 150, "the label with its percentage");
    }
}
