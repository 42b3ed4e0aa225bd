/*
 * Checks which InputField receives typed text as touches, submitting and hiding move the focus.
 * Two fields stand apart on one canvas, and the test runs as one sequence, so each expected text
 * builds on what was typed before.
 */
using System.Numerics;
using static Pomelune.Engine.Tests.Ui.UiFixture;

namespace Pomelune.Engine.Tests.Ui;

public sealed class InputFieldFocusTests
{
    [Fact]
    public void A_touch_focuses_one_field_at_a_time_and_typing_goes_to_it()
    {
        InputField name = null!, other = null!;
        var submitted = new List<string>();
        using var host = new HeadlessHost(scene =>
        {
            var canvas = Canvas(scene);
            name = Element(canvas, "Name", new Vector2(0f, 200f), new Vector2(600f, 100f)).AddComponent<InputField>();
            name.OnSubmit = submitted.Add;
            other = Element(canvas, "Other", new Vector2(0f, -200f), new Vector2(600f, 100f)).AddComponent<InputField>();
        });

        // No field has been tapped yet, so this text must be dropped and not kept for the first
        // field to gain focus.
        host.TypeAndStep("lost");
        Assert.Equal("", name.Text);

        host.TapUi(name.SceneObject);
        Assert.True(name.IsFocused);
        Assert.Same(name, host.Scene.Ui.FocusedField);
        host.TypeAndStep("Ann");
        // Backspace acts before the text of the same frame: "Ann" becomes "An", then "Ana". The
        // other order would leave "Ann".
        host.Scene.InputFeed.Backspace = true;
        host.TypeAndStep("a");
        Assert.Equal("Ana", name.Text);

        host.TapUi(other.SceneObject);
        Assert.False(name.IsFocused);
        Assert.True(other.IsFocused);
        host.TypeAndStep("x");
        Assert.Equal(("Ana", "x"), (name.Text, other.Text));

        host.TapUi(name.SceneObject);
        // The typed text goes in before the submit, so the callback gets "Ana!", and submitting
        // also ends the focus.
        host.TypeAndStep("!", submit: true);
        Assert.Equal(["Ana!"], submitted);
        Assert.False(name.IsFocused);

        // Tapping empty space, or hiding the field, takes the focus away.
        host.TapUi(other.SceneObject);
        host.TapScreen(Screen(0f, 700f));
        Assert.Null(host.Scene.Ui.FocusedField);
        host.TapUi(other.SceneObject);
        other.SceneObject.SetActive(false);
        // No step runs after hiding, so the focus must already read as gone.
        Assert.False(other.IsFocused);
        Assert.Null(host.Scene.Ui.FocusedField);
    }
}
