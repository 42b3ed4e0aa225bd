using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pomelune.Desktop;

/// <summary>Where a picture sits on the atlas: the page's index and its rectangle there, in pixels.</summary>
internal readonly record struct PictureSprite(int Page, Rectangle Source);
