/*
 * Feeds bad numbers in at the two places where the device reaches the scene, Tick and SetTilt, and
 * reads back what the clock and the input made of them. A good value comes before the bad one in
 * both tests, so that there is a known state to compare with.
 */
using System.Numerics;

namespace Pomelune.Engine.Tests.Input;

/// <summary>A host that sends nonsense for a frame time or a tilt cannot poison the scene.</summary>
public sealed class DeviceValueTests
{
    /// <summary>
    /// NaN and negative times play as 0, and times that are too long play as MaxFrameTime. The good
    /// tick of 0.5 that follows must count in full, which NaN in the running total would prevent.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, DeviceValues.MaxFrameTime)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1e6f, DeviceValues.MaxFrameTime)]
    [InlineData(0f, 0f)]
    public void A_bad_frame_time_costs_that_frame_and_time_goes_on_after_it(float bad, float played)
    {
        using var host = new HeadlessHost();
        host.Step();
        var before = host.Scene.Clock.Time;

        host.Scene.Tick(bad);
        Assert.Equal(played, host.Scene.Clock.DeltaTime);
        host.Scene.Tick(0.5f);

        Assert.Equal(before + played + 0.5, host.Scene.Clock.Time, 5);
    }

    /// <summary>
    /// One NaN rejects the whole vector: in the first row the good -1 is dropped too, and the
    /// earlier tilt stays. Infinite and huge values are limited component by component, so -2 in
    /// the last row passes unchanged.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Tilts => new()
    {
        { new Vector3(float.NaN, -1f, 0f), new Vector3(0.3f, -0.9f, 0f) },
        { new Vector3(0f, float.NaN, float.NaN), new Vector3(0.3f, -0.9f, 0f) },
        { new Vector3(float.PositiveInfinity, float.NegativeInfinity, 0f), new Vector3(DeviceValues.MaxAcceleration, -DeviceValues.MaxAcceleration, 0f) },
        { new Vector3(1e30f, -2f, -1e30f), new Vector3(DeviceValues.MaxAcceleration, -2f, -DeviceValues.MaxAcceleration) },
    };

    [Theory]
    [MemberData(nameof(Tilts))]
    public void A_tilt_that_is_not_a_number_keeps_the_last_good_one_and_an_extreme_one_is_held_at_the_limit(Vector3 bad, Vector3 seen)
    {
        using var host = new HeadlessHost();
        host.SetTilt(new Vector3(0.3f, -0.9f, 0f));
        host.Step();

        host.SetTilt(bad);
        host.Step();

        Assert.Equal(seen, host.Scene.Input.Acceleration);
    }
}
