/*
 * Turns key presses and characters into edits of the field's text. While the field is focused,
 * Update calls HandleKeys first and then, unless editing ended or Ctrl is held, sends each typed
 * character to Insert. The selection lies between caret and anchor, in either order, and is empty
 * when they are equal. Insertions and deletions meet in ReplaceSelection, which moves the caret
 * and passes the new text to SetText for display and notification.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;

namespace Brakmoor.Engine.UI;

/// <summary>The field's editing: keys and their repeat, typed and pasted characters through the validators, deletion and the caret.</summary>
public partial class InputField
{
    /// <returns>True when the keys ended editing.</returns>
    private bool HandleKeys(InputState input, bool ctrl, bool shift)
    {
        if (input.GetKeyDown(Key.Escape))
        {
            // The old text goes back before editing ends, so that EndEdit displays it and passes
            // it to OnEndEdit.
            text = originalText;
            DeactivateInputField();
            return true;
        }

        if (input.GetKeyDown(Key.Enter))
        {
            if (LineType == InputLineType.SingleLine)
            {
                DeactivateInputField();
                return true;
            }

            // Update drops control characters from typed text, so the line break is inserted here.
            // It still has to pass the content type, the validators and the limit; a Pin field
            // refuses it.
            Insert('\n');
        }

        if (Repeating(input, Key.Backspace))
            DeleteBackward();
        if (Repeating(input, Key.Delete))
            DeleteForward();
        if (Repeating(input, Key.Left))
            MoveCaret(caret - 1, shift);
        if (Repeating(input, Key.Right))
            MoveCaret(caret + 1, shift);
        if (input.GetKeyDown(Key.Home))
            MoveCaret(0, shift);
        if (input.GetKeyDown(Key.End))
            MoveCaret(text.Length, shift);
        if (!ctrl)
            return false;
        if (input.GetKeyDown(Key.A))
        {
            anchor = 0;
            caret = text.Length;
        }

        // A masked field never hands its text to the clipboard.
        if (input.GetKeyDown(Key.C) && !IsPasswordMode)
            Clipboard.Current.SetText(SelectedText());
        if (input.GetKeyDown(Key.X) && !IsPasswordMode && !ReadOnly)
        {
            // Copy first: ReplaceSelection collapses the selection that SelectedText reads.
            Clipboard.Current.SetText(SelectedText());
            ReplaceSelection(string.Empty);
        }

        if (input.GetKeyDown(Key.V))
            Paste(Clipboard.Current.GetText());
        return false;
    }

    /// <summary>
    /// True on the frame a key goes down and, while it stays held, again after half a second and then every 50 ms,
    /// as keyboards repeat (the host reports only the first press).
    /// </summary>
    private bool Repeating(InputState input, Key key)
    {
        // One key and one deadline serve all repeating keys, so pressing Left while Backspace is
        // held ends Backspace's repeat. A press at 10.0 returns true and sets the deadline to
        // 10.5; a frame at 10.51 returns true again and moves it to 10.55.
        var now = World.Current.Time.UnscaledTime;
        if (input.GetKeyDown(key))
        {
            repeatKey = key;
            repeatAt = now + RepeatDelay;
            return true;
        }

        if (repeatKey != key || !input.GetKey(key) || now < repeatAt)
            return false;
        // Stepping from the deadline, not from now, keeps the rate steady across uneven frames.
        // After a long frame the deadline would still be past, so it restarts from now and missed
        // repeats don't fire in a burst.
        repeatAt += RepeatInterval;
        if (repeatAt < now)
            repeatAt = now + RepeatInterval;
        return true;
    }

    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    /// <summary>Inserts text as if typed, character by character, through the same validators and limit.</summary>
    public void Paste(string pasted)
    {
        if (ReadOnly || string.IsNullOrEmpty(pasted))
            return;
        // A refused character is skipped and the rest still go in. The first accepted one replaces
        // the selection, the others follow the caret. "a\r\nb" becomes "a\nb" in a multi-line
        // field and "ab" in a single-line one.
        foreach (var c in pasted)
        {
            if (LineType == InputLineType.SingleLine && (c == '\n' || c == '\r'))
                continue;
            if (c == '\r' || (char.IsControl(c) && c != '\n'))
                continue;
            Insert(c);
        }
    }

    private void Insert(char c)
    {
        if (ReadOnly)
            return;
        var start = Math.Min(caret, anchor);
        // Selected characters count as already gone, since the new one replaces them: with a limit
        // of 5, a full "hello" with two characters selected still accepts one.
        var selected = Math.Abs(caret - anchor);
        if (CharacterLimit > 0 && text.Length - selected >= CharacterLimit)
            return;
        // The rules see the text without the selection, and start is an index into that. The field
        // itself changes only after they all accept, so a refused character leaves text and
        // selection alone.
        var current = selected > 0 ? text.Remove(start, selected) : text;
        c = Validate(current, start, c);
        if (c == '\0')
            return;
        // Each validator receives the previous one's result, and '\0' stops the chain.
        for (var i = 0; i < validators.Count && c != '\0'; i++)
            c = validators[i](current, start, c);
        if (c == '\0')
            return;
        ReplaceSelection(c.ToString());
    }

    /// <summary>
    /// Judges one character at one position, not whether the whole text is well formed; returns it,
    /// a replacement, or '\0' to refuse it.
    /// </summary>
    private char Validate(string current, int pos, char c)
    {
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
                if (c == '-')
                    return pos == 0 && !current.Contains('-') ? c : '\0';
                // Refuses a digit in front of an existing minus: typing 3 at the start of "-5"
                // would give "3-5".
                return char.IsAsciiDigit(c) && !(pos == 0 && current.StartsWith('-')) ? c : '\0';
            case InputContentType.DecimalNumber:
                if (c == '-')
                    return pos == 0 && !current.Contains('-') ? c : '\0';
                // A comma is stored as a point, so the search for '.' also finds a separator typed
                // as a comma.
                if (c is '.' or ',')
                    return !current.Contains('.') && !(pos == 0 && current.StartsWith('-')) ? '.' : '\0';
                return char.IsAsciiDigit(c) && !(pos == 0 && current.StartsWith('-')) ? c : '\0';
            case InputContentType.Pin:
                return char.IsAsciiDigit(c) ? c : '\0';
            case InputContentType.Alphanumeric:
                return char.IsLetterOrDigit(c) ? c : '\0';
            case InputContentType.Name:
                if (char.IsLetter(c))
                    return pos == 0 || current[pos - 1] == ' ' ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
                // Looks at both neighbours, because a space inserted mid-text could also double
                // the one after it.
                if (c == ' ')
                    return pos > 0 && current[pos - 1] != ' ' && (pos >= current.Length || current[pos] != ' ') ? c : '\0';
                return c == '\'' && pos > 0 && current[pos - 1] != '\'' ? c : '\0';
            case InputContentType.EmailAddress:
                if (c == '@')
                    return current.Contains('@') ? '\0' : c;
                return char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.".Contains(c) ? c : '\0';
            default:
                return c;
        }
    }

    private void DeleteBackward()
    {
        if (ReadOnly)
            return;
        if (HasSelection)
        {
            ReplaceSelection(string.Empty);
            return;
        }

        if (caret == 0)
            return;
        // Selects the one character before the caret so that ReplaceSelection removes it: caret 3
        // removes index 2 and ends at 2.
        anchor = caret - 1;
        ReplaceSelection(string.Empty);
    }

    private void DeleteForward()
    {
        if (ReadOnly)
            return;
        if (HasSelection)
        {
            ReplaceSelection(string.Empty);
            return;
        }

        if (caret >= text.Length)
            return;
        // Selects the character after the caret; the lower end is the caret itself, so it stays in
        // place.
        anchor = caret + 1;
        ReplaceSelection(string.Empty);
    }

    private void MoveCaret(int to, bool extend)
    {
        // A plain arrow collapses a selection to its edge instead of stepping: with anchor 2 and
        // caret 5, Left goes to 2 and Right to 5.
        if (!extend && HasSelection && (to == caret - 1 || to == caret + 1))
            to = to < caret ? Math.Min(caret, anchor) : Math.Max(caret, anchor);
        caret = Math.Clamp(to, 0, text.Length);
        if (!extend)
            anchor = caret;
        // Restarting the blink keeps the caret visible for the next half second.
        caretBlinkStart = World.Current.Time.UnscaledTime;
    }

    private void ReplaceSelection(string with)
    {
        var start = Math.Min(caret, anchor);
        var length = Math.Abs(caret - anchor);
        // Replacing from 1 to 3 in "abcd" with "X" gives "aXd" and caret 2. The builder is reused,
        // so it is cleared first.
        edit.Clear().Append(text).Remove(start, length).Insert(start, with);
        // Set before SetText, so that OnValueChanged handlers already see the new caret; keepCaret
        // leaves it as set here.
        caret = anchor = start + with.Length;
        caretBlinkStart = World.Current.Time.UnscaledTime;
        SetText(edit.ToString(), true, keepCaret: true);
    }

    private string SelectedText()
    {
        // Works for selections made in either direction; without one the result is empty.
        var start = Math.Min(caret, anchor);
        return text.Substring(start, Math.Abs(caret - anchor));
    }
}
