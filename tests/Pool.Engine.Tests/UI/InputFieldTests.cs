/*
 * Works a plain and a password InputField with simulated presses, keys and typed text. Form builds
 * both fields and puts a MemoryClipboard into the static Platform.Clipboard, so each test starts
 * with its own clipboard. Keys and Type hand over input and then run one frame, in which the field
 * acts on it, so assertions belong after those calls. Focus comes from a press on the field or
 * from calling Focus. Caret positions and lengths count UTF-16 units, so a two-part character
 * takes two.
 */
using System.Numerics;
using Pool.Engine.UI;

namespace Pool.Engine.Tests.UI;

public class InputFieldTests
{
    private static (UiFixture F, InputField Name, InputField Password) Form()
    {
        var f = new UiFixture();
        var name = Ui.InputField("Name", f.Canvas.GameObject, "Your name");
        name.RectTransform.Place(Vector2.Zero, new Vector2(100, 600), new Vector2(500, 80));
        var password = Ui.InputField("Password", f.Canvas.GameObject, "Password", password: true);
        password.RectTransform.Place(Vector2.Zero, new Vector2(100, 400), new Vector2(500, 80));
        Platform.Clipboard = new MemoryClipboard();
        f.Frame();
        return (f, name, password);
    }

    /// <summary>
    /// Passes all the keys within one frame, modifiers as held and the rest as tapped, so Keys(f,
    /// Key.LeftControl, Key.C) acts as one Ctrl+C. A key that should stay down longer needs KeyHeld
    /// again in each frame, as the held arrow test does.
    /// </summary>
    private static void Keys(UiFixture f, params Key[] keys)
    {
        foreach (var k in keys)
        {
            if (k is Key.LeftShift or Key.LeftControl)
                f.Runtime.Input.KeyHeld(k);
            else
                f.Runtime.Input.KeyTapped(k);
        }
        f.Frame();
    }

    private static void Type(UiFixture f, string s)
    {
        f.Runtime.Input.TypeText(s);
        f.Frame();
    }

    [Fact]
    public void A_press_focuses_the_field_and_typing_edits_at_the_caret()
    {
        var (f, name, _) = Form();
        f.Frame(new Vector2(590, 640)); // right end of the field
        f.Frame();
        Assert.True(name.IsFocused);
        Type(f, "Mike");
        // Two steps left from the end of "Mike" put the caret between "Mi" and "ke", where the "n"
        // goes in.
        Keys(f, Key.Left);
        Keys(f, Key.Left);
        Type(f, "n");
        Assert.Equal("Minke", name.Text);
        // Back removes the "n" before the caret and Delete the "k" after it, which leaves "Mie".
        Keys(f, Key.Back);
        Keys(f, Key.Delete);
        Assert.Equal("Mie", name.Text);
        Keys(f, Key.Home);
        Type(f, "\u0007X\r");   // control characters are dropped
        Assert.Equal("XMie", name.Text);
        Assert.Equal(1, name.CaretPosition);
    }

    [Fact]
    public void Shift_arrows_select_and_copy_cut_paste_use_the_clipboard()
    {
        var (f, name, _) = Form();
        name.Focus();
        Type(f, "corner pocket");
        Keys(f, Key.End);
        // Six steps left from the end cover exactly "pocket"; the space before it stays out, so
        // the cut leaves "corner " with its space.
        for (int i = 0; i < 6; i++)
            Keys(f, Key.LeftShift, Key.Left);
        Assert.Equal("pocket", name.SelectedText);
        Keys(f, Key.LeftControl, Key.C);
        Assert.Equal("pocket", Platform.Clipboard.GetText());
        Keys(f, Key.LeftControl, Key.X);
        Assert.Equal("corner ", name.Text);
        Keys(f, Key.Home);
        Keys(f, Key.LeftControl, Key.V);
        Assert.Equal("pocketcorner ", name.Text);
        Keys(f, Key.LeftControl, Key.A);
        // Typing over a selection replaces it, here the whole text.
        Type(f, "side");
        Assert.Equal("side", name.Text);
    }

    [Fact]
    public void A_mouse_drag_selects_from_the_press()
    {
        var (f, name, _) = Form();
        name.Text = "abcdefgh";
        f.Frame(new Vector2(121, 640));  // near the start of the text
        f.Frame(new Vector2(140, 640));
        // The press point stays as the fixed end of the selection while the other end follows the
        // pointer and stops at the last letter, giving 0 to 8.
        f.Frame(new Vector2(590, 640));  // past the end
        f.Frame();
        Assert.Equal((0, 8), name.Selection);
    }

    [Fact]
    public void A_password_shows_only_its_mask_and_never_goes_to_the_clipboard()
    {
        var (f, _, password) = Form();
        password.Focus();
        Type(f, "s3cret");
        Assert.Equal("******", password.DisplayText);
        Keys(f, Key.LeftControl, Key.A);
        // Puts known text on the clipboard, so finding it unchanged shows that neither copy nor
        // cut wrote anything.
        Platform.Clipboard.SetText("before");
        Keys(f, Key.LeftControl, Key.C);
        Keys(f, Key.LeftControl, Key.X);
        Assert.Equal("before", Platform.Clipboard.GetText());
        // The refused cut must also leave the text in place, or it would be lost with no copy of
        // it.
        Assert.Equal("s3cret", password.Text);
    }

    [Theory]
    [InlineData("", "abcdef", "abcd")]
    [InlineData("ab", "cdef", "abcd")]
    [InlineData("abcd", "x", "abcd")]
    [InlineData("ab", "c\U0001F3B1", "abc")] // never half of a two-part character
    public void The_character_limit_cuts_typed_and_pasted_text(string start, string typed, string expected)
    {
        var (f, name, _) = Form();
        // The limit counts UTF-16 units. With "ab" there is room for two: "c" takes one, and the
        // two-part character no longer fits, so it is dropped whole and the text ends at 3.
        name.CharacterLimit = 4;
        name.Text = start;
        name.Focus();
        Keys(f, Key.End);
        Platform.Clipboard.SetText(typed);
        Keys(f, Key.LeftControl, Key.V);
        Assert.Equal(expected, name.Text);
        Assert.Equal(expected.Length, name.CaretPosition);
    }

    [Fact]
    public void Arrows_backspace_and_delete_treat_a_two_part_character_as_one()
    {
        var (f, name, _) = Form();
        name.Focus();
        // The caret may stand at 0, 1, 3 and 4; position 2 lies inside the pair, so a move there
        // goes back to 1.
        Type(f, "A\U0001F3B1B");
        name.MoveCaret(2, extend: false); // a press between the two halves
        Assert.Equal(1, name.CaretPosition);
        Keys(f, Key.End);
        Keys(f, Key.Left);
        Keys(f, Key.Left);
        Assert.Equal(1, name.CaretPosition);
        Keys(f, Key.Right);
        Assert.Equal(3, name.CaretPosition);
        // One Back from position 3 removes both halves and leaves the caret at 1, where the next
        // character is typed.
        Keys(f, Key.Back);
        Assert.Equal("AB", name.Text);
        Type(f, "\U0001F3B1");
        Keys(f, Key.Left);
        Keys(f, Key.Delete);
        Assert.Equal("AB", name.Text);
        Assert.Equal(1, name.CaretPosition);
    }

    [Fact]
    public void Tab_moves_to_the_next_field_and_Enter_submits()
    {
        var (f, name, password) = Form();
        var submitted = new List<string>();
        var ended = new List<string>();
        password.OnSubmit.AddListener(submitted.Add);
        name.OnEndEdit.AddListener(ended.Add);
        name.Focus();
        Type(f, "Ann");
        // Leaving by Tab ends the edit, so OnEndEdit reports the text as the focus moves on.
        Keys(f, Key.Tab);
        Assert.False(name.IsFocused);
        Assert.True(password.IsFocused);
        Assert.Equal(["Ann"], ended);
        Type(f, "pw");
        Keys(f, Key.Enter);
        Assert.Equal(["pw"], submitted);
        Assert.False(password.IsFocused);
        // Enter gives up the focus without passing it to another field, so nothing stays selected.
        Assert.Null(EventSystem.Current!.Selected);
    }

    [Fact]
    public void A_press_elsewhere_ends_editing()
    {
        var (f, name, _) = Form();
        name.Focus();
        f.Frame();
        // Both fields lie between x 100 and 600, so this press hits neither.
        f.Frame(new Vector2(1500, 100));
        f.Frame();
        Assert.False(name.IsFocused);
        Type(f, "ignored");
        Assert.Equal("", name.Text);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_moment()
    {
        var (f, name, _) = Form();
        name.Text = "abcdefghijklmnopqrstuvwxyz";
        name.Focus();
        Keys(f, Key.End);
        // After the first step, (1 - 0.45) / 0.04 gives about 14 repeats, so the range of 10 to 16
        // steps leaves room for rounding to whole frames.
        for (int i = 0; i < 60; i++) // one second held
        {
            f.Runtime.Input.KeyHeld(Key.Left);
            f.Frame();
        }
        // One step at the press, then about one every 0.04 s after 0.45 s.
        Assert.InRange(name.CaretPosition, 26 - 16, 26 - 10);
    }

    // A quick Ctrl+A (both keys down and up again between two frames, as a fast hand or a key
    // tool gives it) still selects everything.
    [Fact]
    public void A_shortcut_pressed_and_released_within_one_frame_still_counts()
    {
        var (f, name, _) = Form();
        name.Focus();
        Type(f, "hello");
        // Both taps arrive before the frame, so the field has to count a modifier that is already
        // up again when the A is handled.
        f.Runtime.Input.KeyTapped(Key.LeftControl);
        f.Runtime.Input.KeyTapped(Key.A);
        f.Frame();
        // The Z replaces "hello" only if all of it was selected; otherwise letters of it would
        // remain.
        Type(f, "Z");
        Assert.Equal("Z", name.Text);
    }
}
