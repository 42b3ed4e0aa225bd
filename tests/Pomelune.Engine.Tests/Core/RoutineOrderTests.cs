using System.Collections;

namespace Pomelune.Engine.Tests.Core;

/// <summary>
/// Routines of several owners that wait in every way the scheduler knows (next frame, game
/// seconds, another routine), are stopped from outside and lose their owner mid-frame. The
/// journal pins which frame each one resumes in and in what order, so a faster scheduler must
/// give the very same game.
/// </summary>
public sealed class RoutineOrderTests
{
    [Fact]
    public void Mixed_routines_resume_in_start_order_in_the_frames_they_are_due()
    {
        Probe a = null!, b = null!, c = null!;
        using var host = new HeadlessHost(scene =>
        {
            a = scene.CreateObject("a").AddComponent<Probe>();
            b = scene.CreateObject("b").AddComponent<Probe>();
            c = scene.CreateObject("c").AddComponent<Probe>();
        });
        host.Step();
        var log = new List<string>();
        long Frame() => host.Scene.Clock.FrameCount;

        Routine? late = null, longWait = null, stopped = null;
        a.StartRoutine(Destroyer());
        var ticking = a.StartRoutine(Ticking("tick", 0.05f, 4));
        b.StartRoutine(Nexts());
        a.StartRoutine(AwaitLater());
        longWait = c.StartRoutine(Ticking("long", 10f, 1));
        b.StartRoutine(Await("after-long", longWait));
        b.StartRoutine(Await("after-tick", ticking));
        stopped = b.StartRoutine(Ticking("stopped", 0.3f, 1));
        late = a.StartRoutine(Ticking("late", 0.02f, 2));

        var counts = new List<int>();
        for (var i = 0; i < 16; i++)
        {
            host.Step();
            counts.Add(host.Scene.RoutineCount);
        }

        Assert.Equal(
        [
            "tick@1", "nexts@1", "long@1", "stopped@1", "late@1",
            "nexts@2", "nexts@3", "late@3", "tick@4", "stop@5",
            "destroy-c@6", "after-late@6", "after-long@6", "tick@7", "nexts@7",
            "tick@10", "after-tick@13",
        ],
            log);

        // Frames 2 to 17: the stopped routine and the destroyed owner's wait leave the count at once.
        Assert.Equal([9, 9, 9, 7, 3, 2, 2, 2, 2, 2, 2, 0, 0, 0, 0, 0], counts);

        IEnumerator Ticking(string name, float seconds, int times)
        {
            for (var i = 0; i < times; i++)
            {
                log.Add($"{name}@{Frame()}");
                yield return new WaitForSeconds(seconds);
            }
        }

        IEnumerator Nexts()
        {
            for (var i = 0; i < 3; i++)
            {
                log.Add($"nexts@{Frame()}");
                yield return null;
            }

            yield return new WaitForSeconds(0.05f);
            log.Add($"nexts@{Frame()}");
        }

        IEnumerator Await(string name, Routine other)
        {
            yield return other;
            log.Add($"{name}@{Frame()}");
        }

        // Started before the routine it waits for, so it sees that one's end only a frame later;
        // the waits on the long routine and on the ticking one come after theirs and resume in the same frame.
        IEnumerator AwaitLater()
        {
            yield return null;
            yield return late;
            log.Add($"after-late@{Frame()}");
        }

        // Stops a waiting routine from outside, then destroys the long wait's owner mid-frame.
        IEnumerator Destroyer()
        {
            yield return new WaitForSeconds(4f / 60f);
            a.StopRoutine(stopped);
            log.Add($"stop@{Frame()}");
            yield return null;
            c.SceneObject.Destroy();
            log.Add($"destroy-c@{Frame()}");
        }
    }
}
