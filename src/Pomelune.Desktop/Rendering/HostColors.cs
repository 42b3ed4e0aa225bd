using Microsoft.Xna.Framework;

namespace Pomelune.Desktop;

/// <summary>The colours the host itself paints: the bars beside the game and the floor under the scene.</summary>
internal static class HostColors
{
    /// <summary>The letterbox bars: a deep night plum, darker than anything the scene draws.</summary>
    public static readonly Color Bars = new(0x0E, 0x08, 0x18);

    /// <summary>Behind the scene inside the game area: the dusk purple of the game's panels' shadows.</summary>
    public static readonly Color GameArea = new(0x2A, 0x1B, 0x3D);

    /// <summary>Text of an input field that has no label of its own to take its look from.</summary>
    public static readonly Color FieldText = new(0x3A, 0x1F, 0x4A);
}
