using Microsoft.Xna.Framework.Input;

namespace Pomelune.Desktop;

/// <summary>A key went down (<paramref name="Down"/>) or up; <paramref name="Alt"/> says whether Alt was held then.</summary>
internal readonly record struct KeyEvent(Keys Key, bool Down, bool Alt = false);
