namespace Pomelune.Desktop;

/// <summary>Which look of a picture was drawn: its own, or its button's pressed or disabled variant.</summary>
internal enum PictureVariant
{
    Normal,
    Pressed,
    Disabled,
}
