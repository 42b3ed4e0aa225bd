/*
 * Tests routines and delayed calls against game time, counted in frames of 1/60 s. Make builds a
 * host with one Probe and leaves it at frame 1, so a wait of n frames begun right away ends in
 * frame 1 + n. The tests then step the host and compare journal lines, call counts or logged frame
 * numbers.
 */
namespace Pomelune.Engine.Tests.Core;

public sealed class RoutineTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. The step lets the probe start and update once,
    /// and those lines are cleared so that the journal begins with what the test does.
    /// </summary>
    private static (HeadlessHost Host, Probe Probe) Make()
    {
        Probe? probe = null;
        var host = new HeadlessHost(scene => probe = scene.CreateObject("owner").AddComponent<Probe>());
        host.Step();
        probe!.Journal.Clear();
        return (host, probe);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_after_whole_waits_of_game_time()
    {
        var (host, probe) = Make();
        using (host)
        {
            probe.StartRoutine(probe.WaitTwice(0.1f));
            Assert.Equal(["routine.begin@1"], probe.Journal);

            host.Step(12);
            // 0.1 s at 60 frames a second is 6 frames: frames 7 and 13 of the game.
            Assert.Equal(["routine.begin@1", "routine.first@7", "routine.end@13"],
                probe.Journal.Where(l => l.StartsWith("routine", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Routines_and_delayed_calls_keep_running_while_hidden_and_end_with_their_component()
    {
        var (host, probe) = Make();
        using (host)
        {
            var calls = 0;
            probe.StartRoutine(probe.WaitTwice(0.1f));
            probe.CallAfter(0.1f, () => calls++);
            probe.SceneObject.SetActive(false);
            host.Step(6);
            Assert.Contains("routine.first@7", probe.Journal);
            Assert.Equal(1, calls);

            // Set in frame 7 and due in frame 13, but its owner is destroyed first, so calls stays
            // at 1.
            probe.CallAfter(0.1f, () => calls++);
            probe.SceneObject.Destroy();
            host.Step(12);
            Assert.DoesNotContain(probe.Journal, l => l.StartsWith("routine.end", StringComparison.Ordinal));
            Assert.Equal(1, calls);
            Assert.Equal(0, host.Scene.RoutineCount);
        }
    }

    /// <summary>
    /// 4 s is 240 frames, and rounding over so long a wait must not move the call by even one
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.3f, 18)]
    [InlineData(4f, 240)]
    public void A_delayed_call_runs_once_in_the_frame_its_time_is_reached(float seconds, int frames)
    {
        var (host, probe) = Make();
        using (host)
        {
            var calls = 0;
            probe.CallAfter(seconds, () => calls++);
            host.Step(frames - 1);
            Assert.Equal(0, calls);
            host.Step();
            Assert.Equal(1, calls);
            host.Step(frames);
            Assert.Equal(1, calls);
        }
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_the_next_frame()
    {
        var (host, probe) = Make();
        using (host)
        {
            // Two waits of 3 frames end this routine in frame 7. It was started before Outer, so
            // Outer sees its end in that same frame.
            var inner = probe.StartRoutine(probe.WaitTwice(0.05f));
            var log = new List<long>();
            probe.StartRoutine(Outer());
            host.Step(10);
            Assert.Equal([1, 2, 7], log);

            IEnumerator<object?> Outer()
            {
                log.Add(probe.Scene.Clock.FrameCount);
                yield return null;
                log.Add(probe.Scene.Clock.FrameCount);
                yield return inner;
                log.Add(probe.Scene.Clock.FrameCount);
            }
        }
    }
}
