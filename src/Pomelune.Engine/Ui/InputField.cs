namespace Pomelune.Engine;

/// <summary>A one-line text field. The host draws it with a caret while it has the focus.</summary>
public sealed class InputField : UiComponent
{
    private string _text = string.Empty;

    public string Text
    {
        get => _text;
        set => _text = CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;
    }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; } = 20;

    public string Placeholder { get; set; } = string.Empty;

    /// <summary>Whether the text has reached <see cref="CharacterLimit"/>: the next letter would be dropped.</summary>
    public bool AtLimit => CharacterLimit > 0 && _text.Length >= CharacterLimit;

    public bool IsFocused { get; set; }

    /// <summary>Called with the text when the player confirms it.</summary>
    public Action<string>? OnSubmit { get; set; }

    // A hidden field cannot be typed into; it gets the focus back only by a new touch.
    private protected override void OnHidden() => IsFocused = false;

    /// <summary>Applies one frame of typing: new characters, one backspace, enter (which ends the editing; the keys' focus stays).</summary>
    internal void ApplyTyping(string typed, bool backspace, bool submit)
    {
        if (backspace && _text.Length > 0)
        {
            _text = _text[..^1];
        }

        foreach (var c in typed)
        {
            if (!char.IsControl(c))
            {
                Text = _text + c;
            }
        }

        if (submit)
        {
            IsFocused = false;
            if (OnSubmit is { } onSubmit)
            {
                try
                {
                    onSubmit(_text);
                }
                catch (Exception error)
                {
                    Faults.Report(error, onSubmit, $"Submit of \"{Faults.PathOf(SceneObject)}\"", Scene);
                }
            }
        }
    }
}
