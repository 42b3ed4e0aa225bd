using Microsoft.Xna.Framework.Input;

namespace Pomelune.Desktop;

/// <summary>A character the window's text input produced, and the key that made it.</summary>
internal readonly record struct TypedKey(char Character, Keys Key = Keys.None);
