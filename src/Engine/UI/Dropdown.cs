using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>; <see cref="Value"/> is the chosen index, or -1 for none (the caption is
/// then empty). Setting the value by code raises <see cref="OnValueChanged"/> when it changes, like a choice in the
/// list; <see cref="SetValueWithoutNotify"/> does not. A click opens the list: a copy of <see cref="Template"/> made
/// a child of the dropdown with its own canvas drawn above everything, holding the template's hidden item row
/// first and then one row (with a toggle) per option, plus a full-screen blocker behind it that closes the list.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<DropdownOption> options = new();
    private int value;
    private GameObject? list;
    private GameObject? blocker;

    public UiEvent<int> OnValueChanged { get; private set; } = new();

    public List<DropdownOption> Options => options;

    /// <summary>Shows the chosen option's caption.</summary>
    public Text? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    /// <summary>The inactive list design: a rectangle holding (somewhere inside) one item with a toggle.</summary>
    public RectTransform? Template { get; set; }

    /// <summary>The caption text inside the template's item.</summary>
    public Text? ItemText { get; set; }

    public Image? ItemImage { get; set; }

    public bool IsExpanded => list is not null && EngineObject.IsAlive(list);

    /// <summary>The open list, or null while closed.</summary>
    public GameObject? ListObject => IsExpanded ? list : null;

    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, false);

    public void AddOptions(IEnumerable<DropdownOption> added)
    {
        options.AddRange(added);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> captions)
    {
        foreach (var c in captions)
            options.Add(new DropdownOption(c));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        value = -1;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        var option = value >= 0 && value < options.Count ? options[value] : null;
        if (CaptionText is not null)
            CaptionText.Value = option?.Text ?? string.Empty;
        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            Show();
    }

    public void Show()
    {
        if (!IsInteractable() || IsExpanded || Template is null)
            return;
        blocker = CreateBlocker();
        list = GameObject.Instantiate(Template.GameObject, Transform);
        list.Name = "Dropdown List";
        var canvas = list.GetComponent<Canvas>() ?? list.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = 30000;
        list.SetActive(true);

        var templateItem = list.GetComponentInChildren<Toggle>(includeInactive: true);
        if (templateItem is null)
            throw new InvalidOperationException($"Dropdown '{GameObject.Name}': its template holds no item with a toggle.");
        var item = (RectTransform)templateItem.Transform;
        var content = item.ParentRect;
        var height = item.Rect.Height;
        var start = item.AnchoredPosition;
        for (var i = 0; i < options.Count; i++)
            AddItem(templateItem, i, start - new Vector2(0, height * i));
        templateItem.GameObject.SetActive(false);
        if (content is not null)
            content.SizeDelta = new Vector2(content.SizeDelta.X, height * options.Count);
    }

    public void Hide()
    {
        if (list is not null)
            Destroy(list);
        if (blocker is not null)
            Destroy(blocker);
        list = null;
        blocker = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnCopied(Component original)
    {
        OnValueChanged = ((Dropdown)original).OnValueChanged.CopyPersistent();
        list = null;
        blocker = null;
    }

    private void Set(int input, bool sendCallback)
    {
        var v = Math.Clamp(input, -1, options.Count - 1);
        if (v == value)
            return;
        value = v;
        RefreshShownValue();
        if (sendCallback)
            OnValueChanged.Invoke(value);
    }

    private void AddItem(Toggle templateItem, int index, Vector2 position)
    {
        var copy = GameObject.Instantiate(templateItem.GameObject, templateItem.Transform.Parent);
        var option = options[index];
        copy.Name = $"Item {index}: {option.Text}";
        copy.SetActive(true);
        ((RectTransform)copy.Transform).AnchoredPosition = position;
        var text = ItemText is null ? null : copy.GetComponentInChildren<Text>(includeInactive: true);
        if (text is not null)
            text.Value = option.Text;
        var image = ItemImage is null ? null : FindImage(copy);
        if (image is not null)
        {
            image.Sprite = option.Image;
            image.Enabled = option.Image is not null;
        }

        var toggle = copy.GetComponent<Toggle>()!;
        toggle.SetIsOnWithoutNotify(index == value);
        toggle.OnValueChanged.AddListener(_ => OnItemChosen(toggle, index));
    }

    private Image? FindImage(GameObject item)
    {
        // The item's own background is not the option's picture: take the one named like the template's.
        var name = ItemImage!.GameObject.Name;
        foreach (var img in item.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (img.GameObject.Name == name)
                return img;
        }

        return null;
    }

    private void OnItemChosen(Toggle toggle, int index)
    {
        if (!toggle.IsOn)
            toggle.SetIsOnWithoutNotify(true);
        Value = index;
        Hide();
    }

    private GameObject CreateBlocker()
    {
        var root = Transform.Root;
        var go = new GameObject("Blocker", new RectTransform());
        go.Transform.SetParent(root, false);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var canvas = go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = 29999;
        var image = go.AddComponent<Image>();
        image.Color = Color.Clear;
        var button = go.AddComponent<Button>();
        button.OnClick.AddPersistentListener(Hide);
        return go;
    }
}
