/*
 * Checks the text input field: validators, content types, the character limit, caret and selection
 * keys, the clipboard, and how an edit ends. CreateField builds a field, which must have focus
 * before it takes input; typed characters and keys are then queued on ui.Input and handled in the
 * next host step. Press and Ctrl wrap that pattern for single keys and shortcuts. Assertions read
 * Text, the events, or the clipboard.
 */
using System.Text.RegularExpressions;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

// Inside the namespace, or the engine's Text namespace would win the name over the alias.
#pragma warning disable IDE0065
using Text = Brakmoor.Engine.UI.Text;
#pragma warning restore IDE0065

public class InputFieldTests
{
    /// <summary>
    /// A validator gets the text so far, the insert position and the new character. It returns the
    /// character to insert, or '\0' to drop it. This one looks at the character alone.
    /// </summary>
    private static readonly Func<string, int, char, char> RoomIdChars =
        (_, _, c) => Regex.IsMatch(c.ToString(), "[a-zA-Z0-9_-]") ? c : '\0';

    [Theory]
    [InlineData("abc-1_Z", "abc-1_Z")]
    [InlineData("a b!c", "abc")]
    [InlineData("ёжик9", "9")]
    public void TypedAndPastedTextPassTheValidatorChain(string input, string expected)
    {
        using var ui = new UiFixture();
        var typed = CreateField(ui);
        typed.AddValidator(RoomIdChars);
        typed.ActivateInputField();
        ui.Input.Type(input);
        ui.Host.Step();
        Assert.Equal(expected, typed.Text);

        // This field lies on top of the first one, so it gets focus by a direct call rather than
        // by a tap.
        var pasted = CreateField(ui, "pasted");
        pasted.AddValidator(RoomIdChars);
        Clipboard.Current.SetText(input);
        pasted.ActivateInputField();
        // Pasted text goes through the validators character by character: "a b!c" loses the space
        // and the exclamation mark but keeps the rest.
        Ctrl(ui, Key.V);
        Assert.Equal(expected, pasted.Text);
    }

    [Fact]
    public void ValidatorsRunInTurnAndSeeTheTextAndPosition()
    {
        using var ui = new UiFixture();
        var field = CreateField(ui);
        var seen = new List<string>();
        field.AddValidator((text, pos, c) => char.ToUpperInvariant(c));
        field.AddValidator((text, pos, c) =>
        {
            seen.Add($"{text}|{pos}|{c}");
            return c == 'X' ? '\0' : c;
        });
        field.ActivateInputField();

        ui.Input.Type("axb");
        ui.Host.Step();

        Assert.Equal("AB", field.Text);
        // The second validator sees characters already made upper case by the first. After X is
        // dropped the text and position stay at "A" and 1, so B is offered the same place.
        Assert.Equal(new[] { "|0|A", "A|1|X", "A|1|B" }, seen);
    }

    [Fact]
    public void TextSetByCodeSkipsValidatorsButKeepsTheLimit()
    {
        using var ui = new UiFixture();
        var field = CreateField(ui);
        field.AddValidator(RoomIdChars);
        field.CharacterLimit = 5;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        field.Text = "a b c d e";
        // Cut to the first five characters. The spaces remain, although the validator would have
        // refused them if typed.
        Assert.Equal("a b c", field.Text);

        field.ActivateInputField();
        field.CaretPosition = field.Text.Length;
        // The validator accepts z, so only the limit can keep these out. The refused characters
        // raise no change event either.
        ui.Input.Type("zz");
        ui.Host.Step();

        // Full: typing adds nothing.
        Assert.Equal("a b c", field.Text);
        Assert.Equal(new[] { "a b c" }, changes);
    }

    /// <summary>
    /// Numbers keep a minus only at the front and a decimal only its first point. Name sets the
    /// case of each word and merges double spaces. EmailAddress drops a second @ and spaces.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12-3.4a", "-1234")]
    [InlineData(InputContentType.DecimalNumber, "-1.2.3,4", "-1.234")]
    [InlineData(InputContentType.Pin, "12ab34", "1234")]
    [InlineData(InputContentType.Alphanumeric, "a-b c1", "abc1")]
    [InlineData(InputContentType.Name, "jOHN  doe!", "John Doe")]
    [InlineData(InputContentType.EmailAddress, "a@b@c d.e", "a@bcd.e")]
    public void ContentTypesFilterTypedCharacters(InputContentType type, string typed, string expected)
    {
        using var ui = new UiFixture();
        var field = CreateField(ui);
        field.ContentType = type;
        field.ActivateInputField();

        ui.Input.Type(typed);
        ui.Host.Step();

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void KeysMoveTheCaretDeleteAndSelect()
    {
        using var ui = new UiFixture();
        var field = CreateField(ui);
        field.ActivateInputField();
        ui.Input.Type("hello");
        ui.Host.Step();

        Press(ui, Key.Left);
        Press(ui, Key.Left);
        // The caret stands after "hel", so Backspace removes the first l. Delete then removes the
        // other l, which follows the caret.
        Press(ui, Key.Backspace);
        Assert.Equal("helo", field.Text);
        Press(ui, Key.Delete);
        Assert.Equal("heo", field.Text);
        Press(ui, Key.Home);
        ui.Input.Type("X");
        ui.Host.Step();
        Assert.Equal("Xheo", field.Text);

        // Shift+End selects to the end; typing replaces the selection.
        ui.Input.SetKey(Key.LeftShift, true);
        // The caret stands after the X typed at the start, so the selection is "heo" and X
        // survives the replacement.
        Press(ui, Key.End);
        ui.Input.SetKey(Key.LeftShift, false);
        ui.Input.Type("!");
        ui.Host.Step();
        Assert.Equal("X!", field.Text);
    }

    [Fact]
    public void AHeldBackspaceRepeatsAfterADelay()
    {
        using var ui = new UiFixture();
        var field = CreateField(ui);
        field.Text = new string('x', 20);
        field.ActivateInputField();
        field.CaretPosition = 20;

        ui.Input.SetKey(Key.Backspace, true);
        ui.Host.StepSeconds(0.4f);
        // Still within the delay, so only the press itself has removed a character.
        Assert.Equal(19, field.Text.Length);

        // After the half-second delay, one more every 50 ms: 0.2 s more of holding removes about four.
        ui.Host.StepSeconds(0.3f);
        ui.Input.SetKey(Key.Backspace, false);
        ui.Host.Step();
        // About 19 - 4 = 15 are left; one more or less is allowed because the repeats need not
        // line up with the frames.
        Assert.InRange(field.Text.Length, 14, 16);
    }

    [Fact]
    public void CopyCutAndPasteGoThroughTheClipboardButAPasswordIsNeverCopied()
    {
        using var ui = new UiFixture();
        var field = CreateField(ui);
        field.Text = "secret";
        field.ActivateInputField();
        Ctrl(ui, Key.A);
        Ctrl(ui, Key.X);
        Assert.Equal("", field.Text);
        Assert.Equal("secret", Clipboard.Current.GetText());
        Ctrl(ui, Key.V);
        // The first paste leaves the caret behind the inserted text, so the second one adds to it
        // instead of replacing it.
        Ctrl(ui, Key.V);
        Assert.Equal("secretsecret", field.Text);

        var password = CreateField(ui, "password");
        password.ContentType = InputContentType.Password;
        password.Text = "hunter2";
        // A known text on the clipboard shows that neither copy nor cut writes to it.
        Clipboard.Current.SetText("before");
        password.ActivateInputField();
        Ctrl(ui, Key.A);
        Ctrl(ui, Key.C);
        Ctrl(ui, Key.X);

        Assert.Equal("before", Clipboard.Current.GetText());
        // Cut is refused as a whole: the selected password is not removed either. The text
        // component shows one asterisk for each of the seven characters, while Text keeps the real
        // value.
        Assert.Equal("hunter2", password.Text);
        Assert.Equal("*******", password.TextComponent!.Value);
    }

    [Fact]
    public void EditingEndsOnEnterOnFocusLossAndOnEscapeWhichRestoresTheText()
    {
        using var ui = new UiFixture();
        var field = CreateField(ui);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        field.ActivateInputField();
        ui.Input.Type("one");
        ui.Host.Step();
        Press(ui, Key.Enter);
        Assert.False(field.IsFocused);

        // A press on the field focuses it; a press elsewhere ends the edit.
        ui.Tap(150, 115);
        Assert.True(field.IsFocused);
        ui.Input.Type("!");
        ui.Host.Step();
        ui.Tap(700, 500);
        Assert.False(field.IsFocused);

        field.ActivateInputField();
        ui.Input.Type("???");
        ui.Host.Step();
        Press(ui, Key.Escape);

        // Escape raises the event too, with the restored text, so "one!" appears twice and "???"
        // never does.
        Assert.Equal(new[] { "one", "one!", "one!" }, ended);
        Assert.Equal("one!", field.Text);
    }

    [Fact]
    public void ThePlaceholderShowsOnlyWhileEmpty()
    {
        using var ui = new UiFixture();
        var field = CreateField(ui);
        Assert.True(field.Placeholder!.Enabled);
        field.Text = "x";
        // The placeholder reacts as soon as the text is set, with no frame in between.
        Assert.False(field.Placeholder.Enabled);
    }

    /// <summary>
    /// Returns an empty, unfocused field at a fixed place, so several fields in one scene overlap.
    /// The two child texts do not take pointer hits, which leaves taps to the field.
    /// EventSystemTests uses it as well.
    /// </summary>
    internal static InputField CreateField(UiFixture ui, string name = "field")
    {
        var field = ui.Widget<InputField>(name, 100, 100, 300, 30);
        var text = UiFixture.Rect("Text", field.RectTransform(), 0, 0, 300, 30).GameObject.AddComponent<Text>();
        text.Font = TestFonts.Sans;
        text.RaycastTarget = false;
        var placeholder = UiFixture.Rect("Placeholder", field.RectTransform(), 0, 0, 300, 30).GameObject.AddComponent<Text>();
        placeholder.Value = "Enter text...";
        placeholder.RaycastTarget = false;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.Text = string.Empty;
        return field;
    }

    /// <summary>
    /// The key is down for one frame. Its release is set without a step and is handled in the next
    /// one, yet the tests rely on two calls in a row counting as two presses.
    /// </summary>
    private static void Press(UiFixture ui, Key key)
    {
        ui.Input.SetKey(key, true);
        ui.Host.Step();
        ui.Input.SetKey(key, false);
    }

    private static void Ctrl(UiFixture ui, Key key)
    {
        // Control goes down before the frame run by Press and comes up after it, so that frame
        // sees both keys held.
        ui.Input.SetKey(Key.LeftControl, true);
        Press(ui, key);
        ui.Input.SetKey(Key.LeftControl, false);
    }
}
