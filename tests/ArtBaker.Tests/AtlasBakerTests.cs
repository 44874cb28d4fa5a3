/*
 * Runs the sprite baker end to end on small SVG sources that a test writes into its own temporary
 * folder. The usual path is AtlasBaker.Bake, AtlasBaker.Write, then SpriteAtlas.FromFile, so the
 * written JSON is checked by loading it, while colours are read from the baked PNG at an offset
 * from the sprite's Rect. SVG coordinates run down from the top left, but pivots, anchors and
 * borders come back measured upwards, which explains the flipped y values in the expectations.
 * Other tests expect Bake to throw, or use AtlasCheck to compare source folders with baked output.
 */
using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Tools.ArtBaker;
using SkiaSharp;

namespace Brakmoor.ArtBaker.Tests;

public sealed class AtlasBakerTests : IDisposable
{
    /// <summary>
    /// The namespace attribute put into the root tag of the test SVGs; its single quotes need no
    /// escaping inside C# strings.
    /// </summary>
    private const string Svg = "xmlns='http://www.w3.org/2000/svg'";
    /// <summary>
    /// xUnit builds a new instance for each fact and each theory row, so the GUID gives every run
    /// its own directory. The last part of the path names the atlas, which is why the tests load
    /// kit.json.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "artbaker-" + Guid.NewGuid().ToString("N"), "kit");

    public AtlasBakerTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Deletes the GUID directory above the kit folder, and with it the src and out folders that
    /// the stale-atlas test creates beside kit.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(folder)!, true);

    /// <summary>
    /// Fails when art/src was edited without baking again, or when a file in art/atlases no longer
    /// follows from its sources.
    /// </summary>
    [Fact]
    public void CommittedAtlasesMatchAFreshBakeOfTheirSources()
    {
        var content = Program.FindContent();
        var problems = AtlasCheck.Compare(Path.Combine(content, "art", "src"), Path.Combine(content, "art", "atlases"));
        Assert.Empty(problems);
    }

    /// <summary>
    /// Follows a pivot given as a rectangle and an anchor given as a circle under a group
    /// transform, from SVG pixels to engine values.
    /// </summary>
    [Fact]
    public void MarkersGivePivotAndAnchorsInWorldUnitsAndAreNotDrawn()
    {
        File.WriteAllText(Path.Combine(folder, "atlas.json"), "{\"pixelsPerUnit\": 32}");
        // 64x32 sprite; the pivot is at (16, 24); the grip sits in a translated and scaled group at (48, 8).
        File.WriteAllText(Path.Combine(folder, "gun.svg"), $"""
            <svg {Svg} width="64" height="32">
              <rect x="0" y="0" width="64" height="32" fill="#808080"/>
              <rect id="pivot" x="14" y="22" width="4" height="4" fill="#ff0000"/>
              <g transform="translate(40 4) scale(2)"><circle id="anchor-grip1" cx="4" cy="2" r="1" fill="#00ff00"/></g>
            </svg>
            """);

        // Write puts kit.json into the source folder itself; the atlas is then loaded from disk
        // rather than taken from the bake result.
        var baked = AtlasBaker.Bake(folder);
        AtlasBaker.Write(baked, folder);
        var atlas = SpriteAtlas.FromFile("kit", Path.Combine(folder, "kit.json"));
        var gun = atlas.Sprite("gun");

        Assert.Equal(32f, gun.PixelsPerUnit);
        Assert.Equal(new Vector2(64, 32), new Vector2(gun.Rect.Width, gun.Rect.Height));
        // The pivot is a fraction of the sprite, with y counted from the bottom: 16/64 = 0.25 and
        // (32 - 24)/32 = 0.25.
        Assert.Equal(new Vector2(0.25f, 0.25f), gun.Pivot);
        // The circle's centre (4, 2) is scaled to (8, 4) and moved to (48, 8). That is 32 pixels
        // right of the pivot and 16 above it, so at 32 pixels per unit the anchor is (1, 0.5).
        Assert.Equal(new Vector2(1f, 0.5f), gun.Anchor("grip1"));
        using var image = SKBitmap.Decode(baked.Png);
        var (x, y) = ((int)gun.Rect.X, (int)gun.Rect.Y);
        // Both marker centres show the grey body, so neither the red pivot nor the green anchor
        // reached the picture.
        Assert.Equal(new SKColor(128, 128, 128), image.GetPixel(x + 16, y + 24));
        Assert.Equal(new SKColor(128, 128, 128), image.GetPixel(x + 48, y + 8));
    }

    [Fact]
    public void TwoSliceAnchorsGiveA9SliceBorderAndASpriteWithoutThemHasNone()
    {
        // 40x30 panel; the stretching middle runs from (6, 4) to (30, 22), so the border is 6 left, 8 bottom, 10 right, 4 top.
        File.WriteAllText(Path.Combine(folder, "panel.svg"), $"""
            <svg {Svg} width="40" height="30">
              <rect x="0" y="0" width="40" height="30" fill="#404040"/>
              <circle id="anchor-slice1" cx="30" cy="4" r="1"/>
              <circle id="anchor-slice2" cx="6" cy="22" r="1"/>
            </svg>
            """);
        File.WriteAllText(Path.Combine(folder, "dot.svg"), $"<svg {Svg} width='8' height='8'><circle cx='4' cy='4' r='3' fill='#fff'/></svg>");

        AtlasBaker.Write(AtlasBaker.Bake(folder), folder);
        var atlas = SpriteAtlas.FromFile("kit", Path.Combine(folder, "kit.json"));

        // The vector holds left, bottom, right, top: 6, 30 - 22 = 8, 40 - 30 = 10, and 4. The
        // markers are the top right and bottom left corners of the middle.
        Assert.Equal(new Vector4(6, 8, 10, 4), atlas.Sprite("panel").Border);
        Assert.False(atlas.Sprite("dot").HasBorder);
    }

    /// <summary>
    /// Covers both ways to supply a mask: a tint- group inside the sprite's SVG, and a separate
    /// file named sprite__mask.
    /// </summary>
    [Fact]
    public void TintGroupsAreCutIntoMasksOfTheSameSizeAndPivot()
    {
        File.WriteAllText(Path.Combine(folder, "torso.svg"), $"""
            <svg {Svg} width="40" height="40">
              <rect x="0" y="0" width="40" height="20" fill="#203040"/>
              <g id="tint-team"><rect x="0" y="20" width="40" height="20" fill="#ffffff"/></g>
              <circle id="pivot" cx="10" cy="30" r="1"/>
            </svg>
            """);
        // This file has no pivot marker, so the equal pivot asserted below can only come from the
        // torso sprite.
        File.WriteAllText(Path.Combine(folder, "torso__skin.svg"), $"<svg {Svg} width='40' height='40'><rect x='0' y='0' width='10' height='10' fill='#ccc'/></svg>");

        var baked = AtlasBaker.Bake(folder);
        AtlasBaker.Write(baked, folder);
        var atlas = SpriteAtlas.FromFile("kit", Path.Combine(folder, "kit.json"));
        using var image = SKBitmap.Decode(baked.Png);
        var torso = atlas.Sprite("torso");
        var team = atlas.Sprite("torso__team");

        Assert.Equal(torso.Pivot, team.Pivot);
        Assert.Equal(torso.Pivot, atlas.Sprite("torso__skin").Pivot);
        Assert.Equal(torso.Rect.Size, team.Rect.Size);
        // The tint group leaves the base picture: (20, 30) lies in the group's half and is
        // transparent in torso but white in the mask. At (20, 10) it is the other way round.
        Assert.Equal(0, image.GetPixel((int)torso.Rect.X + 20, (int)torso.Rect.Y + 30).Alpha);
        Assert.Equal(new SKColor(32, 48, 64), image.GetPixel((int)torso.Rect.X + 20, (int)torso.Rect.Y + 10));
        Assert.Equal(SKColors.White, image.GetPixel((int)team.Rect.X + 20, (int)team.Rect.Y + 30));
        Assert.Equal(0, image.GetPixel((int)team.Rect.X + 20, (int)team.Rect.Y + 10).Alpha);
    }

    [Fact]
    public void WhatIsDrawnAfterATintGroupIsCutOutOfItsMask()
    {
        // A plate tinted with the skin colour, a badge drawn on it afterwards, a strap drawn before it (under it).
        File.WriteAllText(Path.Combine(folder, "plate.svg"), $"""
            <svg {Svg} width="40" height="20">
              <rect x="0" y="8" width="40" height="4" fill="#000000"/>
              <g id="tint-skin"><rect x="0" y="0" width="40" height="20" fill="#d9d9d9"/></g>
              <circle cx="30" cy="10" r="5" fill="#2f9e5a"/>
            </svg>
            """);

        var baked = AtlasBaker.Bake(folder);
        AtlasBaker.Write(baked, folder);
        var atlas = SpriteAtlas.FromFile("kit", Path.Combine(folder, "kit.json"));
        using var image = SKBitmap.Decode(baked.Png);
        var mask = atlas.Sprite("plate__skin");
        var plate = atlas.Sprite("plate");
        // Reads a pixel by its position inside a sprite, since the packer decides where the sprite
        // lies in the atlas.
        SKColor At(Brakmoor.Engine.Rendering.Sprite s, int x, int y) => image.GetPixel((int)s.Rect.X + x, (int)s.Rect.Y + y);

        // The badge covers x 25 to 35 and y 5 to 15. The mask is therefore empty at (30, 10) but
        // keeps its grey at (30, 2), above the badge. Without the cut, a mask drawn over the base
        // would hide the badge.
        Assert.Equal(0, At(mask, 30, 10).Alpha);
        Assert.Equal(new SKColor(0xd9, 0xd9, 0xd9), At(mask, 5, 10));
        Assert.Equal(new SKColor(0xd9, 0xd9, 0xd9), At(mask, 30, 2));
        Assert.Equal(new SKColor(0x2f, 0x9e, 0x5a), At(plate, 30, 10));
        // The strap lies under the tint group, so it stays in the base picture and takes nothing
        // from the mask, which is still solid at (5, 10).
        Assert.Equal(SKColors.Black, At(plate, 5, 10));
    }

    /// <summary>
    /// Flattening gives a sprite with masks an extra __flat copy, in which each mask is multiplied
    /// by the colour that atlas.json names for it.
    /// </summary>
    [Fact]
    public void AFlattenedCopyPaintsTheMasksInTheAtlassColours()
    {
        File.WriteAllText(Path.Combine(folder, "atlas.json"), "{\"flatten\": {\"skin\": \"#ff8000\", \"team\": \"#0000ff\"}}");
        File.WriteAllText(Path.Combine(folder, "gun.svg"), $"""
            <svg {Svg} width="30" height="10">
              <rect x="0" y="0" width="30" height="10" fill="#202020"/>
              <g id="tint-skin"><rect x="10" y="0" width="10" height="10" fill="#ffffff"/></g>
              <g id="tint-team"><rect x="20" y="0" width="10" height="10" fill="#808080"/></g>
            </svg>
            """);
        File.WriteAllText(Path.Combine(folder, "plain.svg"), $"<svg {Svg} width='4' height='4'><rect width='4' height='4' fill='#fff'/></svg>");

        var baked = AtlasBaker.Bake(folder);
        AtlasBaker.Write(baked, folder);
        var atlas = SpriteAtlas.FromFile("kit", Path.Combine(folder, "kit.json"));
        using var image = SKBitmap.Decode(baked.Png);
        var flat = atlas.Sprite("gun__flat");
        // The picture consists of three vertical bands 10 pixels wide, so one sample in the middle
        // of each, at half height, is enough.
        SKColor At(int x) => image.GetPixel((int)flat.Rect.X + x, (int)flat.Rect.Y + 5);

        Assert.Equal(atlas.Sprite("gun").Pivot, flat.Pivot);
        Assert.Equal(new SKColor(0x20, 0x20, 0x20), At(5));
        // White times #ff8000 gives the colour itself; below, grey 0x80 times #0000ff gives a
        // half-bright blue, (0, 0, 0x80).
        Assert.Equal(new SKColor(0xff, 0x80, 0x00), At(15));
        Assert.Equal(new SKColor(0x00, 0x00, 0x80), At(25));
        Assert.False(atlas.TryGetSprite("plain__flat", out _), "a sprite without masks gets no flattened copy");
    }

    /// <summary>
    /// The atlas check relies on this: if a bake varied between runs, unchanged sources would be
    /// reported as stale.
    /// </summary>
    [Fact]
    public void TheSameSourcesGiveTheSameBytes()
    {
        // Twelve sprites of different sizes, from 10x30 to 87x19, give the packer a real choice of
        // order and place.
        for (var i = 0; i < 12; i++)
            File.WriteAllText(Path.Combine(folder, $"s{i}.svg"), $"<svg {Svg} width='{10 + i * 7}' height='{30 - i}'><circle cx='5' cy='5' r='{i + 1}' fill='#a0522d'/></svg>");

        var first = AtlasBaker.Bake(folder);
        var second = AtlasBaker.Bake(folder);

        Assert.Equal(first.Json, second.Json);
        Assert.Equal(first.Png, second.Png);
    }

    /// <summary>
    /// Each row holds a file name, its SVG and a part of the expected message, so a source refused
    /// for another reason still fails the test.
    /// </summary>
    [Theory]
    [InlineData("a.svg", "<svg {0}><rect width='4' height='4'/></svg>", "width and height")]
    [InlineData("a.svg", "<svg {0} width='8' height='8'><path id='anchor-tip' d='M0 0 L4 4'/></svg>", "'anchor-tip' must be a circle")]
    [InlineData("a.svg", "<svg {0} width='8' height='8'><circle id='anchor-x' r='1'/><g><circle id='anchor-x' r='1'/></g></svg>", "'anchor-x' twice")]
    [InlineData("a__team.svg", "<svg {0} width='8' height='8'><rect width='4' height='4'/></svg>", "no sprite 'a'")]
    [InlineData("a.svg", "<svg {0} width='8' height='8'><g transform='skewX(3)'><circle id='pivot' r='1'/></g></svg>", "skewX")]
    [InlineData("a.svg", "<svg {0} width='8' height='8'><rect", "not well-formed")]
    public void BrokenSourcesAreRefusedNamingTheProblem(string file, string text, string expected)
    {
        // The text goes through string.Format, so a new row may contain no braces other than {0}.
        File.WriteAllText(Path.Combine(folder, file), string.Format(text, Svg));

        var error = Assert.Throws<InvalidDataException>(() => AtlasBaker.Bake(folder));

        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// A mask has to line up with its sprite pixel for pixel, so a difference of one pixel in width
    /// is already refused, with both sizes in the message.
    /// </summary>
    [Fact]
    public void AMaskOfAnotherSizeThanItsSpriteIsRefused()
    {
        File.WriteAllText(Path.Combine(folder, "arm.svg"), $"<svg {Svg} width='8' height='8'><rect width='4' height='4'/></svg>");
        File.WriteAllText(Path.Combine(folder, "arm__skin.svg"), $"<svg {Svg} width='9' height='8'><rect width='4' height='4'/></svg>");

        var error = Assert.Throws<InvalidDataException>(() => AtlasBaker.Bake(folder));

        Assert.Contains("'arm__skin' is 9x8, but 'arm' is 8x8", error.Message);
    }

    [Fact]
    public void TheCheckNamesAStaleAndAnUnbakedAtlas()
    {
        // The source and output folders are made beside kit, still inside the directory that
        // Dispose removes.
        var root = Path.GetDirectoryName(folder)!;
        var sources = Path.Combine(root, "src");
        var output = Path.Combine(root, "out");
        Directory.CreateDirectory(Path.Combine(sources, "fresh"));
        File.WriteAllText(Path.Combine(sources, "fresh", "dot.svg"), $"<svg {Svg} width='8' height='8'><circle cx='4' cy='4' r='3' fill='#fff'/></svg>");
        Directory.CreateDirectory(output);
        // An output without a source folder of the same name; the source folder fresh is the
        // opposite case, with nothing baked yet.
        File.WriteAllText(Path.Combine(output, "gone.json"), "{}");

        var problems = AtlasCheck.Compare(sources, output);

        Assert.Contains(problems, p => p.Contains("'fresh' is not baked"));
        Assert.Contains(problems, p => p.Contains("'gone' has no sources"));

        // Bake first so that the output is current, then change only the fill colour. The sprite
        // keeps its size and place, so the difference shows in the PNG.
        AtlasBaker.Write(AtlasBaker.Bake(Path.Combine(sources, "fresh")), output);
        File.WriteAllText(Path.Combine(sources, "fresh", "dot.svg"), $"<svg {Svg} width='8' height='8'><circle cx='4' cy='4' r='3' fill='#f00'/></svg>");
        Assert.Contains(AtlasCheck.Compare(sources, output), p => p.Contains("fresh.png differs"));
    }
}
