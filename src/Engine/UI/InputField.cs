using System.Numerics;
using System.Text;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Text entry. A press gives it keyboard focus (the event system's selected object) and places the caret; typed
/// text comes from the frame's input, and Backspace, Delete, the arrows (with Shift to select), Home, End and
/// Ctrl+A, C, V, X (through <see cref="Clipboard"/>) edit it. Every typed or pasted character passes the content
/// type's rule and then each validator of <see cref="AddValidator"/> in turn (a validator returns the character,
/// another one, or '\0' to drop it), and the <see cref="CharacterLimit"/>. Text set by code skips the validators
/// but not the limit. <see cref="OnValueChanged"/> follows every change of the text; <see cref="OnEndEdit"/> runs
/// when editing ends (focus lost, Enter on a single line, or Escape, which restores the text from before editing).
/// </summary>
public partial class InputField : Selectable, IPointerClickHandler, IDragHandler, IBeginDragHandler, ISelectHandler
{
    private readonly List<Func<string, int, char, char>> validators = new();
    private readonly StringBuilder edit = new();
    private string text = string.Empty;
    private string originalText = string.Empty;
    private int caret;
    private int anchor;
    private bool focused;
    private float caretBlinkStart;
    private InputCaretGraphic? caretGraphic;
    private Key repeatKey;
    private float repeatAt;

    public UiEvent<string> OnValueChanged { get; private set; } = new();

    public UiEvent<string> OnEndEdit { get; private set; } = new();

    private Text? textComponent;
    private Graphic? placeholder;

    /// <summary>The text component that shows what was typed (rich text is turned off on it).</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            caretGraphic = null;
            if (value is not null)
                value.RichText = false;
            RefreshDisplay();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            RefreshDisplay();
        }
    }

    public InputContentType ContentType { get; set; }

    public InputLineType LineType { get; set; }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public char AsteriskChar { get; set; } = '*';

    public bool ReadOnly { get; set; }

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);

    public bool IsFocused => focused;

    public bool IsPasswordMode => ContentType is InputContentType.Password or InputContentType.Pin;

    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            anchor = caret;
        }
    }

    public int SelectionAnchor => anchor;

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Adds a per-character validator after those already there (the text so far, the insertion index, the character).</summary>
    public void AddValidator(Func<string, int, char, char> validator) => validators.Add(validator ?? throw new ArgumentNullException(nameof(validator)));

    public void RemoveValidator(Func<string, int, char, char> validator) => validators.Remove(validator);

    /// <summary>Gives the field keyboard focus with all its text selected.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
            return;
        EventSystem.Current.SetSelectedGameObject(GameObject);
        anchor = 0;
        caret = text.Length;
    }

    /// <summary>Ends editing: focus goes, <see cref="OnEndEdit"/> runs.</summary>
    public void DeactivateInputField()
    {
        if (focused && EventSystem.Current.SelectedObject == GameObject)
            EventSystem.Current.SetSelectedGameObject(null);
        else
            EndEdit();
    }

    public void OnSelect()
    {
        if (focused)
            return;
        focused = true;
        originalText = text;
        caretBlinkStart = World.Current.Time.UnscaledTime;
        RefreshDisplay();
    }

    public void OnDeselect() => EndEdit();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
            return;
        EventSystem.Current.SetSelectedGameObject(GameObject);
        caret = anchor = CharIndexAt(eventData.Position);
        caretBlinkStart = World.Current.Time.UnscaledTime;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    /// <summary>Dragging over the text extends the selection from where the press placed the caret.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (focused)
            caret = CharIndexAt(eventData.Position);
    }

    /// <summary>Runs once: finds its caret graphic (made on first use) and shows the text.</summary>
    protected internal override void Awake()
    {
        base.Awake();
        RefreshDisplay();
    }

    /// <summary>Runs every frame; reads the keyboard while the field has focus.</summary>
    protected internal override void Update()
    {
        if (!focused)
            return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        var input = World.Current.Input;
        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (HandleKeys(input, ctrl, shift))
            return;
        if (!ctrl)
        {
            var typed = input.TypedText;
            for (var i = 0; i < typed.Length; i++)
            {
                if (!char.IsControl(typed[i]))
                    Insert(typed[i]);
            }
        }
    }

    /// <summary>Runs when the field stops being enabled and active; editing ends.</summary>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (focused)
            DeactivateInputField();
    }

    protected internal override void OnCopied(Component original)
    {
        var o = (InputField)original;
        OnValueChanged = o.OnValueChanged.CopyPersistent();
        OnEndEdit = o.OnEndEdit.CopyPersistent();
        caretGraphic = null;
    }

    internal int Caret => caret;

    internal bool HasSelection => caret != anchor;

    internal bool CaretVisible => focused && ((World.Current.Time.UnscaledTime - caretBlinkStart) % 1.0f) < 0.5f;

    private void SetText(string? value, bool notify, bool keepCaret = false)
    {
        value ??= string.Empty;
        if (LineType == InputLineType.SingleLine && value.Contains('\n'))
            value = value.Replace("\n", string.Empty);
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
            value = value[..CharacterLimit];
        if (value == text)
            return;
        text = value;
        if (!keepCaret)
        {
            caret = Math.Min(caret, text.Length);
            anchor = Math.Min(anchor, text.Length);
        }

        RefreshDisplay();
        if (notify)
            OnValueChanged.Invoke(text);
    }

    private void EndEdit()
    {
        if (!focused)
            return;
        focused = false;
        anchor = caret;
        RefreshDisplay();
        OnEndEdit.Invoke(text);
    }

    private void RefreshDisplay()
    {
        if (TextComponent is not null)
            TextComponent.Value = IsPasswordMode ? new string(AsteriskChar, text.Length) : text;
        if (Placeholder is not null)
            Placeholder.Enabled = text.Length == 0;
        EnsureCaretGraphic();
    }

    private void EnsureCaretGraphic()
    {
        if (caretGraphic is not null || TextComponent is null || !EngineObject.IsAlive(TextComponent))
            return;
        var textTransform = TextComponent.Transform;
        var existing = textTransform.Find("Caret");
        caretGraphic = existing?.GameObject.GetComponent<InputCaretGraphic>();
        if (caretGraphic is null)
        {
            var go = new GameObject("Caret", new RectTransform());
            go.Transform.SetParent(textTransform, false);
            var rt = (RectTransform)go.Transform;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = Vector2.Zero;
            caretGraphic = go.AddComponent<InputCaretGraphic>();
            caretGraphic.RaycastTarget = false;
        }

        caretGraphic.Field = this;
    }

    private int CharIndexAt(Vector2 uiPoint)
    {
        if (TextComponent is null || !TextComponent.RectTransform.ScreenPointToLocal(uiPoint, out var local))
            return text.Length;
        var layout = TextComponent.Layout;
        var r = TextComponent.RectTransform.Rect;
        var x = local.X - r.X;
        var y = r.YMax - local.Y;
        var lines = layout.Lines;
        if (lines.Count == 0)
            return 0;
        var line = lines[^1];
        for (var i = 0; i < lines.Count; i++)
        {
            if (y < lines[i].Top + lines[i].Height)
            {
                line = lines[i];
                break;
            }
        }

        var best = line.Start;
        var bestDistance = float.MaxValue;
        for (var i = line.Start; i <= line.End && i <= layout.VisibleText.Length; i++)
        {
            var d = MathF.Abs(layout.CharLeft(i) - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return Math.Min(best, text.Length);
    }
}
