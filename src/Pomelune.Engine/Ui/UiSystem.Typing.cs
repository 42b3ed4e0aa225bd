namespace Pomelune.Engine;

/// <summary>The UI's text fields: which one has the focus, and where the typed keys go.</summary>
public sealed partial class UiSystem
{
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

    /// <summary>Gives the focus to <paramref name="field"/> (none: to nobody); every other field loses it.</summary>
    public void Focus(InputField? field)
    {
        foreach (var other in _fields)
        {
            if (other != field)
            {
                other.IsFocused = false;
            }
        }

        if (field is not null)
        {
            field.IsFocused = field.IsActiveAndEnabled;
        }
    }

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
