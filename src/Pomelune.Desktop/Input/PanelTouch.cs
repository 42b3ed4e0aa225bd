using Microsoft.Xna.Framework.Input.Touch;
using NVector2 = System.Numerics.Vector2;

namespace Pomelune.Desktop;

/// <summary>One finger as the touch panel reports it, in the panel's units.</summary>
internal readonly record struct PanelTouch(int Id, NVector2 Position, TouchLocationState State);
