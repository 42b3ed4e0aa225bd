using System.Numerics;
using System.Text;

namespace Pomelune.Engine;

/// <summary>
/// Input as the host (or a test) reports it between frames. The scene copies it into
/// <see cref="InputState"/> at the start of each frame.
/// </summary>
public sealed class InputFeed
{
    private readonly StringBuilder _text = new();

    /// <summary>At rest the device is held upright, so bubbles settle at the bottom.</summary>
    public static readonly Vector3 Upright = new(0f, -1f, 0f);

    public TouchTracker Touches { get; } = new();

    public Vector3 Acceleration { get; set; } = Upright;

    /// <summary>Set when the back key went down; cleared when a frame takes it.</summary>
    public bool BackPressed { get; set; }

    public float Scroll { get; set; }

    public bool Backspace { get; set; }

    public bool Submit { get; set; }

    /// <summary>Navigation steps through a menu, in the order the keys came.</summary>
    public List<UiMove> Moves { get; } = [];

    public void TypeText(string text) => _text.Append(text);

    internal string TakeText()
    {
        if (_text.Length == 0)
        {
            return string.Empty;
        }

        var text = _text.ToString();
        _text.Clear();
        return text;
    }
}
