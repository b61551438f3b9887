using System.Text;

namespace Engine;

/// <summary>
/// A one-line text box: a tap gives it the keyboard focus (one field at a time has it), typed characters are
/// added at the end up to the maximum length, Backspace removes the last one (repeating while held). A password
/// field shows a mask character for each character. Shows its text in <see cref="TextLabel"/>, and
/// <see cref="PlaceholderLabel"/> while it is empty and not focused. Put it on an object with a graphic that
/// takes hits.
/// </summary>
public sealed class TextField : Component, IPointerClickHandler
{
    public const char MaskCharacter = '*';
    public const float RepeatDelay = 0.5f;
    public const float RepeatInterval = 0.05f;
    public const float CaretPeriod = 1f;

    private static TextField? focused;

    private readonly StringBuilder text = new();
    private float backspaceRepeatAt;
    private bool drawnFocused;

    /// <summary>The field with the keyboard focus, if it is still enabled.</summary>
    public static TextField? Focused => focused is { IsActiveAndEnabled: true } ? focused : null;

    public Label? TextLabel { get; set; }

    public Label? PlaceholderLabel { get; set; }

    /// <summary>At most this many characters are kept; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    public bool IsPassword { get; set; }

    public bool IsFocused => Focused == this;

    /// <summary>The text; setting it cuts it to the maximum length and raises nothing.</summary>
    public string Text
    {
        get => text.ToString();
        set
        {
            text.Clear().Append(value);
            if (MaxLength > 0 && text.Length > MaxLength)
            {
                text.Length = MaxLength;
            }

            Refresh();
        }
    }

    /// <summary>Raised with the new text after typing or Backspace changed it.</summary>
    public event Action<string>? ValueChanged;

    public void Focus()
    {
        focused = this;
        Refresh();
    }

    public void Blur()
    {
        if (focused == this)
        {
            focused = null;
        }

        Refresh();
    }

    public void OnPointerClick(PointerEvent pointer) => Focus();

    protected internal override void OnFrame()
    {
        if (!IsFocused)
        {
            // The focus moved on without this field hearing of it: drop the caret and show the hint again.
            if (drawnFocused)
            {
                Refresh();
            }

            return;
        }

        var changed = Insert(Input.TypedText);
        if (Input.KeyPressed(Key.Backspace))
        {
            changed |= RemoveLast();
            backspaceRepeatAt = Clock.Time + RepeatDelay;
        }
        else if (Input.KeyHeld(Key.Backspace) && Clock.Time >= backspaceRepeatAt)
        {
            changed |= RemoveLast();
            backspaceRepeatAt = Clock.Time + RepeatInterval;
        }

        Refresh();
        if (changed)
        {
            ValueChanged?.Invoke(Text);
        }
    }

    protected internal override void OnDisable()
    {
        if (focused == this)
        {
            focused = null;
        }

        Refresh();
    }

    private bool Insert(string typed)
    {
        var changed = false;
        foreach (var character in typed)
        {
            if (char.IsControl(character) || (MaxLength > 0 && text.Length >= MaxLength))
            {
                continue;
            }

            text.Append(character);
            changed = true;
        }

        return changed;
    }

    private bool RemoveLast()
    {
        if (text.Length == 0)
        {
            return false;
        }

        var cut = text.Length >= 2 && char.IsSurrogatePair(text[^2], text[^1]) ? 2 : 1;
        text.Length -= cut;
        return true;
    }

    private void Refresh()
    {
        drawnFocused = IsFocused;
        var caret = drawnFocused && Clock.Time % CaretPeriod < CaretPeriod / 2f ? "|" : string.Empty;
        if (TextLabel != null)
        {
            TextLabel.Text = (IsPassword ? new string(MaskCharacter, text.Length) : text.ToString()) + caret;
        }

        if (PlaceholderLabel != null)
        {
            PlaceholderLabel.Enabled = text.Length == 0 && !IsFocused;
        }
    }
}
