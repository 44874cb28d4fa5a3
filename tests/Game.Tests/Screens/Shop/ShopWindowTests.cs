using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Screens.Shop;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Views;
using Brakmoor.Platform;
using Brakmoor.Platform.Purchases;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Screens.Shop;

/// <summary>
/// The shop's gold page drawn in a real window at the canvas's reference size (one unit a pixel, the centre at
/// 640, 360, y up): the store's prices on yellow buttons and each pack's bonus in yellow rich text.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShopWindowTests() : ScreenshotFolderTest("brakmoor-shop-shots-")
{
    [WindowFact]
    public void TheGoldPageShowsSixPacksWithTheStoresPricesAndTheirBonusesInYellow()
    {
        var path = Path.Combine(Folder, "gold.png");
        var store = Path.Combine(Folder, "store");
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 1280, Height = 720, Frames = 8, ScreenshotPath = path, PreferencesPath = "" });
            var iap = new GameObject("Iap").AddComponent<IapHelper>();
            iap.service = new TestStore(new PlatformContext(host.World.MainThreadQueue.Post, SystemPlatformClock.Instance, static _ => { }),
                new TestStoreOptions { Secret = "window-secret", Folder = store, InitialisationDelay = TimeSpan.Zero });
            iap.Initialise();
            var root = new GameObject("Menu", new RectTransform());
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
            var screens = Brakmoor.Game.UI.Utils.UiRects.Stretched(root.Transform, "Screens");
            var shop = ShopScreen.Build(screens);
            screens.GameObject.AddComponent<ViewSwitcher>().defaultView = shop;
            host.Run();
        });

        var image = ScreenCapture.LoadPng(path);
        for (var i = 0; i < 6; i++)
        {
            // The price buttons at card-relative (0, -65): canvas y -5 on the first row, -220 on the second.
            var x = 640 - 400 + 400 * (i % 3) - 140;
            var y = 360 + 5 + 215 * (i / 3);
            Assert.True(PixelAssert.Count(image, x - 10, y - 6, x + 10, y + 6, static p => p.R > 200 && p.G > 160 && p.B < 110) > 100, "the yellow price button of pack " + i);
        }

        Assert.True(PixelAssert.Count(image, 430, 290, 860, 320, static p => p.R > 230 && p.G > 210 && p.B < 60) > 40, "the second pack's bonus in yellow");
        Assert.True(PixelAssert.Count(image, 210, 355, 270, 375, static p => p.R < 90 && p.G < 90 && p.B < 90) > 10, "the store's price in dark text on the first button");
    }

    [WindowFact]
    public void TheDealsPanelShowsAPerkBesideItsOwnerAndASkinAloneAcrossItsSlot()
    {
        var path = Path.Combine(Folder, "deals.png");
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 1280, Height = 720, Frames = 4, ScreenshotPath = path, PreferencesPath = "" });
            var root = new GameObject("Menu", new RectTransform());
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
            var panel = ShopScreen.BuildDealsPanel(root.Transform, 0, 0);
            // Its own start would rebuild the list from a loadout, which this window has none of.
            panel.Enabled = false;
            var perk = Brakmoor.Game.Screens.Menu.MenuWidgets.Icon("perk_1001");
            var owner = Brakmoor.Game.Screens.Menu.MenuWidgets.Icon("currency_gold");
            var skin = Brakmoor.Game.Screens.Menu.MenuWidgets.Icon("currency_diamonds");
            panel.dealsData.Add(new UIDealData(UIDealType.Unit, "More power", "Marine's Armour\nlevel 2", "Upgrade", perk, owner, true, true,
                new Webservices.Data.ItemLevelData { goldCost = 100 }, true, null, DealSkinData.ForPerk(perk)));
            panel.dealsData.Add(new UIDealData(UIDealType.WeaponSkin, "Weapon skin", "Add another skin to your arsenal!", "Unlock", skin, null, false, false,
                null, true, null, new DealSkinData(1, 1011, 600, 6000, 60, string.Empty, skin)));
            panel.ShowDeals();
            host.Run();
        });

        var image = ScreenCapture.LoadPng(path);
        // A column: slot 0 centred 178 above the middle, slot 1 in the middle, slot 2 hidden; the buttons 66 below each centre.
        Assert.True(PixelAssert.Count(image, 640 - 90, 242, 640 - 70, 254, static p => p.R > 200 && p.G > 160 && p.B < 110) > 100, "the first slot's button");
        Assert.True(PixelAssert.Count(image, 640 - 90, 420, 640 - 70, 432, static p => p.R > 200 && p.G > 160 && p.B < 110) > 100, "the second slot's button");
        Assert.True(PixelAssert.Count(image, 640 - 90, 598, 640 - 70, 610, static p => p.R > 200 && p.G > 160 && p.B < 110) < 10, "no third slot");
        // The skin (a diamond) stands in the middle of its slot, the perk deal's owner (a coin) to the right of the perk.
        Assert.True(PixelAssert.Count(image, 620, 320, 660, 370, static p => p.B > 180 && p.G > 180 && p.R < 160) > 50, "the skin in the middle of its slot");
        Assert.True(PixelAssert.Count(image, 640 + 40, 145, 640 + 90, 190, static p => p.R > 200 && p.G > 140 && p.B < 80) > 50, "the owner beside the perk");
    }
}
