/*
 * Exercises editing, focus and display of a UiTextInput that shares one box with a UiText. Most
 * tests call the editing methods directly and read Text and Caret straight after. The focus tests
 * go through the whole input path instead: they tap window pixels and feed text and keys to
 * Engine.Input, and Harness.Step runs the frame that delivers them to the field. Each test builds
 * its own fixture through Field and disposes it with using, so no text, caret or focus carries
 * over.
 */
using System.Numerics;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

public class TextInputTests
{
    /// <summary>
    /// A maxLength of 0 means no limit. The caller owns the returned fixture and has to dispose it.
    /// The box is centred on the canvas, which is why the tests tap (960, 540) in the 1920 x 1080
    /// window to hit it.
    /// </summary>
    private static (UiFixture Fixture, UiTextInput Field, UiText View) Field(int maxLength = 0)
    {
        var f = new UiFixture();
        var o = f.Box("name", Vector2.Zero, new Vector2(600f, 80f));
        var view = o.AddBehaviour<UiText>();
        var field = o.AddBehaviour<UiTextInput>(i =>
        {
            i.MaxLength = maxLength;
            i.Placeholder = "Your name";
        });
        return (f, field, view);
    }

    [Fact]
    public void Insert_PutsTextAtTheCaret_AndMovesIt()
    {
        var (f, field, _) = Field();
        using var _ = f;
        field.Insert("Rdge");
        // Insert leaves the caret behind the new text, so it is moved back to stand between R and
        // d.
        field.Caret = 1;

        field.Insert("i");

        Assert.Equal("Ridge", field.Text);
        Assert.Equal(2, field.Caret);
    }

    [Fact]
    public void BackspaceAndDelete_RemoveAroundTheCaret()
    {
        var (f, field, _) = Field();
        using var _ = f;
        field.Insert("abcd");
        field.Caret = 2;

        // From ab|cd, Backspace takes b and moves the caret to 1, then Delete takes c and leaves
        // the caret there.
        field.Backspace();
        field.Delete();

        Assert.Equal("ad", field.Text);
        Assert.Equal(1, field.Caret);
    }

    [Theory]
    [InlineData(0, 0, "")] // nothing to remove at the start
    [InlineData(4, 4, "abcd")] // delete at the end removes nothing
    public void Editing_AtTheEnds_ChangesNothing(int caret, int expectedCaret, string expected)
    {
        var (f, field, _) = Field();
        using var _ = f;
        field.Insert("abcd");
        field.Caret = caret;

        // Both rows compare with the unchanged abcd; the caret 0 row gets that value here.
        if (caret == 0) { field.Backspace(); expected = "abcd"; }
        else field.Delete();

        Assert.Equal(expected, field.Text);
        Assert.Equal(expectedCaret, field.Caret);
    }

    [Theory]
    [InlineData(5, "Şükrü Öztürk", "Şükrü")]
    [InlineData(3, "Иван", "Ива")]
    [InlineData(0, "no limit at all", "no limit at allmore")]
    public void Insert_StopsAtTheMaxLength(int maxLength, string typed, string expected)
    {
        var (f, field, _) = Field(maxLength);
        using var _ = f;

        field.Insert(typed);
        // A second insert shows that a full field takes nothing more: five letters fill a limit of
        // 5, while without a limit the word is appended.
        field.Insert("more");

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Insert_DropsControlCharacters()
    {
        var (f, field, _) = Field();
        using var _ = f;

        field.Insert("a\u0008b\tc\u007F\r\n");

        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void Caret_StepsOverSurrogatePairsAsOneCharacter()
    {
        var (f, field, _) = Field();
        using var _ = f;
        // The bicycle takes two UTF-16 units, so the valid caret places are 0, 1, 3 and 4. From 4,
        // two steps back pass b and then the whole pair to reach 1; Backspace from 3 removes both
        // halves.
        field.Insert("a\U0001F6B2b"); // a, bicycle, b

        field.MoveCaret(-2);
        Assert.Equal(1, field.Caret);
        field.MoveCaret(1);
        Assert.Equal(3, field.Caret);
        field.Backspace();

        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void Text_SetLongerThanTheMax_IsCut_AndTheCaretKeptInside()
    {
        var (f, field, _) = Field(maxLength: 4);
        using var _ = f;

        field.Text = "mountain";

        Assert.Equal("moun", field.Text);
        Assert.InRange(field.Caret, 0, 4);
    }

    [Fact]
    public void Tap_FocusesTheField_AndTypedKeysEditIt()
    {
        var (f, field, view) = Field();
        using var _ = f;
        string? submitted = null;
        field.Submitted += t => submitted = t;

        f.Tap(new Vector2(960f, 540f));
        Assert.True(field.IsFocused);
        f.Engine.Input.TypeText("Ridgx");
        // This frame consumes the typed text before Backspace goes down, so the x is there to be
        // removed.
        f.Harness.Step();
        f.Engine.Input.SetKey(Key.Backspace, true);
        f.Harness.Step();
        f.Engine.Input.SetKey(Key.Backspace, false);
        f.Engine.Input.TypeText("e");
        // Text and Enter arrive in the same frame, and the submitted value has to include the e
        // typed in it.
        f.Engine.Input.SetKey(Key.Enter, true);
        f.Harness.Step();

        Assert.Equal("Ridge", field.Text);
        Assert.Equal("Ridge", submitted);
        Assert.Equal("Ridge", view.Text);
    }

    [Fact]
    public void Tap_Elsewhere_TakesTheKeyboardAway()
    {
        var (f, field, view) = Field();
        using var _ = f;

        f.Tap(new Vector2(960f, 540f));
        f.Tap(new Vector2(100f, 100f));
        f.Engine.Input.TypeText("ignored");
        f.Harness.Step();

        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
        Assert.Equal("Your name", view.Text);
    }

    [Fact]
    public void Typing_WithoutFocus_ChangesNothing()
    {
        var (f, field, _) = Field();
        using var _ = f;

        f.Engine.Input.TypeText("hello");
        f.Harness.Step();

        Assert.Equal("", field.Text);
    }

    [Fact]
    public void View_ShowsThePlaceholder_OnlyWhileEmptyAndUnfocused()
    {
        var (f, field, view) = Field();
        using var _ = f;
        Assert.Equal("Your name", view.Text);

        field.Focus();
        // Focus alone clears the placeholder, with no frame in between. After Blur it stays away
        // because the field is no longer empty.
        Assert.Equal("", view.Text);
        field.Insert("Ada");
        field.Blur();

        Assert.Equal("Ada", view.Text);
    }

    [Fact]
    public void Changed_IsRaisedForEveryEdit()
    {
        var (f, field, _) = Field();
        using var _ = f;
        var seen = new List<string>();
        // The handler gets the whole text after the edit, and assigning Text from code raises it
        // too.
        field.Changed += seen.Add;

        field.Insert("ab");
        field.Backspace();
        field.Text = "xyz";

        Assert.Equal(["ab", "a", "xyz"], seen);
    }
}
