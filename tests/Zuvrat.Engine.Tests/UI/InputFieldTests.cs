/*
 * Tests text input fields by sending taps, text and keys to a UI scene and reading back the
 * field's text, focus and events. The helpers queue input and then run one step, so an assertion
 * after a helper sees the input already handled. A field receives text only while it has focus, so
 * a test normally taps it before typing.
 */
using Zuvrat.Engine.Input;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each starts with an empty
    /// scene and no focus.
    /// </summary>
    private readonly UiScene ui = new();

    /// <summary>
    /// Only y varies. With a height of 50, fields at 100 and 200 do not overlap, so a tap hits just
    /// one of them.
    /// </summary>
    private InputField Field(string name, float y)
    {
        var field = ui.Box(name, 100, y, 300, 50).AddComponent<InputField>();
        return field;
    }

    private void Type(string text)
    {
        ui.Input.TypeText(text);
        ui.Step();
    }

    /// <summary>
    /// All keys are queued before the single step, so the field has to handle several keys in one
    /// frame, in order.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var k in keys) ui.Input.PressKey(k);
        ui.Step();
    }

    [Fact]
    public void TapFocusesAndTypingGoesToTheFocusedFieldOnly()
    {
        var name = Field("RoomNameInput", 100);
        var pass = Field("PrivateRoomPasswordToJoin", 200);
        pass.IsPassword = true;

        Type("lost"); // nothing focused yet
        ui.Tap(name.GameObject);
        Assert.True(name.IsFocused);
        Type("room 7");
        ui.Tap(pass.GameObject);
        Type("s3cret");

        Assert.Equal(("room 7", "s3cret"), (name.Text, pass.Text));
        // Six typed characters show as six bullets, while Text keeps what was typed.
        Assert.Equal("••••••", pass.DisplayText);
        Assert.Equal("room 7", name.DisplayText);
        Assert.False(name.IsFocused);
        Assert.Same(pass.GameObject, ui.Input.CurrentSelected);
    }

    /// <summary>
    /// A limit of 0 means no limit. In the last row the tab and line break go first, leaving "abc
    /// d", which is then cut to "abc".
    /// </summary>
    [Theory]
    [InlineData(4, "abcdef", "abcd")]
    [InlineData(0, "abcdef", "abcdef")]
    [InlineData(3, "a\tb\nc d", "abc")] // control characters are dropped before the limit counts
    public void CharacterLimitCutsTypedText(int limit, string typed, string expected)
    {
        var field = Field("UserName", 100);
        field.CharacterLimit = limit;
        ui.Tap(field.GameObject);
        Type(typed);
        // Typed separately, to show that a full field refuses further text as well as cutting a
        // single long entry.
        Type("z");
        Assert.Equal(limit == 0 ? expected + "z" : expected, field.Text);
    }

    [Fact]
    public void EditingKeysMoveTheCaretAndDelete()
    {
        var field = Field("Chat", 100);
        ui.Tap(field.GameObject);
        Type("abcd");
        Press(Key.Left, Key.Left, Key.Backspace); // caret after "ab" -> removes "b"
        Assert.Equal(("acd", 1), (field.Text, field.CaretPosition));
        // With the caret at 1, "acd" becomes "ad"; x at the start and y at the end then make
        // "xady".
        Press(Key.Delete);                        // removes "c"
        Press(Key.Home);
        Type("x");
        Press(Key.End);
        Type("y");
        Press(Key.Home, Key.Backspace, Key.End, Key.Delete); // nothing to delete at either end
        Assert.Equal("xady", field.Text);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("tap elsewhere")]
    public void EndEditComesOnceOnEnterOrWhenFocusIsLost(string how)
    {
        var field = Field("SearchForFriendInput", 100);
        var other = ui.Box("Background", 0, 400, 1280, 300);
        var ended = new List<string>();
        var submitted = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        field.OnSubmit.AddListener(submitted.Add);
        ui.Tap(field.GameObject);
        Type("sam");

        if (how == "enter") Press(Key.Enter);
        else ui.Tap(other);
        // Focus is already gone, so the text must not change, and the tap after it must not end
        // the edit a second time.
        Type("!");
        ui.Tap(other);

        Assert.Equal(["sam"], ended);
        // Only Enter submits.
        Assert.Equal(how == "enter" ? ["sam"] : [], submitted);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void ANonInteractableFieldTakesNoFocusAndNoText()
    {
        var field = Field("Email", 100);
        field.Interactable = false;
        ui.Tap(field.GameObject);
        Type("x");
        Assert.Equal(("", false), (field.Text, field.IsFocused));
    }

    [Fact]
    public void TabMovesToTheNextField()
    {
        var first = Field("Email", 100);
        var second = Field("Password", 200);
        ui.Tap(first.GameObject);
        // The second field is never tapped, so only Tab can have brought it the focus that
        // receives "pw".
        Press(Key.Tab);
        Type("pw");
        Assert.Equal(("", "pw"), (first.Text, second.Text));
    }
}
