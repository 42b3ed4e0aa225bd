using System.Numerics;

namespace Pomelune.Engine;

/// <summary>One finger in one frame. Screen positions are pixels from the top-left corner of the window.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);
