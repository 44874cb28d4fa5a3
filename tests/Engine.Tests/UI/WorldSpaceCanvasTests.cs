/*
 * Checks that a world-space canvas is placed and scaled by the camera, lets taps through to the
 * widgets behind it, and is not drawn once its camera is off. WorldCanvas gives each test the same
 * 2 x 1 unit bar hung on a holder object, and Commands steps one frame and returns the overlay's
 * draw commands of one kind. A change to a transform or to the camera is therefore seen only by
 * the next Commands call.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

public class WorldSpaceCanvasTests
{
    // An 800 x 600 screen seen by a camera of half-height 5: 60 pixels per world unit, the origin at (400, 300).
    private static (GameObject Holder, Canvas Canvas, Camera Camera) WorldCanvas(UiFixture ui)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        var holder = new GameObject("capture point");
        holder.Transform.Position = new Vector3(3, 2, 0);
        var go = new GameObject("bar", new RectTransform());
        var rt = (RectTransform)go.Transform;
        // False keeps the local values, so the bar stays centred on its holder and moving the
        // holder moves the bar.
        rt.SetParent(holder.Transform, false);
        rt.SizeDelta = new Vector2(200, 100);
        rt.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        return (holder, canvas, camera);
    }

    private static DrawCommand[] Commands(UiFixture ui, DrawKind kind)
    {
        // The overlay list is read after a frame has run, so it reflects what the test has just
        // set up.
        ui.Host.Step();
        return ui.Host.Rendering.Overlay.Commands.ToArray().Where(c => c.Kind == kind).ToArray();
    }

    [Fact]
    public void AWorldCanvasKeepsItsSizeAndIsDrawnWhereTheCameraSeesItsObject()
    {
        using var ui = new UiFixture();
        var (holder, canvas, camera) = WorldCanvas(ui);
        var fill = new GameObject("fill", new RectTransform());
        var fillRect = (RectTransform)fill.Transform;
        fillRect.SetParent(canvas.Transform, false);
        // Anchors at 0 and 1 with a zero SizeDelta stretch the fill over its whole parent, so its
        // quad shows the canvas's own bounds.
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        fillRect.SizeDelta = Vector2.Zero;
        fill.AddComponent<Image>();

        // 200 x 100 canvas units at 0.01 are 2 x 1 world units, centred on (3, 2): 120 x 60 pixels around (580, 180).
        var quad = Assert.Single(Commands(ui, DrawKind.Quad));
        // P0 is the top-left corner and P2 the bottom-right: 580 - 60 = 520 and 180 - 30 = 150.
        Assert.Equal(new Vector2(520, 150), quad.P0);
        Assert.Equal(new Vector2(640, 210), quad.P2);
        Assert.Equal(new Vector2(200, 100), canvas.RectTransform.Rect.Size);

        // The bar follows its object and the camera: the object one unit right of the camera, at pixel 460.
        holder.Transform.Position = new Vector3(0, 0, 0);
        camera.Transform.Position = new Vector3(-1, 0, -10);
        quad = Assert.Single(Commands(ui, DrawKind.Quad));
        Assert.Equal(new Vector2(400, 270), quad.P0);
        Assert.Equal(new Vector2(520, 330), quad.P2);
    }

    [Fact]
    public void TextOnAWorldCanvasScalesWithTheCanvasAndTheCamera()
    {
        using var ui = new UiFixture();
        var (_, canvas, camera) = WorldCanvas(ui);
        var label = new GameObject("letter", new RectTransform());
        ((RectTransform)label.Transform).SetParent(canvas.Transform, false);
        var text = label.AddComponent<Brakmoor.Engine.UI.Text>();
        text.Font = TestFonts.Sans;
        text.Value = "A";

        var near = Assert.Single(Commands(ui, DrawKind.Text)).FontSize;
        // Doubling the half-height halves the scale from 60 to 30 pixels a unit, so the letter
        // must come out at half its font size.
        camera.OrthographicSize = 10;
        var far = Assert.Single(Commands(ui, DrawKind.Text)).FontSize;

        Assert.Equal(near / 2, far, 3);
    }

    [Fact]
    public void AWorldCanvasTakesNoPointerAndWithoutACameraDrawsNothing()
    {
        using var ui = new UiFixture();
        var behind = ui.Widget<Button>("behind", 500, 400, 200, 150);
        var clicks = 0;
        behind.OnClick.AddListener(() => clicks++);
        var (_, canvas, camera) = WorldCanvas(ui);
        // With a sort order of its own and an Image to hit, the bar would be a candidate for the
        // tap if world canvases took pointers.
        canvas.SortOrder = 10;
        canvas.GameObject.AddComponent<Image>();

        // The bar covers (520..640, 390..450) in UI space, over the button, yet the tap reaches the button.
        ui.Tap(580, 420);
        Assert.Equal(1, clicks);

        camera.Enabled = false;
        // The button still draws quads of its own, so the check looks for the bar's top-left
        // corner and not for an empty list.
        Assert.DoesNotContain(Commands(ui, DrawKind.Quad), q => q.P0 == new Vector2(520, 150));
    }
}
