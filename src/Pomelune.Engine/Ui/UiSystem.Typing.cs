namespace Pomelune.Engine;

/// <summary>The UI's clicks as the game hears them, and the typing into text fields.</summary>
public sealed partial class UiSystem
{
    /// <summary>Every button click, before the button's own listeners (the game plays its click sound here).</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseClicked(Button button)
    {
        try
        {
            ButtonClicked?.Invoke(button);
        }
        catch (Exception error)
        {
            Faults.Report(error, ButtonClicked!, $"Click of \"{Faults.PathOf(button.SceneObject)}\"", _scene);
        }
    }

    /// <summary>The shown text field that has the focus, or none.</summary>
    public InputField? FocusedField
    {
        get
        {
            foreach (var candidate in _fields)
            {
                if (candidate.IsFocused)
                {
                    return candidate;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// The field the keys type into: the one being edited, or the one the keyboard's focus rests
    /// on (after Enter ended its editing). While there is one, every printable key is the field's.
    /// </summary>
    public InputField? TypingTarget =>
        FocusedField ?? (Keyboard.Visible && Keyboard.Focused?.GetComponent<InputField>() is { IsActiveAndEnabled: true } kept ? kept : null);

    private void HandleTyping()
    {
        var input = _scene.Input;
        if (input.TypedText.Length == 0 && !input.BackspaceDown && !input.SubmitDown)
        {
            return;
        }

        // Enter ended the editing but left the keys' focus on the field: typing there edits it again.
        var field = FocusedField;
        if (field is null && TypingTarget is { } target)
        {
            Focus(target);
            field = FocusedField;
            if (input.TypedText.Length == 0 && !input.BackspaceDown)
            {
                // Enter on a field that is not being edited starts the editing.
                return;
            }
        }

        field?.ApplyTyping(input.TypedText, input.BackspaceDown, input.SubmitDown);
    }
}
