/*
 * Checks how a dropdown reports its value, opens its list of rows and closes it again. Create
 * builds the dropdown with its caption, a hidden template and three options; the tests then set
 * Value in code or tap at fixed points. OnValueChanged, CaptionText, IsExpanded and ListObject
 * show the result.
 */
using System.Numerics;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

// Inside the namespace, or the engine's Text namespace would win the name over the alias.
#pragma warning disable IDE0065
using Text = Brakmoor.Engine.UI.Text;
#pragma warning restore IDE0065

public class DropdownTests
{
    [Fact]
    public void AValueSetByCodeRaisesTheEventOnlyWhenItChanges()
    {
        using var ui = new UiFixture();
        var dropdown = Create(ui);
        var heard = new List<int>();
        dropdown.OnValueChanged.AddListener(heard.Add);

        dropdown.Value = 2;
        dropdown.Value = 2;
        dropdown.SetValueWithoutNotify(0);
        // The silent change to 0 is missing from the heard values, but this one and the next are
        // real changes and raise the event. The 9 becomes 2, which differs from -1.
        dropdown.Value = -1;
        dropdown.Value = 9;

        // -1 is "nothing chosen"; 9 clamps to the last option.
        Assert.Equal(new[] { 2, -1, 2 }, heard);
        Assert.Equal("eu", dropdown.CaptionText!.Value);
        // Skipping the event does not skip the caption, which still follows the value.
        dropdown.SetValueWithoutNotify(-1);
        Assert.Equal("", dropdown.CaptionText.Value);
    }

    [Fact]
    public void AClickOpensAListWithItsOwnCanvasAndOneToggleRowPerOptionAfterTheTemplateRow()
    {
        using var ui = new UiFixture();
        var dropdown = Create(ui);
        dropdown.Value = 1;

        // The point lies inside the dropdown, which covers x 100 to 300 and y 500 to 530.
        ui.Tap(150, 515);

        Assert.True(dropdown.IsExpanded);
        var list = dropdown.ListObject!;
        Assert.NotNull(list.GetComponent<Canvas>());
        var rows = list.GetComponentsInChildren<Toggle>(includeInactive: true);
        // Three option rows plus the inactive template row, which is found only because inactive
        // objects are included. Option i is therefore rows[i + 1], and the chosen option 1 is
        // rows[2].
        Assert.Equal(4, rows.Length);
        Assert.False(rows[0].GameObject.ActiveSelf);
        Assert.Equal(new[] { "au", "cae", "eu" }, rows.Skip(1).Select(r => r.GetComponentInChildren<Text>()!.Value));
        Assert.True(rows[2].IsOn);

        // Rows go downwards from the template's place.
        var y1 = ((RectTransform)rows[1].Transform).WorldRect.Y;
        var y2 = ((RectTransform)rows[2].Transform).WorldRect.Y;
        // Y grows upwards in UI space, so a lower row has the smaller y; the gap is one row
        // height.
        Assert.Equal(30f, y1 - y2, 2);
    }

    [Fact]
    public void ChoosingARowSetsTheValueAndClosesTheList()
    {
        using var ui = new UiFixture();
        var dropdown = Create(ui);
        var heard = new List<int>();
        dropdown.OnValueChanged.AddListener(heard.Add);
        ui.Tap(150, 515);
        // Index 3 is option 2, since the hidden template row takes index 0. The list must be open
        // before its rows can be located.
        var third = (RectTransform)dropdown.ListObject!.GetComponentsInChildren<Toggle>(true)[3].Transform;
        var c = third.WorldRect.Center;

        ui.Tap(c.X, c.Y);

        Assert.Equal(new[] { 2 }, heard);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal("eu", dropdown.CaptionText!.Value);
    }

    [Fact]
    public void AClickOutsideTheOpenListClosesItWithoutAChoice()
    {
        using var ui = new UiFixture();
        var dropdown = Create(ui);
        var heard = new List<int>();
        dropdown.OnValueChanged.AddListener(heard.Add);
        ui.Tap(150, 515);

        // This point is far to the right of both the dropdown and the list below it.
        ui.Tap(700, 100);

        Assert.False(dropdown.IsExpanded);
        Assert.Empty(heard);
    }

    /// <summary>
    /// Returns a closed dropdown at a fixed place, which the tap points in the tests depend on. The
    /// template is nested as Template, Content, Item, Item Label, and the item carries the Toggle
    /// that the tests look for in each row.
    /// </summary>
    internal static Dropdown Create(UiFixture ui)
    {
        var dropdown = ui.Widget<Dropdown>("dropdown", 100, 500, 200, 30);
        var caption = UiFixture.Rect("Label", dropdown.RectTransform(), 0, 0, 200, 30).GameObject.AddComponent<Text>();
        // The label covers the whole dropdown, so it is taken out of pointer hits to leave them to
        // the dropdown itself.
        caption.RaycastTarget = false;
        dropdown.CaptionText = caption;

        // Template: a panel under the dropdown holding content with one item row.
        var template = UiFixture.Rect("Template", dropdown.RectTransform(), 0, -120, 200, 120);
        template.GameObject.AddComponent<Image>();
        var content = UiFixture.Rect("Content", template, 0, 0, 200, 120);
        // Anchored to the top edge across the full width with the pivot on top, so the content
        // hangs from its parent's top. SizeDelta then adds nothing to the width and sets the
        // height to 30. The item below is set up the same way.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 30);
        content.AnchoredPosition = Vector2.Zero;
        var item = UiFixture.Rect("Item", content, 0, 0, 200, 30);
        item.AnchorMin = new Vector2(0, 1);
        item.AnchorMax = new Vector2(1, 1);
        item.Pivot = new Vector2(0.5f, 1);
        item.SizeDelta = new Vector2(0, 30);
        item.AnchoredPosition = Vector2.Zero;
        item.GameObject.AddComponent<Image>();
        item.GameObject.AddComponent<Toggle>();
        var itemText = UiFixture.Rect("Item Label", item, 0, 0, 200, 30).GameObject.AddComponent<Text>();
        itemText.RaycastTarget = false;
        dropdown.ItemText = itemText;
        dropdown.Template = template;
        template.GameObject.SetActive(false);

        dropdown.AddOptions(new[] { "au", "cae", "eu" });
        // Runs one frame so that the dropdown has been through an update before a test touches it.
        ui.Host.Step();
        return dropdown;
    }
}
