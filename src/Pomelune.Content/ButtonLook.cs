namespace Pomelune.Content;

/// <summary>The three states a button picture is made in.</summary>
internal enum ButtonLook
{
    Normal,
    Pressed,
    Disabled,
}
