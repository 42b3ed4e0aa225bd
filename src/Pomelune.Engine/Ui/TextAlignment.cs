/*
 * Chooses how a label's text is aligned; zero, the default value, means centred.
 */
namespace Pomelune.Engine;

public enum TextAlignment
{
    Center = 0,
    Left = 1,
    Right = 2,
}
