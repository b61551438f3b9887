namespace Engine;

/// <summary>
/// A one-line text entry: a tap on its object starts editing, a press anywhere else ends it. While editing, the
/// typed characters (control characters left out, up to <see cref="MaxLength"/>) are appended and a backspace
/// removes the last one. Shows its text in <see cref="TextLabel"/>, with a caret while editing, or the
/// <see cref="Placeholder"/> while empty.
/// </summary>
public sealed class TextField : Component, IPointerClickHandler
{
    private string text = string.Empty;
    private bool pressedHere;

    public Label? TextLabel { get; set; }

    public Label? Placeholder { get; set; }

    public int MaxLength { get; set; } = 32;

    public bool Interactable { get; set; } = true;

    /// <summary>The field is being edited: it takes the typed characters.</summary>
    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set
        {
            var clean = Clean(value ?? string.Empty, MaxLength);
            if (clean == text)
            {
                Refresh();
                return;
            }

            text = clean;
            Refresh();
            Notify();
        }
    }

    /// <summary>Raised with the new text after every change.</summary>
    public event Action<string>? ValueChanged;

    public void Focus()
    {
        if (Interactable)
        {
            IsFocused = true;
            Refresh();
        }
    }

    public void Blur()
    {
        IsFocused = false;
        Refresh();
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (Interactable && CanvasGroup.InteractableAt(Owner))
        {
            Focus();
        }
    }

    protected internal override void OnFrame()
    {
        // A press that does not land on the field ends the editing.
        if (Input.PointerPressed)
        {
            pressedHere = false;
            for (var node = Input.HitTest(Input.PointerPosition)?.Owner; node != null; node = node.Parent)
            {
                pressedHere |= node == Owner;
            }

            if (!pressedHere && IsFocused)
            {
                Blur();
            }
        }

        if (!IsFocused || !Interactable)
        {
            return;
        }

        var edited = text;
        if (Input.BackspacePressed && edited.Length > 0)
        {
            edited = edited[..^1];
        }

        edited = Clean(edited + Input.TypedText, MaxLength);
        if (edited != text)
        {
            text = edited;
            Refresh();
            Notify();
        }
    }

    protected internal override void OnStart() => Refresh();

    protected internal override void OnDisable() => IsFocused = false;

    private static string Clean(string value, int maxLength)
    {
        var kept = new string(value.Where(c => !char.IsControl(c)).ToArray());
        return kept.Length <= maxLength ? kept : kept[..maxLength];
    }

    private void Refresh()
    {
        if (TextLabel != null)
        {
            TextLabel.Text = IsFocused ? text + "|" : text;
            TextLabel.Enabled = text.Length > 0 || IsFocused;
        }

        Placeholder?.Enabled = text.Length == 0 && !IsFocused;
    }

    private void Notify()
    {
        try
        {
            ValueChanged?.Invoke(text);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"TextField {Owner.Path}: a change handler");
        }
    }
}
