/*
 * Draws a grid of weapons by skins in one picture, then checks each weapon for pixels in its
 * skin's colour. The capture callback builds the visuals and keeps them in a list, and the checks
 * afterwards use their renderer bounds to find each one in the picture.
 */
using System.Numerics;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Support;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Tests.Player.Rig;

/// <summary>Every weapon in its default look and four skins, drawn in a real window at twice the match's scale.</summary>
[Collection(WindowCollection.Name)]
public sealed class WeaponSkinsWindowTests() : ScreenshotFolderTest("brakmoor-weapons-")
{
    private static readonly RigWindow Window = new(8f);
    private static readonly int[] Weapons = [101, 102, 103, 104, 105, 106, 107, 108, 109, 110, 111, 112, 201, 202, 3001, 3002];
    private static readonly int[] Skins = [0, 1, 2, 3, 101, 105];

    // The skin masks are drawn in a light grey (0xd9) under the tint.
    private static readonly Color MaskGrey = new(0xd9 / 255f, 0xd9 / 255f, 0xd9 / 255f);

    [WindowFact]
    public void EachSkinPaintsTheWeaponsBodyInItsOwnColour()
    {
        var shot = Path.Combine(Folder, "weapons.png");
        var visuals = new List<WeaponVisual>();
        var image = Window.Capture(shot, "brakmoor-weapons.png", Color.FromBytes(0x3a, 0x3f, 0x47), () =>
        {
            for (var w = 0; w < Weapons.Length; w++)
            {
                for (var s = 0; s < Skins.Length; s++)
                {
                    var visual = WeaponVisualBuilder.Build(Weapons[w], Skins[s], null);
                    // Skins run across from -12.6 to 9.65 and weapons run down from 7.1 to -6.85.
                    // A longer list of either needs a smaller step to stay inside the same area.
                    visual.Transform.Position = new Vector3(-12.6f + s * 4.45f, 7.1f - w * 0.93f, 0);
                    visual.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
                    visuals.Add(visual);
                }
            }
        });

        foreach (var visual in visuals)
        {
            // The tint multiplies the grey mask, so a full channel of 255 is expected as 217 in
            // the picture, not as the skin's plain colour.
            var expected = WeaponSkinLooks.ColorOf(visual.SkinId) * MaskGrey;
            var bounds = visual.Layers[0].Renderer.WorldBounds;
            // The bounds also take in background and unpainted parts, so a minimum count of
            // matching pixels is asked for, not a share of the area.
            var painted = Window.Count(image, new Vector2(bounds.Left, bounds.Top), new Vector2(bounds.Right, bounds.Bottom), expected, 16);
            Assert.True(painted > 12, $"weapon {visual.WeaponId} in skin {visual.SkinId}: {painted} pixels of its colour");
        }
    }
}
