using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// What the scene takes from its host each frame, made safe before anything sees it: one frame
/// time of NaN would stop game time for good, one tilt of NaN spreads NaN through the physics to
/// every bubble. A host, a driver or a test can send anything; the scene only ever gets sense.
/// </summary>
public static class DeviceValues
{
    /// <summary>Longest frame the scene plays, in seconds; anything longer was a stall (a suspend, a debugger), not play.</summary>
    public const float MaxFrameTime = 1f;

    /// <summary>Strongest acceleration on any axis, in units of gravity; a phone shaken hard reads about 4.</summary>
    public const float MaxAcceleration = 4f;

    /// <summary>The frame time to play: not a number, infinite or negative counts as no time; a long stall as <see cref="MaxFrameTime"/>.</summary>
    public static float FrameTime(float seconds) =>
        seconds > 0f ? Math.Min(seconds, MaxFrameTime) : 0f;

    /// <summary>The acceleration to use: <paramref name="lastGood"/> when any axis is not a number, else each axis within ±<see cref="MaxAcceleration"/>.</summary>
    public static Vector3 Acceleration(Vector3 reported, Vector3 lastGood)
    {
        if (float.IsNaN(reported.X) || float.IsNaN(reported.Y) || float.IsNaN(reported.Z))
        {
            return lastGood;
        }

        // An infinity is a reading pinned at the end of its range: the end of ours.
        return Vector3.Clamp(reported, new Vector3(-MaxAcceleration), new Vector3(MaxAcceleration));
    }
}
