using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Support;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Tests.Player.Rig;

/// <summary>The menus' portrait of every unit in each of its colour variants, with the two sides' colours.</summary>
public sealed class UnitPreviewsWindowTests() : ScreenshotFolderTest("brakmoor-previews-")
{
    private const float OrthographicSize = 4f;
    private const float PixelsPerUnit = 720f / (2 * OrthographicSize);
    private static readonly Color MaskGrey = new(0xd9 / 255f, 0xd9 / 255f, 0xd9 / 255f);

    [WindowFact]
    public void EveryColourVariantTintsThePortraitsSkin()
    {
        var shot = Path.Combine(Folder, "previews.png");
        var drawn = new List<(Vector2 At, Color Skin)>();
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 1280, Height = 720, Frames = 3, ScreenshotPath = shot, PreferencesPath = "" });
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            camera.OrthographicSize = OrthographicSize;
            camera.BackgroundColor = Color.FromBytes(0x2e, 0x33, 0x3b);
            var atlas = SpriteAtlas.Named(UnitRigBuilder.Atlas);
            foreach (var look in UnitLooks.All)
            {
                foreach (var variant in look.Colorizations)
                {
                    var at = new Vector2(-5.4f + variant.Id * 2.6f + (look.UnitId % 2) * 1.3f, 2.6f - look.UnitId * 2.6f);
                    var name = look.Sprite("preview");
                    Draw(atlas.Sprite(name), at, Color.White, 0);
                    Draw(atlas.Sprite(name + "__skin"), at, variant.Tint, 1);
                    Draw(atlas.Sprite(name + "__team"), at, variant.Id % 2 == 0 ? RigPalette.Alpha : RigPalette.Beta, 2);
                    drawn.Add((at, variant.Tint));
                }
            }

            host.Run();
        });

        var image = ScreenCapture.LoadPng(shot);
        if (Environment.GetEnvironmentVariable("BRAKMOOR_KEEP_SCREENSHOTS") is not null)
            File.Copy(shot, Path.Combine(Path.GetTempPath(), "brakmoor-previews.png"), true);
        foreach (var (at, skin) in drawn)
        {
            var painted = 0;
            for (var y = (int)(360 - (at.Y + 1) * PixelsPerUnit); y < (int)(360 - (at.Y - 1) * PixelsPerUnit); y++)
            {
                for (var x = (int)(640 + (at.X - 1) * PixelsPerUnit); x < (int)(640 + (at.X + 1) * PixelsPerUnit); x++)
                {
                    if (image.Matches(x, y, skin * MaskGrey, 16))
                        painted++;
                }
            }

            Assert.True(painted > 200, $"the portrait at {at} has {painted} pixels of its skin colour");
        }
    }

    private static void Draw(Sprite sprite, Vector2 at, Color tint, int order)
    {
        var renderer = new GameObject(sprite.Name).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = tint;
        renderer.SortingOrder = order;
        renderer.Transform.Position = new Vector3(at, 0);
    }
}
