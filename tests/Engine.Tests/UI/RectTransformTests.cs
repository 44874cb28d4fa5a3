using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

public class RectTransformTests
{
    [Theory]
    // Centred anchors and pivot.
    [InlineData(800, 600, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 350f, 275f, 100f, 50f)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 910f, 515f, 100f, 50f)]
    // Bottom-left corner, offset by the anchored position.
    [InlineData(800, 600, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1920, 1080, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    // Top-right corner with the pivot at the rectangle's top-right.
    [InlineData(800, 600, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 690f, 530f, 100f, 50f)]
    [InlineData(1920, 1080, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1810f, 1010f, 100f, 50f)]
    // Stretched over the whole parent, inset by a negative size delta.
    [InlineData(800, 600, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 780f, 560f)]
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 1900f, 1040f)]
    // A bar stretched along the top edge.
    [InlineData(800, 600, 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 0f, 520f, 800f, 80f)]
    [InlineData(1920, 1080, 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 0f, 1000f, 1920f, 80f)]
    // Pivot at the bottom-right, anchored at the middle of the bottom edge.
    [InlineData(800, 600, 0.5f, 0f, 0.5f, 0f, 1f, 0f, 0f, 0f, 200f, 100f, 200f, 0f, 200f, 100f)]
    [InlineData(1920, 1080, 0.5f, 0f, 0.5f, 0f, 1f, 0f, 0f, 0f, 200f, 100f, 760f, 0f, 200f, 100f)]
    // The middle half of the parent, moved by the anchored position.
    [InlineData(800, 600, 0.25f, 0.25f, 0.75f, 0.75f, 0.5f, 0.5f, 5f, 5f, 0f, 0f, 205f, 155f, 400f, 300f)]
    [InlineData(1920, 1080, 0.25f, 0.25f, 0.75f, 0.75f, 0.5f, 0.5f, 5f, 5f, 0f, 0f, 485f, 275f, 960f, 540f)]
    public void AnchorsAndPivotPlaceTheRectangle(int screenW, int screenH, float minX, float minY, float maxX, float maxY,
        float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        using var ui = new UiFixture(screenW, screenH);
        var rt = (RectTransform)new GameObject("r", new RectTransform()).Transform;
        rt.SetParent(ui.Root, false);
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);
        ui.Host.Step();

        AssertRect(new UiRect(x, y, w, h), rt.WorldRect);
    }

    [Fact]
    public void CanvasScalerMatchesTheReferenceResolution()
    {
        using var ui = new UiFixture(1600, 1200);
        var scaler = ui.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(800, 600);
        var rt = ui.Rect("r", 400, 300, 100, 50);
        ui.Host.Step();

        Assert.Equal(2f, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(new Vector2(800, 600), ui.Root.Rect.Size);
        AssertRect(new UiRect(800, 600, 200, 100), rt.WorldRect);

        // Width matched on a screen twice as wide but as high as the reference keeps the height in canvas units.
        ui.Host.World.Screen.SetSize(1600, 600);
        scaler.MatchWidthOrHeight = 1f;
        ui.Host.Step();
        Assert.Equal(1f, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(new Vector2(1600, 600), ui.Root.Rect.Size);

        // Expanded, the canvas keeps the whole reference on a wide and on a tall screen and gains room beside it.
        scaler.MatchMode = ScreenMatchMode.Expand;
        ui.Host.World.Screen.SetSize(2560, 1080);
        ui.Host.Step();
        Assert.Equal(1.8f, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(new Vector2(2560 / 1.8f, 600), ui.Root.Rect.Size);
        ui.Host.World.Screen.SetSize(800, 1200);
        ui.Host.Step();
        Assert.Equal(new Vector2(800, 1200), ui.Root.Rect.Size);
    }

    [Fact]
    public void AResizedScreenCarriesAnchoredChildrenAlong()
    {
        using var ui = new UiFixture(800, 600);
        var rt = (RectTransform)new GameObject("corner", new RectTransform()).Transform;
        rt.SetParent(ui.Root, false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.One;
        rt.SizeDelta = new Vector2(50, 50);
        rt.AnchoredPosition = new Vector2(-5, -5);
        ui.Host.Step();
        AssertRect(new UiRect(745, 545, 50, 50), rt.WorldRect);

        ui.Host.World.Screen.SetSize(1024, 768);
        ui.Host.Step();

        AssertRect(new UiRect(969, 713, 50, 50), rt.WorldRect);
        Assert.Equal(new Vector2(-5, -5), rt.AnchoredPosition);
    }

    [Fact]
    public void SettingTheWorldPositionMovesTheAnchoredPosition()
    {
        using var ui = new UiFixture(800, 600);
        var rt = ui.Rect("r", 0, 0, 10, 10);
        ui.Host.Step();

        rt.Position = new Vector3(300, 200, 0);

        Assert.Equal(new Vector2(300, 200), rt.AnchoredPosition);
        AssertRect(new UiRect(300, 200, 10, 10), rt.WorldRect);
    }

    [Fact]
    public void ACopyUnderAnotherParentKeepsItsAnchoredPlace()
    {
        using var ui = new UiFixture(800, 600);
        var small = ui.Rect("small", 0, 0, 100, 100);
        var large = ui.Rect("large", 200, 0, 400, 400);
        var original = (RectTransform)new GameObject("item", new RectTransform()).Transform;
        original.SetParent(small, false);
        original.AnchorMin = original.AnchorMax = original.Pivot = Vector2.One;
        original.SizeDelta = new Vector2(20, 20);
        original.AnchoredPosition = new Vector2(-5, -5);
        ui.Host.Step();

        var copy = (RectTransform)GameObject.Instantiate(original.GameObject, large).Transform;
        ui.Host.Step();

        Assert.Equal(new Vector2(-5, -5), copy.AnchoredPosition);
        AssertRect(new UiRect(575, 375, 20, 20), copy.WorldRect);
    }

    [Fact]
    public void OffsetsAreTheCornersRelativeToTheAnchors()
    {
        using var ui = new UiFixture(800, 600);
        var rt = (RectTransform)new GameObject("r", new RectTransform()).Transform;
        rt.SetParent(ui.Root, false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(200, 100);
        rt.OffsetMax = new Vector2(-200, -100);
        ui.Host.Step();

        AssertRect(new UiRect(200, 100, 400, 400), rt.WorldRect);
        Assert.Equal(new Vector2(200, 100), rt.OffsetMin);
        Assert.Equal(new Vector2(-200, -100), rt.OffsetMax);
    }

    /// <summary>
    /// A settled canvas is not walked again each frame, yet every change below it still reaches the rectangles
    /// under the change: the parent's size, its anchors, a subtree made apart and attached under a settled rectangle,
    /// a rectangle attached as it was made, and one moved from one settled parent to another. Read by the world position, which does not bring a
    /// rectangle up to date by itself as its rectangle does.
    /// </summary>
    [Theory]
    [InlineData("size")]
    [InlineData("anchors")]
    [InlineData("attached")]
    [InlineData("fresh")]
    [InlineData("moved")]
    public void ASettledCanvasIsWalkedAgainOnlyForAChangeAndTheChangeReachesItsSubtree(string change)
    {
        using var ui = new UiFixture(800, 600);
        var panel = ui.Rect("panel", 100, 100, 200, 100);
        var other = ui.Rect("other", 500, 300, 100, 100);
        var corner = TopRight("corner", panel, 50);
        var leaf = UiFixture.Rect("leaf", corner, 10, 10, 5, 5);
        ui.Host.Step();
        ui.Host.Step();
        Assert.False(ui.Root.TreeDirty);
        Assert.Equal(new Vector3(260, 160, 0), leaf.Position);

        RectTransform moved = leaf;
        Vector3 expected;
        switch (change)
        {
            case "size":
                panel.SizeDelta = new Vector2(300, 150);
                expected = new Vector3(360, 210, 0);
                break;
            case "anchors":
                // Stretched over the screen: the corner goes to the screen's top-right.
                panel.AnchorMax = Vector2.One;
                panel.SizeDelta = new Vector2(-100, -100);
                expected = new Vector3(760, 560, 0);
                break;
            case "attached":
                var apart = TopRight("apart", null, 20);
                moved = UiFixture.Rect("inner", apart, 2, 3, 4, 4);
                apart.SetParent(corner, false);
                // The corner is 50 square at (250, 150); the apart rectangle 20 square in its top-right.
                expected = new Vector3(282, 183, 0);
                break;
            case "fresh":
                // Made and attached as it is: 100 square, centred on its parent.
                moved = (RectTransform)new GameObject("fresh", new RectTransform()).Transform;
                moved.SetParent(corner, false);
                expected = new Vector3(275, 175, 0);
                break;
            default:
                corner.SetParent(other, false);
                expected = new Vector3(560, 360, 0);
                break;
        }

        Assert.True(ui.Root.TreeDirty);
        ui.Host.Step();

        Assert.Equal(expected, moved.Position);
        Assert.False(ui.Root.TreeDirty);
    }

    private static RectTransform TopRight(string name, RectTransform? parent, float size)
    {
        var rt = (RectTransform)new GameObject(name, new RectTransform()).Transform;
        if (parent is not null)
            rt.SetParent(parent, false);
        // The size last: a rectangle made apart still waits for its parent's when it is attached.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.One;
        rt.SizeDelta = new Vector2(size, size);
        return rt;
    }

    [Fact]
    public void ScreenPointToLocalFollowsScaleAndRotation()
    {
        using var ui = new UiFixture(800, 600);
        var rt = ui.Rect("r", 400, 300, 100, 100);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.LocalScale = new Vector3(2, 2, 1);
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        ui.Host.Step();

        Assert.True(rt.ScreenPointToLocal(new Vector2(400, 340), out var local));

        // 40 px up on screen is 20 units along the rotated x axis.
        Assert.Equal(20f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        Assert.True(rt.ContainsScreenPoint(new Vector2(400, 390)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(400, 410)));
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
