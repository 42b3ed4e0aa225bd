using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pomelune.Desktop;

/// <summary>A picture ready to draw: the texture it lives on and its rectangle there.</summary>
internal readonly record struct AtlasSprite(Texture2D Texture, Rectangle Source);
