/*
 * Draws each unit's portrait once per colour variant in a real window, then counts pixels to prove
 * that the tint reached the skin. The build callback lays out base, skin mask and team mask and
 * records where each portrait stands and its tint. Once the frame has been read back, the recorded
 * list says where to look and for which colour.
 */
using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Support;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Tests.Player.Rig;

/// <summary>The menus' portrait of every unit in each of its colour variants, with the two sides' colours.</summary>
[Collection(WindowCollection.Name)]
public sealed class UnitPreviewsWindowTests() : ScreenshotFolderTest("brakmoor-previews-")
{
    private static readonly RigWindow Window = new(4f);
    /// <summary>
    /// The mask is grey and the renderer multiplies it by the tint, so the colour looked for is
    /// tint times this grey, not the tint itself.
    /// </summary>
    private static readonly Color MaskGrey = new(0xd9 / 255f, 0xd9 / 255f, 0xd9 / 255f);

    [WindowFact]
    public void EveryColourVariantTintsThePortraitsSkin()
    {
        var shot = Path.Combine(Folder, "previews.png");
        var drawn = new List<(Vector2 At, Color Skin)>();
        var image = Window.Capture(shot, "brakmoor-previews.png", Color.FromBytes(0x2e, 0x33, 0x3b), () =>
        {
            var atlas = SpriteAtlas.Named(UnitRigBuilder.Atlas);
            foreach (var look in UnitLooks.All)
            {
                foreach (var variant in look.Colorizations)
                {
                    // One row per unit, one column per variant, odd units shifted by half a
                    // column. Unit 1, variant 2 lands at x = -5.4 + 5.2 + 1.3 = 1.1 and y = 0.
                    var at = new Vector2(-5.4f + variant.Id * 2.6f + (look.UnitId % 2) * 1.3f, 2.6f - look.UnitId * 2.6f);
                    var name = look.Sprite("preview");
                    Draw(atlas.Sprite(name), at, Color.White, 0);
                    Draw(atlas.Sprite(name + "__skin"), at, variant.Tint, 1);
                    Draw(atlas.Sprite(name + "__team"), at, variant.Id % 2 == 0 ? RigPalette.Alpha : RigPalette.Beta, 2);
                    drawn.Add((at, variant.Tint));
                }
            }
        });

        foreach (var (at, skin) in drawn)
        {
            // The searched box is 2 units wide and portraits stand 2.6 apart, so a neighbour's box
            // never overlaps it.
            var painted = Window.Count(image, at - Vector2.One, at + Vector2.One, skin * MaskGrey, 16);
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
