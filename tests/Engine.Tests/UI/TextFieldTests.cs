/*
 * Checks how text fields take focus, typing and Backspace, and how they show their label, hint and
 * caret, by driving a headless host frame by frame. The constructor builds a canvas with two
 * fields and runs one frame, and xUnit makes a new instance for each test, so texts and recorded
 * changes start out empty. Tests then feed taps, typed text or held keys through the host, or call
 * the field directly, and read back the text, the focus or what is shown. What a label or hint
 * shows is read only after a frame has run.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class TextFieldTests : IDisposable
{
    private readonly HeadlessHost host = new(1920, 1080);
    private TextField name = null!;
    private TextField password = null!;
    private readonly List<string> changes = [];

    public TextFieldTests()
    {
        // Start runs the builder before it returns, which is why both fields can be declared with
        // null! and used straight after this call.
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            name = Field(canvas, "Name", new Vector2(0f, 200f));
            name.PlaceholderLabel = Ui.Node(name.Owner, "Hint", new(400, 80)).AddComponent<Label>();
            name.PlaceholderLabel.Text = "Your name";
            password = Field(canvas, "Password", new Vector2(0f, -200f));
            password.IsPassword = true;
            scene.Add(canvas);
        });
        // Only the name field is recorded, so typing in the password field leaves the list as it
        // is.
        name.ValueChanged += changes.Add;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ATapFocusesOneFieldAtATimeAndOnlyTheFocusedOneTakesTyping()
    {
        // Nothing has the focus yet, so this text must be dropped rather than kept for the field
        // tapped next.
        host.Type("lost");
        Assert.Equal(string.Empty, name.Text);

        host.Tap("Canvas/Name");
        host.Type("Ann");
        host.Tap("Canvas/Password");
        host.Type("pw");

        Assert.Equal("Ann", name.Text);
        Assert.Equal("pw", password.Text);
        Assert.Same(password, TextField.Focused);
        // One entry for three letters: the event carries the whole new text once per Type call,
        // not once per character.
        Assert.Equal(["Ann"], changes);
    }

    [Fact]
    public void BackspaceRemovesTheLastCharacterAndRepeatsOnlyAfterTheDelay()
    {
        name.Focus();
        host.Type("Annabel");
        host.PressKey(Key.Backspace);
        Assert.Equal("Annabe", name.Text);

        host.Frame();
        // Holding the key takes one character, "Annabe" to "Annab", and then nothing more while
        // the hold is still 0.1 s short of RepeatDelay.
        host.Input = host.Input with { KeysHeld = Key.Backspace };
        host.Frame();
        host.Seconds(TextField.RepeatDelay - 0.1f);
        Assert.Equal("Annab", name.Text);

        // This passes the last 0.1 s of the delay and leaves about 0.3 s of repeating, in which
        // the five letters left must all go.
        host.Seconds(0.4f);
        host.Input = host.Input with { KeysHeld = Key.None };
        host.Frame();
        Assert.Equal(string.Empty, name.Text);
        Assert.Equal(string.Empty, changes[^1]);
    }

    [Theory]
    [InlineData(0, "a\tb\nc\u0008d", "abcd")]
    [InlineData(3, "abcdef", "abc")]
    [InlineData(0, "x😀", "x😀")]
    public void TypingSkipsControlCharactersAndStopsAtTheMaximumLength(int maxLength, string typed, string expected)
    {
        name.MaxLength = maxLength;
        name.Focus();
        host.Type(typed);
        Assert.Equal(expected, name.Text);
    }

    [Fact]
    public void SettingTheTextCutsItToTheMaximumAndRaisesNothing()
    {
        name.MaxLength = 4;
        name.Text = "Annabel";
        Assert.Equal("Anna", name.Text);
        Assert.Empty(changes);
    }

    [Fact]
    public void APasswordIsShownMaskedAndTheHintOnlyWhileEmptyAndUnfocused()
    {
        // Seven characters must give seven mask characters. StartsWith leaves anything after them
        // in the label unchecked.
        password.Text = "secret7";
        host.Frame();
        Assert.DoesNotContain("secret", host.Dump());
        Assert.StartsWith(new string(TextField.MaskCharacter, 7), password.TextLabel!.Text);

        Assert.True(host.IsShown("Canvas/Name/Hint"));
        name.Focus();
        host.Frame();
        Assert.False(host.IsShown("Canvas/Name/Hint"));
        name.Blur();
        // The field is unfocused again here, so only its text can be what keeps the hint hidden.
        name.Text = "A";
        host.Frame();
        Assert.False(host.IsShown("Canvas/Name/Hint"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFieldThatLosesTheFocusShowsItsHintAgainWithoutACaret(bool hidden)
    {
        host.Tap("Canvas/Name");
        // The field stays focused for a full caret period, so the empty label checked at the end
        // shows that no caret was left in its text.
        host.Seconds(TextField.CaretPeriod);
        if (hidden)
        {
            name.Owner.SetActive(false);
            // The frame runs while the field is inactive, and showing it again must not give the
            // focus back.
            host.Frame();
            name.Owner.SetActive(true);
        }
        else
        {
            host.Tap("Canvas/Password");
        }

        host.Frame();
        Assert.True(host.IsShown("Canvas/Name/Hint"));
        Assert.Equal(string.Empty, name.TextLabel!.Text);
    }

    [Fact]
    public void AHiddenFieldLosesTheFocus()
    {
        name.Focus();
        name.Owner.SetActive(false);
        host.Type("x");
        name.Owner.SetActive(true);
        host.Type("y");
        Assert.Null(TextField.Focused);
        Assert.Equal(string.Empty, name.Text);
    }

    /// <summary>
    /// The TextField sits on the image's own object, which makes "Canvas/Name" the path to tap,
    /// with its label on a child. At 100 high and 200 above or below the centre, the two boxes
    /// don't overlap, so a tap hits one field.
    /// </summary>
    private static TextField Field(SceneObject canvas, string title, Vector2 position)
    {
        var box = Ui.Image(canvas, title, new(500, 100), position);
        var field = box.Owner.AddComponent<TextField>();
        field.TextLabel = Ui.Node(box.Owner, "Text", new(480, 80)).AddComponent<Label>();
        return field;
    }
}
