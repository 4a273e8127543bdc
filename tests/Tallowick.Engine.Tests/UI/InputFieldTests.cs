/*
 * Types, pastes and presses keys at an input field and checks its text, caret, events and drawing.
 * Fixture builds one field and one button to press elsewhere, and records value changes and ends
 * of edit in order. Typing reaches the field only while it is focused, so a test calls Focus
 * before it types. Content type and limit are fixed through the Fixture constructor.
 */
using System.Numerics;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Input;
using Tallowick.Engine.UI;

namespace Tallowick.Engine.Tests.UI;

public class InputFieldTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly UiHarness Ui = new();
        public readonly InputField Field;
        public readonly Button Other;
        public readonly List<string> Changes = new();
        public readonly List<string> Ends = new();

        /// <summary>
        /// A limit of 0 means no limit. The recording listeners are added after the build, so
        /// setting the field up leaves both lists empty.
        /// </summary>
        public Fixture(InputContentType type = InputContentType.Standard, int limit = 0)
        {
            (Field, Other) = Ui.Build(root =>
            {
                var f = UiFactory.CreateInputField(root, "Field", "Type here");
                f.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), 640, 120, new Vector2(0, 300));
                f.ContentType = type;
                f.CharacterLimit = limit;
                var b = UiFactory.CreateButton(root, "Other", "Other");
                b.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), 480, 132, new Vector2(0, -300));
                return (f, b);
            });
            Field.OnValueChanged.AddListener(Changes.Add);
            Field.OnEndEdit.AddListener(Ends.Add);
        }

        public HeadlessHost Host => Ui.Host;

        public void Focus() => Host.Press(Field.GameObject);

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Typing_goes_in_at_the_caret_and_editing_keys_move_and_delete()
    {
        using var f = new Fixture();
        f.Focus();
        Assert.True(f.Field.IsFocused);

        f.Host.TypeText("helo");
        f.Host.KeyPress(Key.Left);
        f.Host.TypeText("l");
        // "helo" leaves the caret at 4, Left moves it to 3, and "l" goes in there: "hello" with
        // the caret at 4.
        Assert.Equal(("hello", 4), (f.Field.Text, f.Field.CaretPosition));

        f.Host.KeyPress(Key.Home);
        f.Host.KeyPress(Key.Delete);
        f.Host.KeyPress(Key.End);
        f.Host.KeyPress(Key.Backspace);
        Assert.Equal(("ell", 3), (f.Field.Text, f.Field.CaretPosition));
        // One entry per edit, not per character: "helo" arrives as one text. Delete then takes the
        // "h" and Backspace the "o".
        Assert.Equal(new[] { "helo", "hello", "ello", "ell" }, f.Changes);
        Assert.Equal("ell", f.Field.TextComponent!.Content);
        Assert.False(f.Field.Placeholder!.Enabled);

        // Keys with nothing to do change nothing.
        f.Host.KeyPress(Key.Right);
        f.Host.KeyPress(Key.Delete);
        Assert.Equal(3, f.Field.CaretPosition);
        Assert.Equal(4, f.Changes.Count);
    }

    [Fact]
    public void Enter_or_a_press_elsewhere_ends_the_edit_and_unfocused_typing_goes_nowhere()
    {
        using var f = new Fixture();
        f.Focus();
        f.Host.TypeText("42");
        f.Host.KeyPress(Key.Enter);
        Assert.Equal(new[] { "42" }, f.Ends);
        Assert.False(f.Field.IsFocused);

        f.Host.TypeText("x");
        Assert.Equal("42", f.Field.Text);

        // The text is unchanged this time, yet leaving the field still reports an end of edit, so
        // Ends holds "42" twice.
        f.Focus();
        f.Host.Press(f.Other.GameObject);
        Assert.Equal(new[] { "42", "42" }, f.Ends);
        Assert.Null(f.Ui.Runtime.Ui.FocusedObject);
    }

    [Fact]
    public void Ctrl_V_pastes_at_the_caret_and_Ctrl_C_copies_the_text()
    {
        using var f = new Fixture();
        f.Host.Services.Clipboard.SetText("big ");
        f.Focus();
        f.Host.TypeText("win");
        f.Host.KeyPress(Key.Home);
        f.Host.KeyPress(Key.V, KeyModifiers.Control);
        Assert.Equal(("big win", 4), (f.Field.Text, f.Field.CaretPosition));

        f.Host.Services.Clipboard.SetText("");
        f.Host.KeyPress(Key.C, KeyModifiers.Control);
        Assert.Equal("big win", f.Host.Services.Clipboard.GetText());
    }

    /// <summary>
    /// Control characters are dropped, and an integer keeps a minus sign only at its start:
    /// "-1a2-3.4" loses the letter, the second minus and the dot. The limit cuts what is left:
    /// "abcdef" with 3 gives "abc".
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "ab\tc\u0001d", "abcd")]
    [InlineData(InputContentType.Standard, 3, "abcdef", "abc")]
    [InlineData(InputContentType.IntegerNumber, 0, "-1a2-3.4", "-1234")]
    [InlineData(InputContentType.IntegerNumber, 4, "987654", "9876")]
    public void Typed_and_pasted_text_is_filtered_by_type_and_limit(InputContentType type, int limit, string typed, string expected)
    {
        using var f = new Fixture(type, limit);
        f.Focus();

        f.Host.TypeText(typed);
        Assert.Equal(expected, f.Field.Text);

        f.Host.Services.Clipboard.SetText(typed);
        // The paste lands behind the text already typed, so a full field must take nothing more,
        // and a minus that was valid at the start is now refused.
        f.Host.KeyPress(Key.V, KeyModifiers.Control);
        Assert.True(limit == 0 || f.Field.Text.Length <= limit);
        if (type == InputContentType.IntegerNumber)
        {
            Assert.Matches("^-?[0-9]*$", f.Field.Text);
        }
    }

    [Fact]
    public void Setting_the_text_from_code_notifies_moves_the_caret_to_its_end_and_a_handler_may_rewrite_it()
    {
        using var f = new Fixture();
        f.Focus();
        f.Host.TypeText("12345");

        // A handler that keeps only digits, writing the cleaned text back as the game's fields do.
        f.Field.OnValueChanged.AddListener(t =>
        {
            var digits = new string(t.Where(char.IsAsciiDigit).ToArray());
            if (digits != t)
            {
                // Writing Text raises OnValueChanged again from inside the handler; the digits !=
                // t test ends the nesting, because the cleaned text passes unchanged.
                f.Field.Text = digits;
            }
        });

        f.Field.Text = "7";
        Assert.Equal(1, f.Field.CaretPosition);
        // "7" becomes "7x8", which the handler rewrites to "78"; the caret ends at 2, behind the
        // new text.
        f.Host.TypeText("x8");
        Assert.Equal(("78", 2), (f.Field.Text, f.Field.CaretPosition));

        f.Field.SetTextWithoutNotify("");
        Assert.Equal(0, f.Field.CaretPosition);
        Assert.True(f.Field.Placeholder!.Enabled);
        f.Host.KeyPress(Key.Backspace);
        Assert.Equal("", f.Field.Text);
    }

    [Fact]
    public void The_caret_is_drawn_after_the_text_at_its_position_and_blinks()
    {
        using var f = new Fixture();
        f.Focus();
        f.Host.TypeText("aaaa");
        f.Host.KeyPress(Key.Left);

        var commands = f.Ui.Draw().Commands.ToList();
        var text = commands.Single(c => c.Kind == UiDrawKind.Text && c.Text == "aaaa");
        var caretIndex = commands.FindIndex(IsCaret);
        Assert.True(caretIndex > commands.IndexOf(text));

        // Three 'a' at 44 units: 0.55 × 44 × 3 from the text's left edge.
        Assert.Equal(text.Rect.X + 0.55f * 44 * 3, commands[caretIndex].Rect.Center.X, 1);

        // Counts the frames in which the caret is drawn. Between 15 and 45 of 60 means it is
        // neither steady nor missing, without fixing the blink's exact period.
        var shown = 0;
        for (var i = 0; i < 60; i++)
        {
            f.Host.Step();
            shown += f.Ui.Draw().Commands.Any(IsCaret) ? 1 : 0;
        }

        Assert.InRange(shown, 15, 45);

        f.Field.DeactivateInputField();
        f.Host.Step(40);
        Assert.DoesNotContain(f.Ui.Draw().Commands, IsCaret);
    }

    /// <summary>
    /// Recognises the caret by its look: a quad without a sprite, exactly 3 wide. A change of caret
    /// width has to be made here too, or the tests would not find it.
    /// </summary>
    private static bool IsCaret(UiDrawCommand c) => c.Kind == UiDrawKind.Quad && c.Sprite == null && c.Rect.Width == 3f;
}
