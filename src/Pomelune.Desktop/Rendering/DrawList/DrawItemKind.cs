namespace Pomelune.Desktop;

internal enum DrawItemKind
{
    /// <summary>A rectangle of an atlas page, turned and scaled.</summary>
    Sprite,

    /// <summary>One line of text at a raster size, turned and scaled.</summary>
    Text,
}
