/*
 * Checks a material as a plain store of named values: keywords, integers, texture transforms,
 * textures and the render queue. No host is created, since setting and reading these values needs
 * no running engine. The tests write through the typed setters and read back through the getters
 * or the underlying tables, whose names and layout are therefore part of what is fixed here.
 */
using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void KeywordsAreFloatSwitchesTheHostPassesOn()
    {
        var m = new Material("flash");
        Assert.False(m.IsKeywordEnabled("_EMISSION"));

        m.EnableKeyword("_EMISSION");
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(1f, m.Floats["_EMISSION"]);

        m.DisableKeyword("_EMISSION");
        Assert.False(m.IsKeywordEnabled("_EMISSION"));
        // Disabling leaves the entry in place with the value 0, so code that reads the table sees
        // an explicit off.
        Assert.Equal(0f, m.Floats["_EMISSION"]);
    }

    [Fact]
    public void BlendModeSwitchKeepsIntsQueueAndKeywords()
    {
        var m = new Material("body");
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 10);
        m.SetInt("_ZWrite", 0);
        m.RenderQueue = 3000;
        m.EnableKeyword("_ALPHABLEND_ON");

        var copy = m.Copy();
        // The original is changed after copying; the copy must keep 5 and 3000, which shows that
        // the two share no state for these values.
        m.SetInt("_SrcBlend", 1);
        m.RenderQueue = 2450;

        Assert.Equal(5, copy.GetInt("_SrcBlend"));
        Assert.Equal(10, copy.GetInt("_DstBlend"));
        Assert.Equal(3000, copy.RenderQueue);
        Assert.True(copy.IsKeywordEnabled("_ALPHABLEND_ON"));
        Assert.Equal(1, m.GetInt("_SrcBlend"));
        // A name that was never set yields the fallback passed by the caller.
        Assert.Equal(7, m.GetInt("_Missing", 7));
    }

    [Fact]
    public void TextureScaleAndOffsetShareOneVectorAndDefaultToIdentity()
    {
        var m = new Material("laser");
        Assert.Equal(Vector2.One, m.GetTextureScale("_Mask"));
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_Mask"));
        // Reading the defaults must not create the property.
        Assert.False(m.HasProperty("_Mask_ST"));

        m.SetTextureScale("_Mask", new Vector2(2.5f, 1));
        m.SetTextureOffset("_Mask", new Vector2(-0.01f, 0.005f));

        // Scale fills X and Y, offset fills Z and W. Setting the offset second must leave the 2.5
        // and 1 already stored in the first half.
        Assert.Equal(new Vector4(2.5f, 1, -0.01f, 0.005f), m.Vectors["_Mask_ST"]);
        Assert.Equal(new Vector2(2.5f, 1), m.GetTextureScale("_Mask"));
        Assert.True(m.HasProperty("_Mask_ST"));
        Assert.Equal(m.Vectors["_Mask_ST"], m.Copy().GetVector("_Mask_ST"));
    }

    [Fact]
    public void MainTextureIsReadBackOrAbsent()
    {
        var m = new Material("dissolve");
        Assert.Null(m.GetTexture("_MainTex"));
        var t = Texture.Solid("skin", 2, 2, Color.White);
        m.SetTexture("_MainTex", t);
        Assert.Same(t, m.GetTexture("_MainTex"));
    }
}
