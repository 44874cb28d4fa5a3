/*
 * Checks where layout groups, fitters and labels place their rectangles. Each test builds a small
 * tree under a UiFixture, sets up the groups, and calls ui.Host.Step(), in which the layout runs,
 * so rectangles are read only after a step. The later tests change something after the first step
 * and step again, to see which parts are laid out anew. Y grows upward, so a vertical group's
 * first child has the highest Y.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

// Inside the namespace, or the engine's Text namespace would win the name over the alias.
#pragma warning disable IDE0065
using Text = Brakmoor.Engine.UI.Text;
#pragma warning restore IDE0065

public class LayoutGroupTests
{
    [Fact]
    public void AVerticalGroupStacksChildrenFromTheTopWithPaddingAndSpacing()
    {
        using var ui = new UiFixture();
        var panel = ui.Rect("panel", 0, 0, 200, 400);
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 10, 20, 0);
        group.Spacing = 5;
        // Keeps the items at their preferred 30. Sharing out the spare height would break the
        // expected positions. The second item, for example, sits at 400 - 20 - 35 - 30 = 315.
        group.ChildForceExpandHeight = false;
        var items = Enumerable.Range(0, 3).Select(i => Item(panel, $"i{i}", preferredHeight: 30)).ToArray();
        ui.Host.Step();

        // Tops at 400 - 20, then every 35 down; width stretched to the padding.
        for (var i = 0; i < 3; i++)
            Assert.Equal(new UiRect(10, 400 - 20 - 35 * i - 30, 180, 30), Round(items[i].WorldRect));
    }

    [Fact]
    public void FlexibleChildrenShareTheRoomThatIsLeft()
    {
        using var ui = new UiFixture();
        var panel = ui.Rect("panel", 0, 0, 300, 50);
        var group = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The preferred widths take 100 + 50 of 300. The remaining 150 goes to the only child with
        // a flexible width, which ends at 50 + 150 = 200, while the fixed one stays at 100.
        group.ChildForceExpandWidth = false;
        var fixedItem = Item(panel, "fixed", preferredWidth: 100);
        var flexible = Item(panel, "flexible", preferredWidth: 50);
        flexible.GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        ui.Host.Step();

        Assert.Equal(new UiRect(0, 0, 100, 50), Round(fixedItem.WorldRect));
        Assert.Equal(new UiRect(100, 0, 200, 50), Round(flexible.WorldRect));
    }

    [Fact]
    public void AGridFillsRowsOfCellsAndAFitterSizesTheContent()
    {
        using var ui = new UiFixture();
        var content = ui.Rect("content", 0, 0, 220, 10);
        // With the pivot at the top left, the top edge stays at y 500 while the fitter changes the
        // height, so the expected cell positions can be counted down from 500.
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = new Vector2(0, 500);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 40);
        grid.Spacing = new Vector2(10, 10);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 5).Select(i => Item(content, $"c{i}")).ToArray();
        ui.Host.Step();

        // Two columns fit 220; five cells make three rows: 3 x 40 + 2 x 10.
        Assert.Equal(140f, content.Rect.Height, 3);
        // Cells fill a row from left to right before starting the next one below. Cell 1 is the
        // second column of the top row: x = 100 + 10, y = 500 - 40.
        Assert.Equal(new UiRect(110, 460, 100, 40), Round(cells[1].WorldRect));
        // Cell 4 starts the third row: y = 500 - 2 x (40 + 10) - 40 = 360.
        Assert.Equal(new UiRect(0, 360, 100, 40), Round(cells[4].WorldRect));
    }

    [Fact]
    public void ATextFitterFollowsTheTextAndHidingAChildRedoesTheLayout()
    {
        using var ui = new UiFixture();
        var panel = ui.Rect("panel", 0, 0, 200, 400);
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var first = Item(panel, "first", preferredHeight: 50);
        var label = UiFixture.Rect("label", panel, 0, 0, 200, 10).GameObject.AddComponent<Text>();
        label.Font = TestFonts.Mono;
        label.Value = "one";
        ui.Host.Step();
        // Measured instead of written as a number, so the test does not depend on the font's line
        // height.
        var oneLine = ((RectTransform)label.Transform).Rect.Height;

        label.Value = "one\ntwo";
        ui.Host.Step();
        Assert.Equal(2 * oneLine, ((RectTransform)label.Transform).Rect.Height, 2);

        // The hidden item must give up its 50 units: the label's top moves from 350 to the panel's
        // top at 400.
        first.GameObject.SetActive(false);
        ui.Host.Step();
        Assert.Equal(400f, ((RectTransform)label.Transform).WorldRect.YMax, 2);
    }

    [Fact]
    public void ALabelChangeLaysOutItsGroupsAndLeavesTheRestOfTheCanvasAlone()
    {
        using var ui = new UiFixture();

        // A label in a group in a fitted group: both must follow it. A counter beside them must not be laid out.
        var outer = ui.Rect("outer", 0, 0, 200, 10);
        outer.Pivot = new Vector2(0, 1);
        outer.AnchoredPosition = new Vector2(0, 500);
        var outerGroup = outer.GameObject.AddComponent<VerticalLayoutGroup>();
        outerGroup.ChildForceExpandHeight = false;
        outer.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var inner = UiFixture.Rect("inner", outer, 0, 0, 200, 10);
        var innerGroup = inner.GameObject.AddComponent<VerticalLayoutGroup>();
        innerGroup.ChildForceExpandHeight = false;
        inner.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var label = UiFixture.Rect("label", inner, 0, 0, 200, 10).GameObject.AddComponent<Text>();
        label.Font = TestFonts.Mono;
        label.Value = "one";
        // Sits beside the outer group, not inside it, so its count rises only when a layout pass
        // goes beyond the changed label's own chain of groups.
        var bystander = ui.Rect("bystander", 300, 0, 100, 100).GameObject.AddComponent<CountingController>();
        ui.Host.Step();
        var oneLine = outer.Rect.Height;
        // The count after the first layout is only a baseline. The checks below compare against it
        // and do not assume how many passes the first step takes.
        var passes = bystander.Passes;

        label.Value = "one\ntwo\nthree";
        ui.Host.Step();

        // Neither group has padding or spacing, so both fitted heights equal the label's: three
        // lines give three times the one-line height at each level.
        Assert.Equal(3 * oneLine, outer.Rect.Height, 2);
        Assert.Equal(3 * oneLine, inner.Rect.Height, 2);
        Assert.Equal(passes, bystander.Passes);

        // A change whose reach is unknown (an activation) still lays out the whole canvas.
        inner.GameObject.SetActive(false);
        ui.Host.Step();
        Assert.Equal(passes + 1, bystander.Passes);
        // The outer group's only child is now inactive and there is no padding, so its fitter
        // shrinks it to nothing.
        Assert.Equal(0f, outer.Rect.Height, 2);
    }

    [Fact]
    public void AResizedRectangleLaysOutTheGroupsBelowIt()
    {
        using var ui = new UiFixture();
        var panel = ui.Rect("panel", 0, 0, 200, 100);
        var row = UiFixture.Rect("row", panel, 0, 0, 200, 100);
        row.AnchorMin = Vector2.Zero;
        row.AnchorMax = Vector2.One;
        // With stretched anchors, a zero size delta makes the row exactly as large as the panel.
        // Resizing the panel therefore resizes the row without the test touching the row itself.
        row.SizeDelta = Vector2.Zero;
        row.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Neither item asks for a width, so the group splits the row evenly: 200 / 2 = 100 each at
        // first, then 400 / 2 = 200 after the panel grows.
        var a = Item(row, "a");
        var b = Item(row, "b");
        ui.Host.Step();
        Assert.Equal(100f, b.WorldRect.X, 2);

        panel.SizeDelta = new Vector2(400, 100);
        ui.Host.Step();

        Assert.Equal(200f, a.WorldRect.Width, 2);
        Assert.Equal(200f, b.WorldRect.X, 2);
    }

    /// <summary>
    /// Makes a child whose LayoutElement carries the preferred sizes. An axis the caller leaves out
    /// gets -1, meaning no preference, and the 10 x 10 starting size gives way to what the group
    /// assigns.
    /// </summary>
    private static RectTransform Item(RectTransform parent, string name, float preferredWidth = -1, float preferredHeight = -1)
    {
        var rt = UiFixture.Rect(name, parent, 0, 0, 10, 10);
        var e = rt.GameObject.AddComponent<LayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.PreferredHeight = preferredHeight;
        return rt;
    }

    /// <summary>
    /// Takes float noise off all four values, since comparing whole UiRects has no tolerance of its
    /// own.
    /// </summary>
    private static UiRect Round(UiRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    /// <summary>Counts the layout passes that reach its object.</summary>
    private sealed class CountingController : Component, ILayoutController
    {
        public int Passes { get; private set; }

        /// <summary>
        /// Only the horizontal call counts. Counting the vertical one as well would add two for
        /// each pass and break the check for passes + 1.
        /// </summary>
        public void SetLayoutHorizontal() => Passes++;

        public void SetLayoutVertical()
        {
        }
    }
}
