using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class TextFieldTests : IDisposable
{
    private readonly HeadlessHost host = new(1920, 1080);
    private readonly List<string> changes = [];
    private TextField? field;

    public void Dispose() => host.Dispose();

    [Fact]
    public void ATapStartsEditingAndTypingBackspaceAndTheLengthLimitShapeTheText()
    {
        Build(maxLength: 6);
        host.Type("ignored");
        Assert.Equal(string.Empty, field!.Text);

        host.Tap("Canvas/Field");
        host.Type("ab\tc\u0007");
        host.PressKey(Key.Backspace);
        host.Type("defgh");

        Assert.True(field.IsFocused);
        Assert.Equal("abdefg", field.Text);
        Assert.Equal(["abc", "ab", "abdefg"], changes);
        Assert.Equal("abdefg|", host.TextOf("Canvas/Field/Text"));
    }

    [Fact]
    public void APressElsewhereEndsTheEditingAndThePlaceholderShowsWhileEmpty()
    {
        Build(maxLength: 10);
        Assert.True(host.IsShown("Canvas/Field/Placeholder"));
        host.Tap("Canvas/Field");
        Assert.False(host.IsShown("Canvas/Field/Placeholder"));

        host.Tap("Canvas/Other");
        host.Type("x");

        Assert.False(field!.IsFocused);
        Assert.Equal(string.Empty, field.Text);
        Assert.True(host.IsShown("Canvas/Field/Placeholder"));
    }

    [Fact]
    public void SettingTheTextCleansItAndAnInteractableFalseFieldTakesNoTyping()
    {
        Build(maxLength: 4);
        field!.Text = "a\nbcdef";
        Assert.Equal("abcd", field.Text);

        field.Interactable = false;
        host.Tap("Canvas/Field");
        host.Type("z");

        Assert.False(field.IsFocused);
        Assert.Equal("abcd", field.Text);
        Assert.Equal(["abcd"], changes);
    }

    private void Build(int maxLength)
    {
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            var image = Ui.Image(canvas, "Field", new Vector2(600, 100), new Vector2(0, 200));
            field = image.Owner.AddComponent<TextField>();
            field.MaxLength = maxLength;
            field.TextLabel = new SceneObject("Text", image.Owner).AddComponent<Label>();
            field.Placeholder = new SceneObject("Placeholder", image.Owner).AddComponent<Label>();
            field.Placeholder.Text = "Name";
            field.ValueChanged += changes.Add;
            Ui.Button(canvas, "Other", new Vector2(200, 100), new Vector2(0, -200));
            scene.Add(canvas);
        });
    }
}
