namespace Pomelune.Desktop.Tests.Pacing;

public sealed class FrameCapTests
{
    [Theory]
    [InlineData(null, null, 60)] // the display says nothing: 60
    [InlineData(0, null, 60)] // a virtual screen reports no rate
    [InlineData(144, null, 144)]
    [InlineData(75, null, 75)]
    [InlineData(5000, null, 60)] // a rate no screen has is taken as unknown
    [InlineData(144, 30, 30)] // the player's cap wins over the display
    [InlineData(null, 240, 240)]
    [InlineData(60, 2, 60)] // a cap out of range is ignored
    public void TheCapIsThePlayersSettingElseTheDisplaysRate(int? refreshRate, int? setting, int expected)
    {
        Assert.Equal(expected, FrameCap.Choose(refreshRate, setting));
    }

    [Theory]
    [InlineData(60, true, false, 0.0, 0.0003, 60)]
    [InlineData(60, true, false, 0.004, 0.0003, 60)] // the display may not wait: frames of 4 ms still make 60, not 250
    [InlineData(60, true, false, 0.0, -0.0008, 60)] // an undrawn frame costs nothing and the sleeps end early
    [InlineData(144, true, false, 0.001, 0.0003, 144)]
    [InlineData(60, false, false, 0.001, 0.0003, FrameCap.BackgroundFramesPerSecond)] // in the background a few a second
    [InlineData(60, true, true, 0.001, 0.0003, FrameCap.BackgroundFramesPerSecond)] // minimised too
    public void ALoopUnderTheCapNeverRunsFasterThanItsRate(int rate, bool focused, bool minimised, double workSeconds, double oversleep, int expected)
    {
        var cap = new FrameCap(rate) { Focused = focused, Minimised = minimised };

        var frames = Run(cap, seconds: 10.0, workSeconds, oversleep);

        // Ten seconds of frames at the rate, give or take the first frame and the sleeps' overshoot.
        Assert.InRange(frames, (expected * 10) - 2, (expected * 10) + 1);
    }

    [Fact]
    public void AStallStartsAFreshBeatInsteadOfRushingToCatchUp()
    {
        var cap = new FrameCap(60);
        var now = 0.0;
        for (var i = 0; i < 10; i++)
        {
            now += cap.Wait(now) + 0.001;
        }

        // Half a second lost (a dragged window, a busy machine): the next frame starts at once,
        // and the one after it waits its whole turn again.
        now += 0.5;
        Assert.Equal(0.0, cap.Wait(now));
        now += 0.001;
        Assert.Equal((1.0 / 60) - 0.001, cap.Wait(now), 6);
    }

    [Fact]
    public void FocusComingBackRestoresTheFullRateAtOnce()
    {
        var cap = new FrameCap(60) { Focused = false };
        var now = 0.0;
        for (var i = 0; i < 3; i++)
        {
            now += cap.Wait(now) + 0.001;
        }

        cap.Focused = true;

        // No waiting out the rest of a background frame of a fifth of a second.
        Assert.Equal(0.0, cap.Wait(now));
        Assert.InRange(Run(cap, seconds: 2.0, workSeconds: 0.001, oversleep: 0.0, from: now), (60 * 2) - 1, (60 * 2) + 1);
    }

    /// <summary>How many frames start within <paramref name="seconds"/> when each takes <paramref name="workSeconds"/> and every sleep runs a little long.</summary>
    private static int Run(FrameCap cap, double seconds, double workSeconds, double oversleep, double from = 0.0)
    {
        var now = from;
        seconds += from;
        var frames = 0;
        while (true)
        {
            var wait = cap.Wait(now);
            // A sleep may end a little early, never before it began.
            now += wait > 0 ? Math.Max(0.0, wait + oversleep) : 0;
            // A cap that lets frames through without time passing would loop for ever: stop and fail instead.
            if (now >= seconds || frames > 100_000)
            {
                return frames;
            }

            frames++;
            now += workSeconds;
        }
    }
}
